using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// A collider that has sat still for a while is not measured again every step; these make sure a
/// change that comes later, through its own transform, a parent's, or its place on its rigid body,
/// still reshapes it, however often and in whatever order the changes come.
/// </summary>
[Collection("World")]
public sealed class GeometryChangeTests
{
    public static TheoryData<string, float[]> Changes => new()
    {
        // What changes, then the box's top after each change (a 1 m box at the origin starts at 0.5).
        { "own scale", [1.5f] },
        { "own scale, again after a quiet spell", [1.0f, 1.5f, 0.25f] },
        { "own scale, twice before a step", [1.5f] },
        { "parent scale", [1.5f, 1.0f] },
        { "grandparent scale", [1.5f] },
        { "moved under a scaled parent", [1.5f] },
        { "place on a kinematic body", [2.5f, 3.5f] },
        { "place on a kinematic body, by its parent's turn", [0.5f + 2f] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_that_stood_still_takes_a_later_change_of_size_or_place(string change, float[] tops)
    {
        using var world = new World();
        var grandparent = world.Scene.CreateObject("Grandparent");
        var parent = world.Scene.CreateObject("Parent", grandparent);
        var box = world.Scene.CreateObject("Box", parent);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        SceneObject? arm = null;
        if (change.StartsWith("place"))
        {
            // The box hangs on a kinematic body through an arm it can be moved or turned on.
            grandparent.AddComponent<Rigidbody>().IsKinematic = true;
            arm = parent;
        }
        AdvanceWorld(world, 0.5f);
        Assert.Equal(0.5f, TopAtOrigin(world), 3);

        for (var i = 0; i < tops.Length; i++)
        {
            switch (change)
            {
                case "own scale": box.Transform.LocalScale = new Vector3(1f, 3f, 1f); break;
                case "own scale, again after a quiet spell": box.Transform.LocalScale = new Vector3(1f, new[] { 2f, 3f, 0.5f }[i], 1f); break;
                case "own scale, twice before a step":
                    box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                    box.Transform.LocalScale = new Vector3(1f, 3f, 1f);
                    break;
                case "parent scale": parent.Transform.LocalScale = new Vector3(1f, new[] { 3f, 2f }[i], 1f); break;
                case "grandparent scale": grandparent.Transform.LocalScale = new Vector3(1f, 3f, 1f); break;
                case "moved under a scaled parent":
                    var tall = world.Scene.CreateObject("Tall");
                    tall.Transform.LocalScale = new Vector3(1f, 3f, 1f);
                    box.Transform.SetParent(tall.Transform, worldPositionStays: false);
                    break;
                case "place on a kinematic body": arm!.Transform.LocalPosition = new Vector3(0f, 2f + i, 0f); break;
                case "place on a kinematic body, by its parent's turn":
                    // The arm reaches 2 m along x; turned a quarter about z it holds the box 2 m up.
                    box.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
                    AdvanceWorld(world, 0.2f);
                    arm!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    break;
            }
            AdvanceWorld(world, 0.2f);
            Assert.Equal(tops[i], TopAtOrigin(world), 3);
        }
    }

    [Theory]
    [InlineData("own scale")]
    [InlineData("parent scale")]
    public void A_body_the_simulation_moves_every_step_takes_a_change_of_size(string change)
    {
        using var world = new World();
        var parent = world.Scene.CreateObject("Parent");
        var box = world.Scene.CreateObject("Box", parent);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = box.AddComponent(new Rigidbody { UseGravity = false });
        body.Velocity = new Vector3(0.5f, 0f, 0f);
        // Its pose is written back every step; its size is measured at the first.
        AdvanceWorld(world, 0.5f);
        Assert.Equal(0.5f, TopAt(world, body.Position.X), 3);

        if (change == "own scale") box.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        else parent.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        AdvanceWorld(world, 0.2f);
        Assert.Equal(1.5f, TopAt(world, body.Position.X), 3);
        box.Transform.LocalScale = change == "own scale" ? new Vector3(1f, 0.5f, 1f) : new Vector3(1f, 1f / 3f, 1f);
        AdvanceWorld(world, 0.2f);
        Assert.Equal(change == "own scale" ? 0.25f : 0.5f, TopAt(world, body.Position.X), 3);
    }

    private static float TopAt(World world, float x)
    {
        Assert.True(world.Physics.Raycast(new Vector3(x, 20f, 0f), -Vector3.UnitY, 40f, PhysicsWorld.AllLayers, out var hit));
        return hit.Point.Y;
    }

    private static float TopAtOrigin(World world)
    {
        Assert.True(world.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 40f, PhysicsWorld.AllLayers, out var hit));
        return hit.Point.Y;
    }
}
