namespace QuillEngine;

/// <summary>
/// Something on a screen that animates the screen's show or exit. A negative duration is
/// open-ended: the tweener then ends the screen's tween itself (<see cref="ScreenBase.EndTweenIn"/>,
/// <see cref="ScreenBase.EndTweenOut"/>).
/// </summary>
public interface IScreenTweener
{
    bool _pIsAutoTweenIn { get; }

    bool _pIsAutoTweenOut { get; }

    float _pAutoTweenInDuration { get; }

    float _pAutoTweenOutDuration { get; }

    /// <summary>Its tween-out holds back the next screen of a transition until it is done.</summary>
    bool _pIsAutoTweenOutBlocking { get; }

    bool _pIsTweeningIn { get; }

    bool _pIsTweeningOut { get; }

    void BeginAutoTweenIn();

    void BeginAutoTweenOut();

    /// <summary>Jumps to the end of the running tween.</summary>
    void ForceEndTween();
}
