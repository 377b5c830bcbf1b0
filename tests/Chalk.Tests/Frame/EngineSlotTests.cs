/*
 * Checks that Engine.Slot makes one object of a type per engine, returns that same object on later
 * calls, and steps it with its own engine if it is an EngineSystem. The first test also needs a
 * disposed engine to become unreachable, so it creates its engines in a separate method and keeps
 * only weak references to them.
 */
using System.Runtime.CompilerServices;
using Chalk.Frame;
using Chalk.Testing;

namespace Chalk.Tests.Frame;

public sealed class EngineSlotTests
{
    [Fact]
    public void Each_engine_has_its_own_slot_value_and_a_disposed_engine_can_be_collected()
    {
        var (first, firstValue) = UseAndDispose("first");
        var (second, secondValue) = UseAndDispose("second");
        Assert.Equal(["first"], firstValue);
        Assert.Equal(["second"], secondValue);

        // The first collection queues objects with finalizers, the wait lets those run, and the
        // second collection frees what they had still kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.TryGetTarget(out _));
        Assert.False(second.TryGetTarget(out _));
    }

    [Fact]
    public void A_system_in_a_slot_is_stepped_by_its_engine_only()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        // Has to come before the Slot call, which creates the system; SlotIfMade only looks.
        Assert.Null(a.Engine.SlotIfMade<CountingSystem>());
        var system = a.Engine.Slot<CountingSystem>();
        Assert.Same(system, a.Engine.Slot<CountingSystem>());
        Assert.Same(system, a.Engine.SlotIfMade<CountingSystem>());
        Assert.Null(b.Engine.SlotIfMade<CountingSystem>());

        a.Step(3);
        // The different step counts tell the engines apart: a system shared by both would reach 5
        // frames instead of 3.
        b.Step(2);
        Assert.Equal(3, system.Frames);
        Assert.Equal(1, system.Added);
    }

    /// <summary>
    /// If this were inlined, the host could live on in the caller's stack frame and keep the engine
    /// reachable during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<Engine> Engine, List<string> Value) UseAndDispose(string entry)
    {
        using var host = new TestHost();
        host.Engine.Slot<Names>().Add(entry);
        Assert.Same(host.Engine.Slot<Names>(), host.Engine.Slot<Names>());
        // The value is built before the using disposes the host, and the entries are copied into a
        // new list, so the slot's own object does not leave the method.
        return (new WeakReference<Engine>(host.Engine), [.. host.Engine.Slot<Names>()]);
    }

    private sealed class Names : List<string>
    {
    }

    private sealed class CountingSystem : EngineSystem
    {
        public int Frames { get; private set; }

        public int Added { get; private set; }

        protected internal override void OnAdded() => Added++;

        protected internal override void OnEndOfFrame() => Frames++;
    }
}
