/*
 * Checks how ObjectPool counts, reuses and refuses elements, and how ListPool recycles lists. The
 * tests open a WorldFixture first, because pooled lists belong to the current world and the
 * fixture captures the log.
 */
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle.Tests.Pooling;

public class ObjectPoolTests
{
    private sealed class Item
    {
        public int Gets;
        public int Releases;
    }

    [Fact]
    public void Counts_and_callbacks()
    {
        using var w = new WorldFixture();
        var pool = new ObjectPool<Item>(static i => i.Gets++, static i => i.Releases++);
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal((2, 2, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Release(a);
        // The released item is handed out again, so countAll stays at 2 while its Gets rises to 2.
        Assert.Same(a, pool.Get());
        Assert.Equal((2, 1), (a.Gets, a.Releases));
        pool.Release(b);
        Assert.Equal((2, 1, 1), (pool.countAll, pool.countActive, pool.countInactive));
    }

    [Fact]
    public void Releasing_the_same_element_twice_in_a_row_is_refused()
    {
        using var w = new WorldFixture();
        var pool = new ObjectPool<Item>(null, null);
        var a = pool.Get();
        pool.Release(a);
        // A second entry for one item would let two later Gets give it to two owners.
        pool.Release(a);
        Assert.Equal(1, pool.countInactive);
        Assert.True(w.Logged(LogLevel.Error, "Internal error. Trying to destroy object that is already released to pool."));
    }

    [Fact]
    public void ListPool_hands_back_emptied_lists_per_world()
    {
        using var w = new WorldFixture();
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        ListPool<int>.Release(list);
        ListPool<int>.Release(null);
        var again = ListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<int>.Release(again);
        // The list has just gone back to the outer world's pool, so a different one here shows
        // that the inner world cannot see it.
        using (new WorldFixture()) Assert.NotSame(list, ListPool<int>.Get());
    }
}
