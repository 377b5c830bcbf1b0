using Chalk.Logging;
namespace Chalk.Frame;

/// <summary>
/// Raises engine events so that a failing handler is logged with its stack and the others, and
/// the frame, go on: game code subscribes to these, and one bad handler must not stop the engine.
/// The handlers are walked in place, without copying them to an array.
/// </summary>
internal static class Handlers
{
    public static void Raise(Action? handlers, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Report(e, what);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(arg);
            }
            catch (Exception e)
            {
                Report(e, what);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(arg1, arg2);
            }
            catch (Exception e)
            {
                Report(e, what);
            }
        }
    }

    private static void Report(Exception e, string what) => Log.Exception(e, $"[Engine] A handler of {what} failed");
}
