/*
 * Checks the object pool, which builds copies from scene templates, takes them back when parked
 * and hands them out again by template index. A copy carries a PoolObjectFlag naming the template
 * it came from, and that is how a parked copy is matched to a request. Destruction is checked
 * after a world step, so the tests step once before looking at the result.
 */
using Holdrun.Engine;
using Holdrun.Engine.Scene;
using ToolScripts;

namespace Holdrun.Game.Tests.Util;

[Collection("World")]
public sealed class PoolManagerTests
{
    /// <summary>
    /// Both factories call their object "built", so a copy named "Spark" can only have been renamed
    /// from its template. The array order fixes the indices: 0 is spark and 1 is smoke. The caller
    /// owns the returned World and must dispose it.
    /// </summary>
    private static (World World, PoolManager Pool, SceneTemplate Spark, SceneTemplate Smoke) MakePool()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var spark = new SceneTemplate("Spark", (w, parent) => w.Scene.CreateObject("built", parent));
        var smoke = new SceneTemplate("Smoke", (w, parent) => w.Scene.CreateObject("built", parent));
        var pool = new PoolManager(world);
        pool.SetUnits(new[] { spark, smoke });
        return (world, pool, spark, smoke);
    }

    [Fact]
    public void EmptyPoolMakesAFlaggedActiveCopyNamedAfterItsTemplate()
    {
        var (world, pool, spark, _) = MakePool();
        using var _ = world;

        var obj = pool.GetObjectFromPool(0);

        Assert.Equal("Spark", obj.Name);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Same(spark, obj.GetComponent<PoolObjectFlag>()!.Spawner);
        // This counts the templates, not the copies: it is 2 although one copy was made.
        Assert.Equal(2, pool.GetObjectCount());
    }

    [Fact]
    public void ParkedCopyIsHandedOutAgainActiveAndOnlyForItsOwnTemplate()
    {
        var (world, pool, _, smoke) = MakePool();
        using var _ = world;
        var spark = pool.GetObjectFromPool(0);

        pool.AddObjectToPool(spark);
        // Parking the same copy twice must leave one entry. With two, later requests would give
        // the same object to two users.
        pool.AddObjectToPool(spark);
        Assert.False(spark.ActiveSelf);

        // A spark is parked, but a request for smoke must build a new copy and leave the spark
        // where it is.
        var other = pool.GetObjectFromPool(1);
        Assert.NotSame(spark, other);
        Assert.Same(smoke, other.GetComponent<PoolObjectFlag>()!.Spawner);
        Assert.Single(pool.ObjectsInPool);

        var again = pool.GetObjectFromPool(0);
        Assert.Same(spark, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Empty(pool.ObjectsInPool);
        // Parked once, handed out once: the next request makes a new copy.
        Assert.NotSame(spark, pool.GetObjectFromPool(0));
    }

    [Fact]
    public void ClearPoolDestroysTheParkedObjectsOnly()
    {
        var (world, pool, _, _) = MakePool();
        using var _ = world;
        var parked = pool.GetObjectFromPool(0);
        // Taken while the pool is empty, so it is a second copy. The pool must leave it alone,
        // since it is still in use.
        var inUse = pool.GetObjectFromPool(0);
        pool.AddObjectToPool(parked);

        pool.ClearPool();
        world.Step(1f / 60f);

        Assert.True(parked.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.Empty(pool.ObjectsInPool);
        var fresh = pool.GetObjectFromPool(0);
        Assert.NotSame(parked, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void SetUnitsKeepsItsOwnCopyOfTheList()
    {
        var (world, pool, spark, smoke) = MakePool();
        using var _ = world;
        var units = new List<SceneTemplate> { smoke };
        pool.SetUnits(units);

        // The caller's list grows to two after SetUnits, yet the pool must still count one unit.
        units.Add(spark);

        Assert.Equal(1, pool.GetObjectCount());
        Assert.Equal("Smoke", pool.GetObjectFromPool(0).Name);
    }

    [Fact]
    public void CopyDestroyedWhileParkedIsNotHandedOut()
    {
        var (world, pool, _, _) = MakePool();
        using var _ = world;
        var holder = world.Scene.CreateObject("Holder");
        var parked = pool.GetObjectFromPool(0);
        // The parked copy stays under the holder, so destroying the holder destroys it too,
        // without the pool being told. The next request must pass over the dead entry and also
        // drop it from the list.
        parked.Transform.SetParent(holder.Transform);
        pool.AddObjectToPool(parked);

        world.Scene.Destroy(holder);
        world.Step(1f / 60f);

        var next = pool.GetObjectFromPool(0);
        Assert.NotSame(parked, next);
        Assert.Empty(pool.ObjectsInPool);
    }
}
