namespace Chalk.Tweening;

/// <summary>How a looping tween starts each pass after the first.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the original start to the end again.</summary>
    Restart,

    /// <summary>Every pass starts where the last one ended and adds the same change again.</summary>
    Relative,
}
