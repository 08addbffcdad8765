/*
 * Checks how the singleton base classes create, find and register their one instance in a World.
 * CountingService is built directly as a component, while ClonedService comes from a template
 * registered under its type name. New instances go under a container object, and the keep flag
 * chooses between a plain container and one that survives scene loads. An instance that already
 * exists is returned as it is, whatever flags the request carries.
 */
using Holdrun.Engine;
using Holdrun.Engine.Scene;
using wendalutil;

namespace Holdrun.Game.Tests.Util;

/// <summary>
/// Counts how often the two initialisation hooks run, and passes the base result on so that the
/// normal start-up is not altered.
/// </summary>
public sealed class CountingService : SingletonManager<CountingService>
{
    public int PreInitCalls;
    public int InitCalls;
    public override bool OnPreInitialize() { PreInitCalls++; return base.OnPreInitialize(); }
    public override bool OnInitialize() { InitCalls++; return base.OnInitialize(); }
}

/// <summary>
/// Needs no members: its type name is the key under which the template is looked up.
/// </summary>
public sealed class ClonedService : SingletonDynamicManager<ClonedService>
{
}

[Collection("World")]
public sealed class SingletonTests
{
    [Fact]
    public void Asking_twice_gives_the_same_instance_created_once_and_initialised_once()
    {
        using var world = new World();
        var first = CountingService.SingletonAndCreate(false, false, world);
        // The flags differ from the first call on purpose; they must not move the instance or make
        // a second one.
        var second = CountingService.SingletonAndCreate(true, true, world);
        Assert.Same(first, second);
        Assert.Single(world.Scene.FindObjectsOfType<CountingService>());
        Assert.Equal("SingletonManager", first.SceneObject.Parent!.Name);

        // Initialize is called by hand and the world then steps three times, so start-up has
        // several chances to run the hooks. Each hook must still have run exactly once.
        first.Initialize();
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);
        Assert.Equal(1, first.PreInitCalls);
        Assert.Equal(1, first.InitCalls);
        Assert.True(first.countMethodInitializeCalled >= 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_service_placed_by_hand_becomes_the_instance_and_is_returned_where_it_stands(bool relocate, bool keep)
    {
        using var world = new World();
        var holder = world.Scene.CreateObject("Placed");
        var placed = holder.AddComponent<CountingService>();
        Assert.Same(placed, CountingService.Singleton);

        // It registered itself when it was created, so the request answers it at once.
        var got = CountingService.SingletonAndCreate(relocate, keep, world);
        Assert.Same(placed, got);
        // The parent stays null for every flag pair, so even a request to relocate does not move a
        // service that registered itself.
        Assert.Null(placed.SceneObject.Parent);
        Assert.Single(world.Scene.FindObjectsOfType<CountingService>());
    }

    [Fact]
    public void Containers_are_found_again_and_the_kept_one_is_a_different_object()
    {
        using var world = new World();
        var plain = SingletonBase.FindAndCreateManager("SingletonManager", false, world);
        var kept = SingletonBase.FindAndCreateManager("SingletonManager", true, world);
        Assert.Same(plain, SingletonBase.FindAndCreateManager("SingletonManager", false, world));
        Assert.Same(kept, SingletonBase.FindAndCreateManager("SingletonManager", true, world));
        // Both lookups pass the same name. The keep flag adds "[KEEP]" to it, so the two
        // containers cannot be mistaken for each other.
        Assert.NotSame(plain, kept);
        Assert.Equal("SingletonManager[KEEP]", kept.Name);
        Assert.True(kept.KeepOnSceneLoad);
        Assert.False(plain.KeepOnSceneLoad);
    }

    [Fact]
    public void A_dynamic_singleton_is_cloned_from_its_template_and_a_template_without_it_leaves_nothing_behind()
    {
        using var world = new World();
        Assert.Null(ClonedService.SingletonAndCreate(true, true, world));
        Assert.True(world.Log.Contains("[SingletonDynamicManager] Error : Prefab (ClonedService) not found."));

        world.Templates.Register("ClonedService", (w, parent) => w.Scene.CreateObject("empty", parent));
        // Counted after the first failed request, so anything that call left in the scene is not
        // charged to the next one. The template now exists but lacks the component, and its clone
        // must be gone again as soon as the call returns.
        var before = world.Scene.ObjectCount;
        Assert.Null(ClonedService.SingletonAndCreate(true, true, world));
        Assert.Equal(before, world.Scene.ObjectCount);

        // Registering the same name again replaces the factory, so this third request finds a
        // clone that does carry the component.
        world.Templates.Register("ClonedService", (w, parent) =>
        {
            var obj = w.Scene.CreateObject("x", parent);
            obj.AddComponent<ClonedService>();
            return obj;
        });
        var service = ClonedService.SingletonAndCreate(true, true, world)!;
        Assert.Same(service, ClonedService.Singleton);
        Assert.Same(service, SingletonBase.FindRegistered("ClonedService"));
        Assert.Equal("SingletonManager[KEEP]", service.SceneObject.Parent!.Name);
    }
}
