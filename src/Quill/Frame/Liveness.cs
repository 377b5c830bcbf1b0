using Chalk;

namespace QuillEngine;

/// <summary>The framework's test for "no reference": a destroyed engine object counts as none.</summary>
internal static class Liveness
{
    public static bool IsNone(object? reference) => reference is null || (reference is EngineObject e && !e.IsAlive);
}
