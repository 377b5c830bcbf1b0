namespace Chalk.Animation;

/// <summary>A snapshot of a playing state: its name, how far it has played and how long a pass is.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    public static AnimatorStateInfo None => new(string.Empty, 0, 0f, 0f, 0f, false);

    public bool IsName(string name) => Name == name;
}
