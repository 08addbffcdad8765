/*
 * Checks which collider a ray reports and where. Most cases share a corridor of three boxes in a
 * row along Z, so the layer mask, the trigger flag and the reach decide which box is the first to
 * count. None of the tests steps the world: colliders must be visible to rays as soon as they are
 * created, and gone as soon as their object is inactive.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

[Collection("World")]
public sealed class RaycastTests
{
    private const int PlayerLayer = 8;

    /// <summary>Along +Z from the origin: a trigger at 2, a box on the player layer at 4, a default-layer box at 6.</summary>
    private static World Corridor()
    {
        // The caller owns the world and has to dispose it.
        var world = new World();
        StaticBox(world, "Trigger", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        StaticBox(world, "Player", new Vector3(0f, 0f, 4f), Vector3.One).Layer = PlayerLayer;
        StaticBox(world, "Wall", new Vector3(0f, 0f, 6f), Vector3.One);
        return world;
    }

    /// <summary>
    /// Boxes are 1 m wide, so a hit lies 0.5 m before the centre: the player box at 4 is hit at
    /// 3.5, and a reach of 3.4 misses it. Mask 1 holds layer 0 alone, and mask 0 holds no layer.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, 100f, "Player", 3.5f)]
    [InlineData(PhysicsWorld.AllLayers, true, 100f, "Trigger", 1.5f)]
    [InlineData(~(1 << PlayerLayer), false, 100f, "Wall", 5.5f)]
    [InlineData(1 << PlayerLayer, true, 100f, "Player", 3.5f)]
    [InlineData(1, true, 100f, "Trigger", 1.5f)]
    [InlineData(PhysicsWorld.AllLayers, false, 3.4f, null, 0f)]
    [InlineData(0, true, 100f, null, 0f)]
    [InlineData(1 << 3, false, 100f, null, 0f)]
    public void RaycastHonoursLayerMaskTriggersAndDistance(int mask, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        using var world = Corridor();

        // The direction is 3 long on purpose: distances must still come back in metres and not in
        // multiples of it.
        var found = world.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), maxDistance, mask, out var hit, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Close(new Vector3(0f, 0f, distance), hit.Point, 1e-4f);
        Close(-Vector3.UnitZ, hit.Normal, 1e-4f);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesIt()
    {
        using var world = Corridor();

        // The ray starts at the player box's centre, so the next face is the wall's at 5.5, 1.5 m
        // on.
        Assert.True(world.Physics.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out var hit));

        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.Equal(1.5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void RaycastSeesRigidbodiesAndIgnoresInactiveObjects()
    {
        using var world = new World();
        var crate = DynamicBox(world, "Crate", new Vector3(0f, 0f, 3f), Vector3.One);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(crate, hit.Rigidbody);

        crate.SceneObject.SetActive(false);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out _));
    }
}
