namespace TumbleRun.Game;

/// <summary>The sound facade as the game reaches it: none until one is connected.</summary>
public static class GameSound
{
    private static readonly QuillEngine.EngineLocal<Holder> Shared = new();

    /// <summary>The connected sound facade, or none.</summary>
    public static IGameSound? _pSound
    {
        get => Shared.Value._sound;
        set => Shared.Value._sound = value;
    }

    private sealed class Holder
    {
        public IGameSound? _sound;
    }
}
