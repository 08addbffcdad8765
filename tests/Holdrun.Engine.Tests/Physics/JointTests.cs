/*
 * Checks hinge, ball-socket and cone-twist joints by letting gravity or a push strain them. Each
 * test builds its own world with the box helpers, joins bodies to each other or, with null for the
 * second body, to the world, then steps and reads the joint back. Drift and tilt are gathered
 * after each step instead of at the end, because a joint that came apart and closed again would
 * otherwise pass. The later tests cover contacts between joined bodies and the moment a joint
 * stops being valid.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so their worlds are not open at the
/// same time.
/// </summary>
[Collection("World")]
public sealed class JointTests
{
    /// <summary>
    /// Limits and angles are in degrees. With a minimum of -30 the lowest angle must land between
    /// -33 and -27, so overshooting the limit and stopping short of it both fail.
    /// </summary>
    [Theory]
    [InlineData(-30f, 30f, -33f, -27f)]
    [InlineData(-10f, 60f, -13f, -7f)]
    [InlineData(-180f, 180f, -181f, -150f)]
    public void HingeHoldsItsLimitAgainstGravity(float min, float max, float leastFrom, float leastTo)
    {
        using var world = new World();
        // A 2 m bar hinged to the world at its left end, about Z: gravity swings it down (negative angles).
        var bar = DynamicBox(world, "Bar", new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f));
        var hinge = world.Physics.CreateHinge(bar, null, Vector3.Zero, Vector3.UnitZ, min, max);

        var least = 0f;
        var worstGap = 0f;
        for (var i = 0; i < 150; i++)
        {
            world.Step(Step);
            least = MathF.Min(least, hinge.Angle);
            // The bar is 2 m long, so its left end is 1 m from its centre. The hinge sits at the
            // world's origin, which makes the end's distance from the origin the gap.
            var end = bar.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            worstGap = MathF.Max(worstGap, end.Length());
        }

        // Free, it swings through the bottom (-90) and most of the way up the other side.
        Assert.InRange(least, leastFrom, leastTo);
        Assert.True(worstGap < 0.01f, $"the bar's end left the hinge by {worstGap}");
        Assert.True(hinge.IsValid);
    }

    [Fact]
    public void RopeOfBallSocketsHangsTogetherWhenSwung()
    {
        using var world = new World();
        var anchor = KinematicBox(world, "Anchor", new Vector3(0f, 10f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        var joints = new List<BallSocketJoint>();
        var previous = anchor;
        for (var i = 0; i < 10; i++)
        {
            // Link 0 is centred at 9.85 and spans 10 to 9.7, where link 1 begins, so each joint
            // sits where two links meet and starts without a gap.
            var link = DynamicBox(world, $"Link{i}", new Vector3(0f, 10f - 0.3f * i - 0.15f, 0f), new Vector3(0.05f, 0.3f, 0.05f), 0.1f);
            joints.Add(world.Physics.CreateBallSocket(previous, link, new Vector3(0f, 10f - 0.3f * i, 0f)));
            previous = link;
        }
        // A runner grabbing the end pushes it sideways.
        previous.AddForce(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);

        var farthest = 0f;
        var worstGap = 0f;
        for (var i = 0; i < 100; i++)
        {
            world.Step(Step);
            farthest = MathF.Max(farthest, previous.Position.X);
            foreach (var j in joints) worstGap = MathF.Max(worstGap, Vector3.Distance(j.AnchorA, j.AnchorB));
        }

        Assert.True(worstGap < 0.005f, $"a link came {worstGap} m loose");
        Assert.True(farthest > 0.5f, $"the rope swung, its end got {farthest} m out");
        Assert.Equal(new Vector3(0f, 10f, 0f), anchor.Position);
    }

    [Fact]
    public void ConeTwistKeepsTheTiltInsideItsCone()
    {
        using var world = new World();
        var weight = DynamicBox(world, "Weight", new Vector3(0f, -1f, 0f), new Vector3(0.2f, 1f, 0.2f));
        // The pivot is the weight's top end: its centre is at -1 and it is 1 m tall.
        var joint = world.Physics.CreateConeTwist(weight, null, new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, 20f, -10f, 10f);
        weight.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);

        var most = 0f;
        for (var i = 0; i < 100; i++)
        {
            world.Step(Step);
            most = MathF.Max(most, joint.Tilt);
        }

        // Reaching 15 shows that the push drove the weight to the 20 degree cone; 22 allows a
        // little overshoot.
        Assert.InRange(most, 15f, 22f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void JointedBodiesCollideOnlyWhenAskedTo(bool enableCollision, int expectedEnters)
    {
        using var world = new World();
        // The centres are 0.8 m apart and the boxes 1 m tall, so they overlap by 0.2 m from the
        // start.
        var upper = DynamicBox(world, "Upper", new Vector3(0f, 0.4f, 0f), Vector3.One);
        var lower = DynamicBox(world, "Lower", new Vector3(0f, -0.4f, 0f), Vector3.One);
        upper.UseGravity = lower.UseGravity = false;
        var log = Record(upper.SceneObject);
        world.Physics.CreateBallSocket(upper, lower, Vector3.Zero, enableCollision);

        AdvanceWorld(world, 0.2f);

        Assert.Equal(expectedEnters, log.Count("CollisionEnter"));
    }

    [Fact]
    public void JointEndsWhenOneOfItsBodiesLeavesTheWorld()
    {
        using var world = new World();
        var a = DynamicBox(world, "A", Vector3.Zero, Vector3.One);
        var b = DynamicBox(world, "B", new Vector3(2f, 0f, 0f), Vector3.One);
        var joint = world.Physics.CreateBallSocket(a, b, new Vector3(1f, 0f, 0f));
        var kept = world.Physics.CreateHinge(a, null, Vector3.Zero, Vector3.UnitX);

        b.SceneObject.SetActive(false);

        // Checked before any step: deactivating the body ends the joint at once.
        Assert.False(joint.IsValid);
        Assert.True(kept.IsValid);
        Assert.Equal(new PhysicsJoint[] { kept }, world.Physics.Joints);
        AdvanceWorld(world, 0.5f);
        // Gravity still pulls on this body, so staying at the origin shows that the kept hinge
        // carries it.
        Close(Vector3.Zero, a.Position, 1e-3f);

        kept.Destroy();
        Assert.False(kept.IsValid);
        Assert.Empty(world.Physics.Joints);
        Assert.Throws<InvalidOperationException>(() => world.Physics.CreateBallSocket(a, b, Vector3.Zero));
    }
}
