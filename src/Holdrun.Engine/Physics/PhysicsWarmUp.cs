using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Physics;

/// <summary>
/// Plays a second of a small scene in a world of its own, so the code of contacts is compiled
/// before a race needs it. The library's solver is compiled in full, never in stages, the first
/// time two bodies touch: met for the first time in a race, that was a stall of a few frames.
/// The scene has what a race has: bodies falling on still pieces and on each other, a chain of
/// links, a crowd of kinematic runners through a block and a trigger, a ray cast, handlers.
/// </summary>
public static class PhysicsWarmUp
{
    private const float Step = 0.02f;
    private const int CrowdLayer = 30;

    /// <summary>
    /// Runs the scene. Make the game's world after it (a world resets the engine's statics as it
    /// is made), on the same thread: it must not run beside another physics world.
    /// </summary>
    public static void Run()
    {
        using var world = new World();
        var physics = world.Physics;
        physics.IgnoreLayerCollision(CrowdLayer, CrowdLayer);

        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), null);
        Box(world, "Block", new Vector3(0f, 0.5f, 6f), new Vector3(6f, 1f, 0.5f), null).AddComponent<Listener>();
        Box(world, "Gate", new Vector3(0f, 1f, 3f), new Vector3(8f, 2f, 0.5f), null, trigger: true).AddComponent<Listener>();

        // Falling bodies: a box on the ground, a ball on the box, two boxes joined, a hinged door.
        var falling = Box(world, "Crate", new Vector3(4f, 1f, 0f), Vector3.One, new Rigidbody { Mass = 2f });
        falling.AddComponent<Listener>();
        var ball = world.Scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(4f, 3f, 0.2f);
        ball.AddComponent(new SphereCollider { Radius = 0.4f });
        ball.AddComponent(new Rigidbody());
        ball.AddComponent<Listener>();
        var first = Box(world, "Link A", new Vector3(-4f, 2f, 0f), new Vector3(0.3f, 0.6f, 0.3f), new Rigidbody()).GetComponent<Rigidbody>()!;
        var second = Box(world, "Link B", new Vector3(-4f, 1.3f, 0f), new Vector3(0.3f, 0.6f, 0.3f), new Rigidbody()).GetComponent<Rigidbody>()!;
        physics.CreateBallSocket(first, null, new Vector3(-4f, 2.4f, 0f));
        physics.CreateBallSocket(second, first, new Vector3(-4f, 1.65f, 0f));
        var door = Box(world, "Door", new Vector3(-8f, 1f, 0f), new Vector3(1f, 2f, 0.1f), new Rigidbody()).GetComponent<Rigidbody>()!;
        physics.CreateHinge(door, null, new Vector3(-8.5f, 1f, 0f), Vector3.UnitY, -90f, 90f);
        door.AddForce(new Vector3(0f, 0f, 20f), ForceMode.Impulse);

        // A crowd of kinematic runners walking through the gate and into the block.
        var runners = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            var runner = world.Scene.CreateObject($"Runner {i}");
            runner.Layer = CrowdLayer;
            runner.Transform.Position = new Vector3(-2.7f + 0.6f * i, 0f, 0f);
            runner.AddComponent(new CapsuleCollider { Radius = 0.22f, Height = 1.2f, Center = new Vector3(0f, 0.6f, 0f) });
            runner.AddComponent<Listener>();
            runners.Add(runner.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false }));
        }

        for (var step = 0; step < 50; step++)
        {
            foreach (var runner in runners) runner.MovePosition(runner.Position + new Vector3(0f, 0f, 6f * Step));
            world.Step(Step);
        }
        physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out _);
    }

    private static SceneObject Box(World world, string name, Vector3 position, Vector3 size, Rigidbody? body, bool trigger = false)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (body is not null) obj.AddComponent(body);
        return obj;
    }

    /// <summary>Hears every contact and keeps nothing.</summary>
    private sealed class Listener : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public void OnCollisionEnter(Collision collision) => _ = collision.ContactCount > 0 ? collision.GetContact(0) : default;
        public void OnCollisionStay(Collision collision) => _ = collision.RelativeVelocity;
        public void OnCollisionExit(Collision collision) { }
        public void OnTriggerEnter(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }
}
