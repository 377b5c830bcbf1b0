using Chalk;
using QuillEngine;

namespace TumbleRun.Game;

/// <summary>
/// The app's close notification as the game uses it: the handlers run when the application
/// quits, in subscription order, and the preference store is flushed after them so that what
/// they wrote reaches the disk.
/// </summary>
public static class AppClose
{
    private static readonly EngineLocal<State> Shared = new();

    public static void Subscribe(Action handler)
    {
        var state = Shared.Value;
        if (!state._hooked)
        {
            state._hooked = true;
            Engine.Current.Quitting += Raise;
        }

        state._handlers += handler;
    }

    public static void Unsubscribe(Action handler) => Shared.Value._handlers -= handler;

    private static void Raise()
    {
        Shared.Value._handlers?.Invoke();
        SaveDataFacade.Save();
    }

    private sealed class State
    {
        public Action? _handlers;
        public bool _hooked;
    }
}
