/*
 * Checks that solid track pieces nothing listens to end up on PlainTrack.Layer, which runners pass
 * through without contact, while obstacles, triggers and pieces with a body stay on layers runners
 * meet. The first test lays one course out of the library's obstacle stages through LevelManager
 * and inspects its colliders after two simulated seconds. The second builds a small road by hand,
 * calls PlainTrack.SetApart itself and moves a kinematic runner from bare road into a block, with
 * HeardTags noting the collisions that begin. There the pass runs before the first step, so a
 * tweened piece must be recognised before it has its body.
 */
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;
using wendalutil;

namespace Holdrun.Game.Tests.Track;

[Collection("World")]
public sealed class PlainTrackTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Sets up the objects around a LevelManager first (coroutine handler, GameManager with empty
    /// level data, GamePlayManager with the stages) and adds the LevelManager last. The caller owns
    /// the returned world and must dispose it.
    /// </summary>
    private static (World world, LevelManager levels, StageLibrary library) MakeCourseWorld()
    {
        var world = new World();
        var library = StageLibrary.Load(GameContent.DefaultFolder);
        world.Scene.CreateObject("Waiter").AddComponent<BasicCoroutineHandler>();
        var game = world.Scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.levelData = new LevelData();
        world.Scene.CreateObject("GamePlayManager").AddComponent(new GamePlayManager
        {
            startStage = library.Start,
            finishStage = library.Finish,
            stages = library.Obstacles.ToList(),
        });
        var levels = world.Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        return (world, levels, library);
    }

    [Fact]
    public void Every_stage_sets_its_plain_pieces_apart_from_runners_and_keeps_every_piece_anything_hears()
    {
        var (world, levels, library) = MakeCourseWorld();
        // A tuple can't be unpacked straight into a using declaration, so this second name is what
        // disposes the world when the test ends.
        using var _ = world;
        var level = new Level { levelId = 900 };
        level.obstacleIds.AddRange(library.Obstacles.Select(s => s.stageId));
        levels.CreateLevel(level, false);
        // Tweens give their pieces bodies when they start; moving pieces must have moved.
        for (var i = 0; i < 120; i++) world.Step(Frame);

        // Only the runner pair is switched off. Plain pieces still collide with layer 0 and with
        // each other, so a body on either of those layers is still held up by the track.
        Assert.True(world.Physics.GetIgnoreLayerCollision(RunnerFactory.RunnerLayer, PlainTrack.Layer));
        Assert.False(world.Physics.GetIgnoreLayerCollision(0, PlainTrack.Layer));
        Assert.False(world.Physics.GetIgnoreLayerCollision(PlainTrack.Layer, PlainTrack.Layer));

        // Counted over the whole course because the loop below passes on an empty list: without
        // the final check the test would succeed even if no piece were set apart.
        var setApart = 0;
        foreach (var stage in levels.GetAllStages())
        {
            var colliders = stage.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
            var plain = colliders.Where(c => c.Layer == PlainTrack.Layer).ToList();
            setApart += plain.Count;
            foreach (var c in plain)
            {
                var where = $"{stage.SceneObject.Name}/{c.SceneObject.Name}";
                Assert.False(c.IsTrigger, where);
                Assert.DoesNotContain(c.SceneObject.Tag, new[] { Tags.Obstacle, Tags.Swing, Tags.FallingRoad });
                Assert.Null(c.SceneObject.GetComponentInParent<Rigidbody>());
                Assert.Null(c.SceneObject.GetComponentInParent<IFallingRoad>());
                Assert.Null(c.SceneObject.GetComponent<ICollisionHandler>());
                Assert.Null(c.SceneObject.GetComponent<ITriggerHandler>());
            }
            // What runners must still meet stays on the layers runners meet.
            foreach (var c in colliders.Where(c => c.IsTrigger || c.SceneObject.Tag == Tags.Obstacle || c.AttachedRigidbody is not null))
                Assert.NotEqual(PlainTrack.Layer, c.Layer);
        }
        Assert.True(setApart > 0, "no plain piece was set apart");
    }

    [Fact]
    public void A_runner_capsule_on_plain_track_hears_nothing_and_on_an_obstacle_hears_the_hit()
    {
        using var world = new World();
        world.Physics.IgnoreLayerCollision(RunnerFactory.RunnerLayer, RunnerFactory.RunnerLayer);
        var road = world.Scene.CreateObject("Road");
        road.Tag = Tags.Ground;
        // Centred on the origin, the road has its top at y 0.5 and runs from z -20 to 20. The
        // block below sits on that top, from y 0.5 to 1.5 and z 9.5 to 10.5.
        road.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(4f, 1f, 40f) });
        var block = world.Scene.CreateObject("Block", road);
        block.Tag = Tags.Obstacle;
        block.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 10f);
        block.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(4f, 1f, 1f) });
        // A piece a tween moves as a body gets that body when the tween starts, after this pass.
        var lift = world.Scene.CreateObject("Lift", road);
        lift.Tag = Tags.Ground;
        lift.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 30f);
        lift.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(4f, 1f, 4f) });
        AnimationScript.Add(lift, LoopType.PingPong, null,
            new AnimationData(AnimationType.Rotate, System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0f, 90f, 0f))).animatePhysics = true;
        // Each object is judged by itself: the road changes layer, but its two children, an
        // obstacle and a piece with a physics tween, keep layer 0.
        PlainTrack.SetApart(road, world.Physics);
        Assert.Equal(PlainTrack.Layer, road.Layer);
        Assert.Equal(0, block.Layer);
        Assert.Equal(0, lift.Layer);

        var runner = world.Scene.CreateObject("Inner");
        runner.Layer = RunnerFactory.RunnerLayer;
        // The capsule reaches from y 0.4 to 1.6, so it sinks 0.1 into the road. On colliding
        // layers that overlap would be a contact, which makes the empty list below a real result.
        runner.Transform.Position = new System.Numerics.Vector3(0f, 0.4f, 0f);
        runner.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        runner.AddComponent(new CapsuleCollider { Radius = 0.22f, Height = 1.2f, Center = new System.Numerics.Vector3(0f, 0.6f, 0f) });
        var heard = runner.AddComponent<HeardTags>();

        for (var i = 0; i < 5; i++) world.Step(Frame);
        Assert.Empty(heard.Tags);
        // The ground check under the runner still finds the road.
        Assert.True(world.Physics.Raycast(runner.Transform.Position + System.Numerics.Vector3.UnitY, -System.Numerics.Vector3.UnitY, 3f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(Tags.Ground, hit.Collider.SceneObject.Tag);

        runner.Transform.Position = new System.Numerics.Vector3(0f, 0.4f, 10f);
        for (var i = 0; i < 2; i++) world.Step(Frame);
        // Exactly one entry: the block is heard once over two steps, and the road, still
        // overlapped, is not heard at all.
        Assert.Equal(new[] { Tags.Obstacle }, heard.Tags);
    }

    private sealed class HeardTags : Holdrun.Engine.Scene.Behaviour, ICollisionHandler
    {
        /// <summary>
        /// Inside this class the name hides the static Tags class, so OnCollisionEnter adds to this
        /// list.
        /// </summary>
        public List<string> Tags { get; } = new();

        public void OnCollisionEnter(Collision collision) => Tags.Add(collision.Tag);

        public void OnCollisionExit(Collision collision) { }
    }
}
