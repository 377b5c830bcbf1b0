namespace Chalk.Animation;

/// <summary>At <see cref="Time"/> seconds into a clip, calls the parameterless method <see cref="MethodName"/> on every component of the animated object that has one.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
