using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Tests.Track.Effects;

/// <summary>Cannon balls crack the road and raise dust only where they come down on the path, and fly off at the launch speed when fired.</summary>
[Collection("World")]
public sealed class CannonTests
{
    private const float Frame = 1f / 64f;
    private const float Radius = 0.3f;

    // The root is moved and turned, so the path test must use the ball's local x, and the mark its world x and z.
    private static readonly Vector3 RootPosition = new(10f, 2f, 5f);

    [Theory]
    [InlineData(1f, 0.1f, 0.1f, true)]     // comes down on the path
    [InlineData(1f, 0.1f, -0.29f, true)]   // just inside the other edge
    [InlineData(1f, 0.1f, 0.3f, false)]    // on the edge is off the path
    [InlineData(1f, 0.1f, -0.5f, false)]   // beside the path
    [InlineData(0.2f, 0.1f, 0f, false)]    // already down: rolling is no landing
    [InlineData(1f, 0.5f, 0f, false)]      // still in the air
    public void A_ball_cracks_the_road_and_throws_up_dust_only_when_it_comes_down_through_its_radius_on_the_path(float fromHeight, float toHeight, float x, bool cracks)
    {
        using var world = new World(new WorldOptions { Seed = 2 });
        var dust = world.Scene.CreateObject("ExplosionManager").AddComponent<ExplosionManager>();
        var (cannon, ball, crack) = Cannons(world, withTween: false);
        ball.Transform.LocalPosition = new Vector3(x, fromHeight, 0.4f);
        world.Step(Frame);
        var before = crack.Transform.Position;

        ball.Transform.LocalPosition = new Vector3(x, toHeight, 0.4f);
        world.Step(Frame);

        if (cracks)
        {
            var landing = ball.Transform.Position;
            Assert.InRange(cannon.CrackSteps[0], 0f, 0.5f);
            Assert.Equal(landing.X, crack.Transform.Position.X, 1e-4f);
            Assert.Equal(landing.Z, crack.Transform.Position.Z, 1e-4f);
            Assert.Equal(before.Y, crack.Transform.Position.Y, 1e-4f);
            // A puff of dust in the mark's colour leaves from the mark.
            Assert.Equal(ExplosionManager.ParticleCount, dust.LiveParticleCount);
            var puff = dust.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy).ToList();
            Assert.All(puff, p => Assert.True(Vector3.Distance(p.Transform.Position, crack.Transform.Position) < 0.1f));
            Assert.All(puff, p => Assert.Equal(cannon.dustColor, p.GetComponent<MeshRenderer>()!.Tint));
            // Opaque for the first half of the mark, gone at its end.
            world.Step(Frame);
            Assert.Equal(1f, crack.GetComponent<MeshRenderer>()!.Tint.A, 1e-4f);
            for (var i = 0; i < 100; i++) world.Step(Frame);
            Assert.Equal(1f, cannon.CrackSteps[0]);
            Assert.Equal(0f, crack.GetComponent<MeshRenderer>()!.Tint.A, 1e-4f);
        }
        else
        {
            Assert.Equal(-1f, cannon.CrackSteps[0]);
            Assert.Equal(before, crack.Transform.Position);
            Assert.Equal(0, dust.LiveParticleCount);
        }
    }

    [Fact]
    public void At_the_firing_time_the_ball_leaves_its_muzzle_at_three_up_and_three_forward_and_is_pulled_down()
    {
        using var world = new World(new WorldOptions { Seed = 2 });
        var (cannon, ball, _) = Cannons(world, withTween: true);
        var muzzle = ball.Transform.Position;
        var body = ball.GetComponent<Rigidbody>()!;
        world.Step(Frame);
        Assert.False(cannon.BallFired[0]);
        var frames = 0;
        while (!cannon.BallFired[0] && frames++ < 200) world.Step(Frame);
        Assert.True(cannon.BallFired[0]);

        var forward = ball.Transform.Forward;
        var velocity = body.Velocity;
        Assert.Equal(3f * forward.X, velocity.X, 1e-3f);
        Assert.Equal(3f * forward.Z, velocity.Z, 1e-3f);
        Assert.InRange(velocity.Y, 3f - 9.8f * 2f * Frame - 1e-3f, 3f + 1e-3f);
        Assert.True(Vector3.Distance(muzzle, ball.Transform.Position) < 0.2f);

        var y0 = body.Velocity.Y;
        for (var i = 0; i < 16; i++) world.Step(Frame);
        // A quarter of a second under the pull of 9.8.
        Assert.Equal(y0 - 9.8f * 0.25f, body.Velocity.Y, 0.1f);
    }

    /// <summary>One cannon ball and its crack mark under a moved, turned root, laid out as the obstacle builds them.</summary>
    private static (CannonScript cannon, SceneObject ball, SceneObject crack) Cannons(World world, bool withTween)
    {
        var root = world.Scene.CreateObject("Cannon");
        root.Transform.Position = RootPosition;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var ball = world.Scene.CreateObject("Ball 1", root);
        ball.Transform.LocalPosition = new Vector3(2f, 1.5f, 0f);
        ball.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        ball.AddComponent(new SphereCollider { Radius = Radius });
        if (withTween) ball.AddComponent(new Rigidbody { IsKinematic = false, UseGravity = false });
        var crack = world.Scene.CreateObject("Crack 1", root);
        crack.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        crack.AddComponent(new MeshRenderer { Tint = Color.White.WithAlpha(0f) });
        if (withTween)
        {
            var barrel = world.Scene.CreateObject("Barrel", root);
            var tween = AnimationScript.Add(root, LoopType.Loop, null, new AnimationData(AnimationType.Scale, Vector3.One, new Vector3(1.2f), barrel.Transform));
            tween.speedFactor = 1f;
        }
        return (CannonScript.Attach(root), ball, crack);
    }
}
