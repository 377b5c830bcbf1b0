using Chalk.Frame;
using Chalk.Logging;
namespace Chalk.Audio;

public sealed partial class AudioSource
{
    /// <summary>Plays the clip from the start (or from the time set while stopped), restarting it if it is playing.</summary>
    public void Play()
    {
        if (IsDormant)
        {
            DeferUntilEnabled(0, scheduled: false);
            return;
        }

        Begin(AudioSystemOrNull()?.FrameAfter(0) ?? 0);
    }

    /// <summary>Plays after <paramref name="delay"/> seconds of real time, exact to the sample.</summary>
    public void PlayDelayed(float delay)
    {
        if (!float.IsFinite(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "The delay must be a finite number of seconds.");
        }

        if (IsDormant)
        {
            DeferUntilEnabled(delay, scheduled: false);
            return;
        }

        Begin(AudioSystemOrNull()?.FrameAfter(Math.Max(0f, delay)) ?? 0);
    }

    /// <summary>Plays at <paramref name="time"/> on the mixer's clock (<see cref="AudioSystem.Time"/>); a time already mixed plays at once.</summary>
    public void PlayScheduled(double time)
    {
        if (!double.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "The time must be a finite number of seconds.");
        }

        if (IsDormant)
        {
            DeferUntilEnabled(time, scheduled: true);
            return;
        }

        Begin(AudioSystemOrNull()?.FrameAt(time) ?? 0);
    }

    /// <summary>Stops the sound (with a fade of one mix block, so it does not click); the next play starts from the beginning.</summary>
    public void Stop()
    {
        _playWhenEnabled = null;
        if (_voice is { } v && v.State != VoiceState.Stopped)
        {
            StopVoice(v, declick: true);
        }
    }

    /// <summary>Pauses where the sound is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_voice is { State: VoiceState.Playing } v)
        {
            v.State = VoiceState.Pausing;
        }
    }

    public void UnPause()
    {
        if (_voice is { State: VoiceState.Paused or VoiceState.Pausing } v)
        {
            v.State = VoiceState.Playing;
            if (AudioSystemOrNull() is { } audio)
            {
                // Coming back from silence: ramp in from zero.
                v.GainL = 0f;
                v.GainR = 0f;
                v.FreshGains = false;
                v.StartFrame = audio.FrameAfter(0);
                audio.List(v);
            }
        }
    }

    protected override void OnEnable()
    {
        var pending = _playWhenEnabled;
        _playWhenEnabled = null;
        if (pending is not null)
        {
            pending();
        }
        else if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <summary>Not woken yet: built in a scene, or on an object not yet active.</summary>
    private bool IsDormant => Stage == ComponentStage.Dormant && Enabled;

    /// <summary>
    /// Keeps a play asked of a source not woken yet for the moment it is enabled, as if it had
    /// been asked then (the closure is made here, so the plays of awake sources allocate nothing).
    /// </summary>
    private void DeferUntilEnabled(double value, bool scheduled) =>
        _playWhenEnabled = scheduled ? () => PlayScheduled(value) : () => PlayDelayed((float)value);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (_voice is { } v)
        {
            StopVoice(v, declick: false);
        }
    }

    private void Begin(long startFrame)
    {
        if (_clip is null || !_clip.IsAlive)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource] {Name}: a disabled audio source cannot play.");
            return;
        }

        var audio = AudioSystemOrNull();
        if (audio is null)
        {
            return;
        }

        var v = _voice ??= new Voice(this);
        v.LeaveTail();
        v.Clip = _clip;
        v.Position = v.StartPosition;
        v.StartPosition = 0;
        v.StartFrame = startFrame;
        v.State = VoiceState.Playing;
        v.FreshGains = true;
        v.HasLastPosition = false;
        audio.List(v);
    }

    private static void StopVoice(Voice v, bool declick)
    {
        v.StartPosition = 0;
        if (declick && v.Listed && v.State == VoiceState.Playing && v.Source.AudioSystemOrNull() is { } audio && v.StartFrame < audio.RenderedFrames)
        {
            // Audible now: one more block fades it out, then the mixer drops it.
            v.State = VoiceState.Stopping;
            return;
        }

        v.State = VoiceState.Stopped;
        v.Position = 0;
        if (declick && v.Listed && v.TailClip is not null)
        {
            // A restart's tail is still to fade out: the mixer drops the voice after it.
            return;
        }

        v.TailClip = null;
        v.Source.AudioSystemOrNull()?.Unlist(v);
    }

    // A source in a scene plays on its own engine's mixer; a template's plays on the running one, if any.
    private AudioSystem? AudioSystemOrNull() => !SceneObject.IsTemplate ? Engine.Audio : Engine.HasCurrent ? Engine.Current.Audio : null;
}
