namespace QuillEngine;

/// <summary>What a screen is waiting for: nothing, its tween-ins, or its tween-outs.</summary>
public enum ScreenTweenType
{
    Idle = 0,
    TweenIn = 1,
    TweenOut = 2,
}
