namespace QuillEngine;

/// <summary>A logger with the engine's three log calls that does nothing, for builds where logging is compiled out.</summary>
public static class NoDebugLogger
{
    public static void Log(object? message)
    {
    }

    public static void Log(object? message, object? context)
    {
    }

    public static void LogWarning(object? message)
    {
    }

    public static void LogWarning(object? message, object? context)
    {
    }

    public static void LogError(object? message)
    {
    }

    public static void LogError(object? message, object? context)
    {
    }
}
