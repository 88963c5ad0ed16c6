/*
 * Checks that a pool creates its first objects up front, grows on demand and reuses what is given
 * back, with counters on Item showing when the callbacks run.
 */
using Engine.Services;

namespace Engine.Tests.Core;

public class PoolTests
{
    private sealed class Item
    {
        public int Spawns;
        public int Despawns;
    }

    [Fact]
    public void MakesTheInitialObjectsAndGrowsPastThem()
    {
        var made = 0;
        var pool = new Pool<Item>(() => { made++; return new Item(); }, 25, i => i.Spawns++, i => i.Despawns++);
        Assert.Equal(25, made);
        // The 26th spawn finds the 25 prepared objects in use, so the factory runs once more.
        var items = Enumerable.Range(0, 26).Select(_ => pool.Spawn()).ToList();
        Assert.Equal(26, made);
        Assert.Equal(26, pool.ActiveCount);
        Assert.Equal(26, items.Distinct().Count());
        pool.Despawn(items[0]);
        Assert.Same(items[0], pool.Spawn());
        Assert.Equal(26, made);
        Assert.Equal(2, items[0].Spawns);
        Assert.Equal(1, items[0].Despawns);
    }

    [Fact]
    public void GivingBackTwiceDoesNotHandTheObjectOutTwice()
    {
        var pool = new Pool<Item>(() => new Item(), 0, onDespawn: i => i.Despawns++);
        var item = pool.Spawn();
        pool.Despawn(item);
        pool.Despawn(item);
        Assert.Equal(1, item.Despawns);
        // Had the second Despawn stored the item again, these two spawns would return the same
        // object.
        Assert.NotSame(pool.Spawn(), pool.Spawn());
    }
}
