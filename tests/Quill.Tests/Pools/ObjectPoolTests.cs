/*
 * Checks two object pools, one general and one whose items carry their own list node, and a small
 * id generator. The pools keep free and active items in order, so the tests number the items as
 * they are made and read the order back from those numbers. The factory runs while the pool is
 * constructed, and an exhausted pool hands out null and makes nothing more.
 */
using QuillEngine;

namespace Quill.Tests.Pools;

public sealed class ObjectPoolTests
{
    private sealed class Item : IObjectPoolFFItem<Item>
    {
        public Item(int id)
        {
            Id = id;
            // The node belongs to the item for its whole life, which lets the pool find the item's
            // place without a search.
            _pObjectPoolListNode = new LinkedListNode<Item>(this);
        }

        public int Id { get; }

        public LinkedListNode<Item> _pObjectPoolListNode { get; }
    }

    [Fact]
    public void Pool_makes_its_capacity_up_front_and_hands_out_oldest_free_first()
    {
        var made = 0;
        var pool = new ObjectPool<object>(3, () => new { Id = made++ });

        Assert.Equal(3, made);
        var a = pool.Allocate();
        var b = pool.Allocate();
        pool.Free(a);
        Assert.Equal((2, 1), (pool.FreeCount, pool.ActiveCount));
        // Items 0 and 1 were taken and 0 came back, so the free order is 2, 0. This call takes 2,
        // the next gives a again, and the third finds nothing.
        pool.Allocate();
        Assert.Same(a, pool.Allocate());
        Assert.Null(pool.Allocate());
        Assert.Equal(3, made);
        Assert.Same(b, pool.ActiveObjects.First());
    }

    [Fact]
    public void Shrinking_drops_free_objects_first_then_the_newest_active_ones()
    {
        var dropped = new List<int>();
        var next = 0;
        var pool = new ObjectPool<Box>(4, () => new Box(next++), b => dropped.Add(b.Value));
        pool.Allocate();
        pool.Allocate();

        // Items 0 and 1 are active, 2 and 3 free. The free ones go first, newest before oldest,
        // then active item 1, which leaves 0.
        pool.Size = 1;

        Assert.Equal([3, 2, 1], dropped);
        Assert.Equal(0, pool.ActiveObjects.Single().Value);
    }

    [Fact]
    public void Freeing_during_the_walk_of_active_objects_is_safe_and_free_some_walks_oldest_first()
    {
        var next = 0;
        var pool = new ObjectPool<Box>(5, () => new Box(next++));
        for (var i = 0; i < 5; i++)
        {
            pool.Allocate();
        }

        foreach (var box in pool.ActiveObjects)
        {
            if (box.Value % 2 == 0)
            {
                // Frees the very item the walk stands on, which an ordinary List enumerator would
                // answer with an exception at the next step.
                pool.Free(box);
            }
        }

        Assert.Equal([1, 3], pool.ActiveObjects.Select(b => b.Value));
        pool.FreeSome(b => b.Value == 3);
        pool.FreeOldest();
        Assert.Equal(0, pool.ActiveCount);
        // 0, 2 and 4 were freed in the walk, then 3 by the predicate, then 1 as the oldest left.
        Assert.Equal([0, 2, 4, 3, 1], FreeOrder(pool));
    }

    [Fact]
    public void Fast_free_pool_uses_the_items_own_nodes_and_ignores_freeing_a_free_item()
    {
        var next = 0;
        var pool = new ObjectPoolFF<Item>(2, () => new Item(next++));
        var a = pool.Allocate()!;

        pool.Free(a);
        // The second call must change nothing: the free count stays at 2, and the free order is 1,
        // 0, so item 1 comes next.
        pool.Free(a);

        Assert.Equal((2, 0), (pool.FreeCount, pool.ActiveCount));
        Assert.False(pool.IsActive(a));
        Assert.Equal(1, pool.Allocate()!.Id);
    }

    [Fact]
    public void Id_generator_counts_from_zero_again_after_reset()
    {
        var ids = new SimpleIntegerIdGenerator();
        // Reading _pNew has a side effect: each read moves the counter on.
        Assert.Equal([0, 1, 2], new[] { ids._pNew, ids._pNew, ids._pNew });
        ids.Reset();
        Assert.Equal(0, ids._pNew);
    }

    /// <summary>
    /// Drains the pool until Allocate gives null, so every item is active afterwards and the call
    /// belongs at the end of a test.
    /// </summary>
    private static List<int> FreeOrder(ObjectPool<Box> pool)
    {
        var order = new List<int>();
        while (pool.Allocate() is { } box)
        {
            order.Add(box.Value);
        }

        return order;
    }

    private sealed record Box(int Value);
}
