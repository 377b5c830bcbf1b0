using TumbleRun.Game.Components;

namespace Game.Tests;

/// <summary>Records the sounds the game asks for; a sound named in <see cref="Playing"/> counts as still playing.</summary>
internal sealed class FakeSound : IGameSound
{
    public List<(string Name, float Delay)> Played { get; } = [];

    public HashSet<string> Playing { get; } = [];

    public void PlayMusic(string soundGroupID, float crossFadeTime, bool allowRetrigger) => Played.Add((soundGroupID, 0f));

    public void FadeMusicOut(float time) => Played.Add(("fade", time));

    /// <summary>The source each one-shot is given to play on, or none.</summary>
    public Func<string, Chalk.Audio.AudioSource?>? Source { get; set; }

    public Chalk.Audio.AudioSource? PlayOneShotSFX(string soundGroupID, float delay)
    {
        Played.Add((soundGroupID, delay));
        return Source?.Invoke(soundGroupID);
    }

    public bool IsPlaying(string clipName) => Playing.Contains(clipName);

    public int Count(string name) => Played.Count(p => p.Name == name);
}
