using System.Numerics;

namespace Holdrun.Engine.Physics;

/// <summary>Small pieces of rigid-body arithmetic shared by the physics types.</summary>
internal static class PhysicsMath
{
    /// <summary>The world-space angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        if (from == to || dt <= 0f) return Vector3.Zero;
        var delta = to * Quaternion.Conjugate(from);
        // q and -q are the same turn; take the short way round.
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return new Vector3(delta.X, delta.Y, delta.Z) * (2f / dt);
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
    }

    /// <summary>True when two rotations differ by less than about a thousandth of a degree.</summary>
    // 1 - 1e-10 rounds to exactly 1 in float, which would make every rotation "different"; 1e-6 is below what a shape could show.
    public static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;

    /// <summary>Per-step velocity loss for a drag given in 1/s, the way the phone engine applied it.</summary>
    public static float DampingFactor(float drag, float dt)
    {
        if (!(drag > 0f)) return 0f;
        return Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
    }
}
