namespace Chalk;

public abstract partial class Component
{
    /// <summary>
    /// One hook the engine calls: the call and its name in error reports. Hooks are passed as type
    /// arguments, so every guarded call and every walk over a hook list compiles to a direct call.
    /// </summary>
    internal interface IHook
    {
        static abstract string What { get; }

        /// <summary>Calls the hook; the flag is the pause or focus state for the application hooks.</summary>
        static abstract void Call(Component component, bool flag);
    }

    /// <summary>Runs one hook; a failing hook is logged with its stack and the frame goes on.</summary>
    internal void Run<THook>(bool flag = false)
        where THook : struct, IHook
    {
        try
        {
            THook.Call(this, flag);
        }
        catch (Exception e)
        {
            Report(e, THook.What);
        }
    }

    internal readonly struct CreateHook : IHook
    {
        public static string What => "creation";

        public static void Call(Component component, bool flag) => component.OnCreate();
    }

    internal readonly struct EnableHook : IHook
    {
        public static string What => "enable";

        public static void Call(Component component, bool flag) => component.OnEnable();
    }

    internal readonly struct StartHook : IHook
    {
        public static string What => "start";

        public static void Call(Component component, bool flag) => component.OnStart();
    }

    internal readonly struct UpdateHook : IHook
    {
        public static string What => "per-frame";

        public static void Call(Component component, bool flag) => component.OnUpdate();
    }

    internal readonly struct LateUpdateHook : IHook
    {
        public static string What => "late";

        public static void Call(Component component, bool flag) => component.OnLateUpdate();
    }

    internal readonly struct FixedUpdateHook : IHook
    {
        public static string What => "fixed-step";

        public static void Call(Component component, bool flag) => component.OnFixedUpdate();
    }

    internal readonly struct DisableHook : IHook
    {
        public static string What => "disable";

        public static void Call(Component component, bool flag) => component.OnDisable();
    }

    internal readonly struct DestroyHook : IHook
    {
        public static string What => "destruction";

        public static void Call(Component component, bool flag) => component.OnDestroy();
    }

    internal readonly struct PauseHook : IHook
    {
        public static string What => "pause";

        public static void Call(Component component, bool flag) => component.OnApplicationPause(flag);
    }

    internal readonly struct FocusHook : IHook
    {
        public static string What => "focus";

        public static void Call(Component component, bool flag) => component.OnApplicationFocus(flag);
    }

    internal readonly struct QuitHook : IHook
    {
        public static string What => "quit";

        public static void Call(Component component, bool flag) => component.OnApplicationQuit();
    }
}
