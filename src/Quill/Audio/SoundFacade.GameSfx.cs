using Chalk.Frame;
using Chalk.Scenes;

namespace QuillEngine;

public partial class SoundFacade
{
    [NonSerialized]
    private bool _isGameSfxFading;

    [NonSerialized]
    private double _gameSfxFadeStartTime;

    [NonSerialized]
    private float _gameSfxFadeDuration;

    [NonSerialized]
    private float _gameSfxFadeStartDB;

    [NonSerialized]
    private Action<Scene, Scene>? _sceneChangeHandler;

    public bool _pIsGameSfxFading => _isGameSfxFading;

    /// <summary>
    /// Fades the game's sound effects to silence over <paramref name="fadeTime"/> seconds of real
    /// time (0 silences them at once); with <paramref name="resetFadeOnActiveSceneChange"/> the next
    /// change of the active scene brings them back.
    /// </summary>
    public void FadeGameSFXOut(float fadeTime, bool resetFadeOnActiveSceneChange = true)
    {
        DropSceneChangeSubscription();
        if (fadeTime > 0f)
        {
            _isGameSfxFading = true;
            _gameSfxFadeStartTime = RealTime;
            _gameSfxFadeDuration = fadeTime;
            _gameSfxFadeStartDB = GetMixerFloat(MIXER_PARAM_VOL_SFX_GAME);
        }
        else
        {
            SetMixerFloat(MIXER_PARAM_VOL_SFX_GAME, VOLUME_DB_MIN);
        }

        if (resetFadeOnActiveSceneChange)
        {
            _sceneChangeHandler = OnActiveSceneChanged;
            Engine.Scenes.ActiveSceneChanged += _sceneChangeHandler;
        }
    }

    /// <summary>Ends the game effects' fade and puts them back at the channel's own level (a muted channel stays muted).</summary>
    public void ResetGameSFXFade()
    {
        DropSceneChangeSubscription();
        _isGameSfxFading = false;
        ApplyChannel(eVolumeChannels.SFX_GAME);
    }

    private void OnActiveSceneChanged(Scene previous, Scene next) => ResetGameSFXFade();

    private void DropSceneChangeSubscription()
    {
        if (_sceneChangeHandler is not null)
        {
            if (Engine.HasCurrent)
            {
                Engine.Scenes.ActiveSceneChanged -= _sceneChangeHandler;
            }

            _sceneChangeHandler = null;
        }
    }

    private void UpdateGameSfxFade()
    {
        if (!_isGameSfxFading)
        {
            return;
        }

        var u = (float)((RealTime - _gameSfxFadeStartTime) / _gameSfxFadeDuration);
        if (u < 1f)
        {
            SetMixerFloat(MIXER_PARAM_VOL_SFX_GAME, Lerp(_gameSfxFadeStartDB, VOLUME_DB_MIN, 1f - MathF.Sqrt(1f - (u * u))));
            return;
        }

        SetMixerFloat(MIXER_PARAM_VOL_SFX_GAME, VOLUME_DB_MIN);
        _isGameSfxFading = false;
    }
}
