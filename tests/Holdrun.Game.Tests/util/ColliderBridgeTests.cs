using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using ToolScripts.ColliderBridge;

namespace Holdrun.Game.Tests.Util;

[Collection("World")]
public sealed class ColliderBridgeTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// A kinematic runner: its own box at the root (with listener "Actor"), a child "Hand" with a
    /// sphere (with listener "Hand"). A falling-road trigger lies ahead of the hand only; an
    /// obstacle lies ahead of the body only.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new(new WorldOptions { Seed = 1 });
        public readonly List<string> Heard = new();
        public readonly SceneObject Actor;
        public readonly SceneObject Hand;
        public readonly Rigidbody Body;
        public readonly ColliderListener ActorListener;
        public readonly ColliderListener HandListener;

        public Rig()
        {
            Actor = World.Scene.CreateObject("Actor");
            Actor.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
            Body = Actor.AddComponent<Rigidbody>();
            Body.IsKinematic = true;
            Hand = World.Scene.CreateObject("Hand", Actor);
            Hand.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            Hand.AddComponent<SphereCollider>().Radius = 0.2f;

            var road = World.Scene.CreateObject("Road");
            road.Tag = "FallingRoad";
            road.Transform.Position = new Vector3(2f, 0f, 3f);
            var roadBox = road.AddComponent<BoxCollider>();
            roadBox.Size = new Vector3(1f, 1f, 1f);
            roadBox.IsTrigger = true;

            var hammer = World.Scene.CreateObject("Hammer");
            hammer.Tag = "Obstacle";
            hammer.Transform.Position = new Vector3(0f, 0f, 6f);
            hammer.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            hammer.AddComponent<Rigidbody>().IsKinematic = true;

            ActorListener = Listen(Actor, "Actor");
            HandListener = Listen(Hand, "Hand");
        }

        public ColliderListener Listen(SceneObject obj, string name)
        {
            var listener = obj.AddComponent<ColliderListener>();
            listener.onCollisionEnter += c => Heard.Add($"{name}: hit {c.SceneObject.Name} ({c.Tag})");
            listener.onTriggerEnter += other => Heard.Add($"{name}: trigger {other.SceneObject.Name}");
            listener.onCollisionExit += _ => Heard.Add($"{name}: exit");
            listener.onTriggerExit += _ => Heard.Add($"{name}: trigger exit");
            return listener;
        }

        /// <summary>Walks the runner forward (+Z) to <paramref name="z"/> at 2 m/s.</summary>
        public void WalkTo(float z)
        {
            while (Body.Position.Z < z - 1e-4f)
            {
                Body.MovePosition(Body.Position + new Vector3(0f, 0f, MathF.Min(2f * Step, z - Body.Position.Z)));
                World.Step(Step);
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ListenersFindEveryColliderBelowThemAndBridgeEachObject()
    {
        using var rig = new Rig();

        Assert.Equal(2, rig.ActorListener.colliders.Count);
        Assert.Single(rig.HandListener.colliders);
        Assert.Equal(new[] { rig.ActorListener }, rig.Actor.GetComponent<ColliderBridge>()!.Listeners);
        Assert.Equal(new[] { rig.ActorListener, rig.HandListener }, rig.Hand.GetComponent<ColliderBridge>()!.Listeners);
    }

    [Fact]
    public void TwoListenersOnOneHierarchyEachHearEveryContactOncePerBridge()
    {
        using var rig = new Rig();

        // The hand reaches the falling road: its bridge (added first, by the actor's listener) tells
        // both listeners in the order they registered; then the hand's own listener hears its own
        // collider a second time.
        rig.WalkTo(2.8f);
        Assert.Equal(new[]
        {
            "Actor: trigger Road",
            "Hand: trigger Road",
            "Hand: trigger Road",
        }, rig.Heard);

        // The body meets the hammer: only the actor's listener watches the body, and hears it
        // through the bridge and by itself.
        rig.Heard.Clear();
        rig.WalkTo(5.8f);
        Assert.Equal(new[]
        {
            "Actor: hit Hammer (Obstacle)",
            "Actor: hit Hammer (Obstacle)",
        }, rig.Heard);

        // Leaving either never reaches the subscribers: only enter events are raised.
        rig.Heard.Clear();
        rig.Body.MovePosition(new Vector3(0f, 0f, -10f));
        for (var i = 0; i < 10; i++) rig.World.Step(Step);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void DestroyedListenerIsSkippedByTheBridges()
    {
        using var rig = new Rig();
        rig.World.Scene.Destroy(rig.ActorListener);
        rig.World.Step(Step);

        rig.WalkTo(2.8f);

        Assert.Equal(new[] { "Hand: trigger Road", "Hand: trigger Road" }, rig.Heard);
    }
}
