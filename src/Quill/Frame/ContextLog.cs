using System.Diagnostics;
using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Log lines that name the object they concern without changing their text: the object goes
/// in front of the stack trace, where a log reader or the debug console shows it.
/// </summary>
internal static class ContextLog
{
    public static void Error(string message, EngineObject? context) =>
        Log.Write(LogType.Error, message, $"Context: {context}\n{new StackTrace(1, true)}");

    public static void Warning(string message, EngineObject? context) =>
        Log.Write(LogType.Warning, message, $"Context: {context}");
}
