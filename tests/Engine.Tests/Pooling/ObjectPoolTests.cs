/*
 * Checks how an object pool hands out, keeps and destroys items. Each test builds its own pool, so
 * no state passes between them, and takes items with Get before giving them back with Release.
 * Item only records in Destroyed that the onDestroy callback ran, which lets a test tell destroyed
 * items from kept ones.
 */
namespace VoltRunner.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private sealed class Item
    {
        public bool Destroyed;
    }

    [Fact]
    public void ReleasesBeyondMaxCapacityAreDestroyedAndReuseIsLastInFirstOut()
    {
        var pool = new ObjectPool<Item>(() => new Item(), onDestroy: i => i.Destroyed = true, maxCapacity: 2);
        Item a = pool.Get();
        Item b = pool.Get();
        Item c = pool.Get();
        pool.Release(a);
        pool.Release(b);
        pool.Release(c);
        // With room for two idle items, a and b fill the pool, so the third release destroys c
        // instead of keeping it.
        Assert.True(c.Destroyed);
        Assert.False(a.Destroyed || b.Destroyed);
        Assert.Equal(2, pool.CountInactive);
        Assert.Same(b, pool.Get());
    }

    [Fact]
    public void DoubleReleaseIsAnErrorOnlyWithCollectionCheck()
    {
        var checkedPool = new ObjectPool<Item>(() => new Item(), collectionCheck: true);
        Item x = checkedPool.Get();
        checkedPool.Release(x);
        Assert.Throws<InvalidOperationException>(() => checkedPool.Release(x));

        var uncheckedPool = new ObjectPool<Item>(() => new Item(), collectionCheck: false);
        Item y = uncheckedPool.Get();
        uncheckedPool.Release(y);
        uncheckedPool.Release(y);
        // Without the check the same object is stored twice, so the count is 2 for one item.
        Assert.Equal(2, uncheckedPool.CountInactive);
    }

    [Fact]
    public void ClearDestroysInactiveOnly()
    {
        var pool = new ObjectPool<Item>(() => new Item(), onDestroy: i => i.Destroyed = true);
        Item active = pool.Get();
        Item idle = pool.Get();
        pool.Release(idle);
        pool.Clear();
        Assert.True(idle.Destroyed);
        Assert.False(active.Destroyed);
        Assert.Equal(0, pool.CountInactive);
        Assert.Equal(1, pool.CountActive);
    }
}
