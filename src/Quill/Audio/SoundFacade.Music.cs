/*
 * Plays one music group at a time on two looping sources, each with its own mixer parameter, so a
 * new group can rise on one while the old one falls on the other. A timed PlayMusic starts the
 * incoming source and, like a timed FadeMusicOut, records the start time, duration and both
 * starting levels. UpdateMusicFade, called from OnUpdate once the facade is initialised, then
 * moves the levels and stops what has gone silent. _currentMusicState links them: it names the
 * rising or audible track, and NONE makes a running fade lower both.
 */
using Chalk.Audio;
using Chalk.Logging;

namespace QuillEngine;

public partial class SoundFacade
{
    /// <summary>
    /// Switches when a fade starts, not when it ends, so a PlayMusic in mid-fade already sees the
    /// rising track as current and takes the other one.
    /// </summary>
    [NonSerialized]
    private eMusicState _currentMusicState;

    [NonSerialized]
    private AudioSource? _asMusic1;

    [NonSerialized]
    private AudioSource? _asMusic2;

    [NonSerialized]
    private SoundFacadeMusicInfo? _currentMusicGroup;

    [NonSerialized]
    private bool _isMusicFading;

    [NonSerialized]
    private double _musicFadeStartTime;

    [NonSerialized]
    private float _musicFadeDuration;

    /// <summary>
    /// Decibels read back from the mixer as a fade starts, so a fade that interrupts another
    /// continues from the level reached instead of jumping.
    /// </summary>
    [NonSerialized]
    private float _music1FadeStartDB;

    [NonSerialized]
    private float _music2FadeStartDB;

    /// <summary>The music now playing or fading out; none for none.</summary>
    public SoundFacadeMusicInfo? _pCurrentMusicGroup => _currentMusicGroup;

    public bool _pIsMusicFading => _isMusicFading;

    public AudioSource? _pMusicSource1 => _asMusic1;

    public AudioSource? _pMusicSource2 => _asMusic2;

    /// <summary>
    /// Plays a music group on the other track: cross-fading over <paramref name="crossFadeTime"/>
    /// seconds of real time, or cutting to it with 0. The group already playing is left alone
    /// unless <paramref name="allowRetrigger"/>.
    /// </summary>
    public void PlayMusic(string soundGroupID, float crossFadeTime = 0f, bool allowRetrigger = false)
    {
        if (!_musicLookup.TryGetValue(soundGroupID, out var music))
        {
            Log.Error(LOG_TAG + "No Music with Group ID Key: " + soundGroupID);
            return;
        }

        if (ReferenceEquals(music, _currentMusicGroup) && !allowRetrigger)
        {
            return;
        }

        _currentMusicGroup = music;
        // A negative or non-numeric time would never end the fade: it cuts instead.
        if (crossFadeTime > 0f)
        {
            _music1FadeStartDB = GetMixerFloat(MIXER_PARAM_VOL_MUSIC1);
            _music2FadeStartDB = GetMixerFloat(MIXER_PARAM_VOL_MUSIC2);
            _musicFadeStartTime = RealTime;
            _musicFadeDuration = crossFadeTime;
            // Only TRACK1 leads to track 2; from NONE, as at the first play, the music goes to
            // track 1.
            var to2 = _currentMusicState == eMusicState.TRACK1;
            _currentMusicState = to2 ? eMusicState.TRACK2 : eMusicState.TRACK1;
            var source = to2 ? _asMusic2! : _asMusic1!;
            source.Clip = music.GetClip();
            // A cut or StopBothTracks leaves a source's own volume at 0, so it must be set again
            // here; the fade moves only the mixer parameter.
            source.Volume = music.volume;
            source.PanStereo = music.pan;
            source.Play();
            _isMusicFading = true;
            return;
        }

        // A cut: the other track takes the music at full level, this one stops.
        var toTrack2 = _currentMusicState == eMusicState.TRACK1;
        var (next, previous) = toTrack2 ? (_asMusic2!, _asMusic1!) : (_asMusic1!, _asMusic2!);
        next.Clip = music.GetClip();
        next.Volume = music.volume;
        previous.Volume = 0f;
        previous.Stop();
        // The levels are swapped before Play, so the new clip starts with its track already at 0
        // dB.
        SetMixerFloat(toTrack2 ? MIXER_PARAM_VOL_MUSIC1 : MIXER_PARAM_VOL_MUSIC2, VOLUME_DB_MIN);
        SetMixerFloat(toTrack2 ? MIXER_PARAM_VOL_MUSIC2 : MIXER_PARAM_VOL_MUSIC1, VOLUME_DB_MAX);
        _currentMusicState = toTrack2 ? eMusicState.TRACK2 : eMusicState.TRACK1;
        next.PanStereo = music.pan;
        next.Play();
    }

    /// <summary>Fades both tracks out over <paramref name="fadeTime"/> seconds of real time (0 stops them at once).</summary>
    public void FadeMusicOut(float fadeTime)
    {
        if (fadeTime > 0f)
        {
            _isMusicFading = true;
            // NONE sends UpdateMusicFade to its default branches; the group stays current until
            // the fade has finished.
            _currentMusicState = eMusicState.NONE;
            _musicFadeStartTime = RealTime;
            _musicFadeDuration = fadeTime;
            _music1FadeStartDB = GetMixerFloat(MIXER_PARAM_VOL_MUSIC1);
            _music2FadeStartDB = GetMixerFloat(MIXER_PARAM_VOL_MUSIC2);
            return;
        }

        StopBothTracks();
    }

    private void StopBothTracks()
    {
        // The sources are null until Initialise has created them.
        foreach (var source in (ReadOnlySpan<AudioSource?>)[_asMusic1, _asMusic2])
        {
            if (source is not null)
            {
                source.Volume = 0f;
                source.Stop();
            }
        }

        SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, VOLUME_DB_MIN);
        SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, VOLUME_DB_MIN);
        _currentMusicGroup = null;
        _currentMusicState = eMusicState.NONE;
    }

    private void UpdateMusicFade()
    {
        if (!_isMusicFading)
        {
            return;
        }

        // Both places that start a fade require a duration above 0, so this never divides by zero.
        var u = (float)((RealTime - _musicFadeStartTime) / _musicFadeDuration);
        if (u < 1f)
        {
            // Quarter-circle curves: the rise is quick at first, the fall slow. One second into a
            // four-second cross-fade, u is 0.25, fadeIn about 0.66 and fadeOut about 0.03, so a
            // track rising from -80 dB is near -27 dB and one falling from 0 dB near -2.5 dB. Past
            // u = 1 the fadeOut root would be NaN, hence the guard above.
            var fadeIn = MathF.Sqrt(1f - ((u - 1f) * (u - 1f)));
            var fadeOut = 1f - MathF.Sqrt(1f - (u * u));
            switch (_currentMusicState)
            {
                case eMusicState.TRACK1:
                    SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, Lerp(_music1FadeStartDB, VOLUME_DB_MAX, fadeIn));
                    SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, Lerp(_music2FadeStartDB, VOLUME_DB_MIN, fadeOut));
                    break;
                case eMusicState.TRACK2:
                    SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, Lerp(_music2FadeStartDB, VOLUME_DB_MAX, fadeIn));
                    SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, Lerp(_music1FadeStartDB, VOLUME_DB_MIN, fadeOut));
                    break;
                default:
                    SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, Lerp(_music1FadeStartDB, VOLUME_DB_MIN, fadeOut));
                    SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, Lerp(_music2FadeStartDB, VOLUME_DB_MIN, fadeOut));
                    break;
            }

            return;
        }

        // The last frame below 1 stops short of the targets, so the exact end levels are written
        // here and the silent source is stopped.
        switch (_currentMusicState)
        {
            case eMusicState.TRACK1:
                SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, VOLUME_DB_MIN);
                SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, VOLUME_DB_MAX);
                _asMusic2?.Stop();
                break;
            case eMusicState.TRACK2:
                SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, VOLUME_DB_MIN);
                SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, VOLUME_DB_MAX);
                _asMusic1?.Stop();
                break;
            default:
                SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, VOLUME_DB_MIN);
                SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, VOLUME_DB_MIN);
                _asMusic1?.Stop();
                _asMusic2?.Stop();
                // With no current group, the same music can be played again without
                // allowRetrigger.
                _currentMusicGroup = null;
                break;
        }

        _isMusicFading = false;
    }

    /// <summary>Linear interpolation with the factor clamped to [0, 1].</summary>
    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}
