using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using wendalutil;

namespace Holdrun.Game.Track;

/// <summary>
/// The recorded slide and jump of a ramp stage. Recording (an authoring step, never during play)
/// drops a test body on the ramp, steps the physics by hand at the fixed step, and keeps where the
/// body is after every step, in this object's own space, with what it is on: the ramp, the air, the
/// landing. During play it only serves the points and the frame they are expressed in.
/// </summary>
public sealed class PhysicsSimulation : Behaviour, IRampRecording
{
    /// <summary>A recording stops after this many points even if the body never landed.</summary>
    public const int MaxPoints = 120;

    /// <summary>How far above the body the ground test's ray starts.</summary>
    public const float RayRaise = 0.1f;

    /// <summary>How far down the ground test looks for the ramp or the ground.</summary>
    public const float RayLength = 0.62f;

    /// <summary>How far down the second look goes once the ground is in reach: a hit is the landing.</summary>
    public const float LandingRayLength = 0.2f;

    static PhysicsSimulation() => EngineStatics.Register(() => instance = null);

    public RampData? rampData;
    public Rigidbody? testPlayer;
    public Vector3 startPosition;
    public List<PointData> movePoints = new();
    private static PhysicsSimulation? instance;

    /// <summary>The layers the ground test looks at (a mask).</summary>
    public int playerLayer = PhysicsWorld.AllLayers;

    /// <summary>Strength of the extra downward pull during a recording, per unit of the body's mass.</summary>
    public float gravity = 9.81f;

    /// <summary>The forward speed the test body is given at the start.</summary>
    public float moveSpeed = 0.5f;

    /// <summary>The first ramp simulation of the loaded scene, remembered once found.</summary>
    public static PhysicsSimulation? Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed) instance = Engine.World.Current?.Scene.FindObjectOfType<PhysicsSimulation>();
            return instance;
        }
    }

    public RampData? GetRampData() => rampData;

    /// <summary>Replaces the points of the last recording with the asset's (the same records, in order).</summary>
    public void UpdateMovePoints()
    {
        movePoints.Clear();
        if (rampData is not null) movePoints.AddRange(rampData.movePoints);
    }

    /// <summary>What the test body is on now: the ramp, the air, some other ground, or the landing.</summary>
    public PointState GetPointState()
    {
        if (testPlayer is null) return PointState.onAir;
        var physics = World.Physics;
        var origin = testPlayer.Transform.Position + Vector3.UnitY * RayRaise;
        if (!physics.Raycast(origin, -Vector3.UnitY, RayLength, playerLayer, out var hit)) return PointState.onAir;
        var tag = hit.SceneObject.Tag;
        if (tag == Tags.Ramp) return PointState.onRamp;
        if (tag != Tags.Ground) return PointState.onGround;
        // In reach of the ground after the jump: landed once it is right under the body.
        return physics.Raycast(origin, -Vector3.UnitY, LandingRayLength, playerLayer, out _) ? PointState.finished : PointState.onAir;
    }

    /// <summary>
    /// Records the slide: at most <see cref="MaxPoints"/> points, one before every physics step,
    /// the last one <see cref="PointState.finished"/> when the body landed within them. The physics
    /// world's own stepping is off while it runs. The points go into <see cref="rampData"/>.
    /// </summary>
    public void SliderSimulation()
    {
        if (testPlayer is null) throw new InvalidOperationException($"The ramp simulation on '{SceneObject.Name}' has no test body to drop.");
        var physics = World.Physics;
        startPosition = testPlayer.Transform.Position;
        var wasAutomatic = physics.AutoSimulation;
        physics.AutoSimulation = false;
        movePoints.Clear();
        ResetRigid();
        testPlayer.Velocity = Vector3.UnitZ * moveSpeed;

        var step = World.Time.FixedDeltaTime;
        var count = 0;
        var time = 0f;
        var touched = false;
        try
        {
            while (count < MaxPoints)
            {
                var p = Transform.InverseTransformPoint(testPlayer.Transform.Position);
                var state = GetPointState();
                if (state == PointState.onRamp) touched = true;
                movePoints.Add(new PointData(p, state));
                physics.Step(step);
                // Off the start and not on the ramp yet the body falls faster, so it meets the ramp at once.
                var factor = state == PointState.onAir && !touched ? 2f : 1f;
                testPlayer.AddForce(-Vector3.UnitY * gravity * factor);
                count = state == PointState.finished ? MaxPoints + 1 : count + 1;
                time += step;
            }
        }
        finally
        {
            physics.AutoSimulation = wasAutomatic;
        }
        DebugUtil.print(World, "Slider Simulation Time : " + time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        ResetRigid();
        rampData?.UpdateMovePoints(movePoints);
        DebugSimulation();
    }

    /// <summary>Stops the test body and stands it upright.</summary>
    public void ResetRigid()
    {
        if (testPlayer is null) return;
        testPlayer.Velocity = Vector3.Zero;
        testPlayer.AngularVelocity = Vector3.Zero;
        testPlayer.Transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>Forgets the last recording and puts the test body back where it started.</summary>
    public void ResetPlayer()
    {
        movePoints.Clear();
        if (testPlayer is not null) testPlayer.Transform.Position = startPosition;
    }

    /// <summary>Three log lines: how many recorded points are on the ground, in the air and on the ramp.</summary>
    public void DebugSimulation()
    {
        DebugUtil.print(World, "onGround : " + movePoints.Count(p => p.state == PointState.onGround));
        DebugUtil.print(World, "onAir : " + movePoints.Count(p => p.state == PointState.onAir));
        DebugUtil.print(World, "onRamp : " + movePoints.Count(p => p.state == PointState.onRamp));
    }

    /// <summary>Writes what the test body is on now to the log.</summary>
    public void TestState() => DebugUtil.print(World, GetPointState().ToString());
}
