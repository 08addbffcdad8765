/*
 * Supplies the scene builders, the clock and the checks that the physics tests share. A test makes
 * a world, fills it through the box and runner builders, attaches recorders where it wants to hear
 * contacts, and then steps. The builders only create objects and run no step, so layers,
 * constraints or velocities can still be set before the simulation first sees them.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>Builds small physics scenes and steps them on a fixed clock.</summary>
internal static class PhysicsTestWorld
{
    /// <summary>The world's default physics step.</summary>
    public const float Step = 0.02f;

    /// <summary>Runs whole frames of one physics step each until <paramref name="seconds"/> have passed.</summary>
    public static void AdvanceWorld(World world, float seconds, float dt = Step)
    {
        // The fixed step is set to the frame's length, so a frame holds one physics step and not
        // several or none.
        world.Time.FixedDeltaTime = dt;
        // Rounded because a float quotient can fall just under a whole number, where a bare cast
        // would lose a frame.
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>
    /// The object gets a collider but no Rigidbody, which is what makes it static; hence the object
    /// is returned and not a body.
    /// </summary>
    public static SceneObject StaticBox(World world, string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged, bool trigger = false)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static Rigidbody DynamicBox(World world, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Moved by the test and not by forces: gravity and pushes leave it where it is.
    /// </summary>
    public static Rigidbody KinematicBox(World world, string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>A runner: a kinematic upright capsule 1.2 m tall standing on <paramref name="position"/>, on <paramref name="layer"/>.</summary>
    public static Rigidbody Runner(World world, string name, Vector3 position, int layer, float radius)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var body = obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        // The centre is raised by half the height, which puts the capsule's foot at the object's
        // origin.
        obj.AddComponent(new CapsuleCollider { Radius = radius, Height = 1.2f, Center = new Vector3(0f, 0.6f, 0f) });
        return body;
    }

    /// <summary>
    /// Attach it before the steps of interest, since it records contacts as they are reported.
    /// </summary>
    public static ContactRecorder Record(SceneObject obj) => obj.AddComponent<ContactRecorder>();

    public static void Close(Vector3 expected, Vector3 actual, float tolerance)
    {
        var distance = Vector3.Distance(expected, actual);
        // A NaN distance fails too, as its comparison is false.
        Assert.True(distance <= tolerance, $"Expected {expected} but was {actual} (off by {distance}).");
    }
}
