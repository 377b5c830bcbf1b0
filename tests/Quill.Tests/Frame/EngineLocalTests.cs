/*
 * Checks that one EngineLocal gives each engine its own list and does not keep a disposed engine
 * alive. UseAndDispose runs each host and hands back only a weak reference and a copy of the list,
 * so the test can force a collection afterwards.
 */
using System.Runtime.CompilerServices;
using Chalk.Frame;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Frame;

public sealed class EngineLocalTests
{
    [Fact]
    public void Each_engine_sees_its_own_value_and_a_disposed_engine_can_be_collected()
    {
        var local = new EngineLocal<List<string>>();
        var (first, firstValue) = UseAndDispose(local, "first");
        var (second, secondValue) = UseAndDispose(local, "second");
        Assert.Equal(["first"], firstValue);
        Assert.Equal(["second"], secondValue);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.TryGetTarget(out _));
        Assert.False(second.TryGetTarget(out _));
    }

    /// <summary>
    /// Inlined, the host could stay reachable from the caller's frame, and the weak references
    /// might still resolve after the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<Engine> Engine, List<string> Value) UseAndDispose(EngineLocal<List<string>> local, string entry)
    {
        using var host = new TestHost();
        local.Value.Add(entry);
        Assert.Same(local.Value, local.Value);
        return (new WeakReference<Engine>(host.Engine), [.. local.Value]);
    }
}
