using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Track;

namespace Holdrun.Game.Flow;

/// <summary>
/// The camera once the player has crossed the line: it swings round the podium to the front of
/// it and looks back at the runners on it, so the winner's dance is seen from the front. It
/// circles at a height and distance that keep it clear of the finish arch behind the podium.
/// </summary>
public static class FinishCamera
{
    /// <summary>Where the camera comes to rest: this far from the podium's centre, this high over its top, looking at a point this high.</summary>
    public const float Distance = 4.6f, Height = 1.7f, LookHeight = 1.0f;

    /// <summary>Easing rates per second: round the podium, in and out, up and down.</summary>
    public const float SwingRate = 1.9f, RadiusRate = 3.5f, HeightRate = 2.5f;

    /// <summary>The field of view the camera eases to.</summary>
    public const float FieldOfView = 55f;

    /// <summary>Moves <paramref name="rig"/> one frame of <paramref name="dt"/> towards the front of the podium of <paramref name="stage"/>; false when the stage has no podium.</summary>
    public static bool Move(Transform rig, Holdrun.Engine.Rendering.Camera camera, StageScript stage, float dt, bool snap)
    {
        if (Podium.Find(stage) is not { } podium) return false;
        if (rig.Parent is not null) rig.SetParent(null, true);
        var forward = stage.splineComputer.EvaluateDirection(1f);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var look = podium.Centre + new Vector3(0f, LookHeight, 0f);

        var offset = rig.Position - look;
        var radius = new Vector2(offset.X, offset.Z).Length();
        var yaw = MathF.Atan2(offset.X, offset.Z);
        var height = offset.Y;
        var targetYaw = MathF.Atan2(forward.X, forward.Z);
        var turn = Wrap(targetYaw - yaw);
        // From straight behind, either way round is as short: go round by the right.
        if (MathF.Abs(turn) > MathF.PI - 0.02f) turn = MathF.Abs(turn);
        var k = snap ? 1f : 1f - MathF.Exp(-SwingRate * dt);
        yaw += turn * k;
        radius += (Distance - radius) * (snap ? 1f : 1f - MathF.Exp(-RadiusRate * dt));
        height += (Height - height) * (snap ? 1f : 1f - MathF.Exp(-HeightRate * dt));
        rig.Position = look + new Vector3(MathF.Sin(yaw) * radius, height, MathF.Cos(yaw) * radius);
        var view = look - rig.Position;
        if (view.LengthSquared() > 1e-6f) rig.Rotation = Transform.LookRotation(Vector3.Normalize(view), Vector3.UnitY);
        var fovK = snap ? 1f : 1f - MathF.Exp(-HeightRate * dt);
        camera.FieldOfView += (FieldOfView - camera.FieldOfView) * fovK;
        return true;
    }

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= 2f * MathF.PI;
        while (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }
}
