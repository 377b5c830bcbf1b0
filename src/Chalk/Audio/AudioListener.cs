using Chalk.Frame;
namespace Chalk.Audio;

/// <summary>
/// The ears of the scene: positional sources are heard from this object's position and
/// rotation. One listener is heard at a time, the first enabled one; with none, the ears sit at
/// the world origin facing forward.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Engine.Audio.AddListener(this);

    protected override void OnDisable() => Engine.Audio.RemoveListener(this);
}
