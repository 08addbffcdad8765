using System.Numerics;
using Holdrun.Engine.Animation;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// One key pose of a runner clip while it is being authored: Euler angles in degrees per bone
/// (about the character's own axes: X right, Y up, Z forward) and an offset of the hips from
/// their rest place, in units of a runner one unit tall. Immutable: every change makes a copy.
/// </summary>
/// <remarks>
/// The helpers speak in body terms so a pose reads like a description: an arm's
/// <c>forward</c> swings it ahead of the body (180 is straight up past the front), its
/// <c>outward</c> lifts it away from the side (90 is level, 180 straight up past the side),
/// <c>elbow</c> bends the forearm forward; a leg's <c>lift</c> brings the knee forward,
/// <c>knee</c> bends the shin back, <c>toes</c> points the foot down, <c>spread</c> opens it
/// to the side. Both sides use the same signs, so a mirrored pose is the same words on the
/// other side.
/// </remarks>
internal sealed class RunnerPose
{
    private static readonly string[] Bones = HumanoidBones.All.ToArray();

    private readonly Vector3[] _euler;

    private RunnerPose(Vector3[] euler, Vector3 hips)
    {
        _euler = euler;
        HipsOffset = hips;
    }

    /// <summary>Every bone at rest: arms hanging, legs straight.</summary>
    public static RunnerPose Rest { get; } = new(new Vector3[Bones.Length], Vector3.Zero);

    /// <summary>A relaxed stand: arms a little away from the body, elbows soft.</summary>
    public static RunnerPose Stand { get; } = Rest.Arms(0f, 8f, 12f);

    /// <summary>Offset of the hips from their rest place, for a runner one unit tall.</summary>
    public Vector3 HipsOffset { get; }

    /// <summary>The Euler angles of a bone by its index in <see cref="HumanoidBones.All"/>.</summary>
    public Vector3 this[int bone] => _euler[bone];

    /// <summary>Sets one bone's Euler angles.</summary>
    public RunnerPose With(string bone, float x, float y, float z)
    {
        var copy = (Vector3[])_euler.Clone();
        copy[Index(bone)] = new Vector3(x, y, z);
        return new RunnerPose(copy, HipsOffset);
    }

    /// <summary>Moves the hips by an offset from rest (runner one unit tall).</summary>
    public RunnerPose Hips(float dx, float dy, float dz) => new(_euler, new Vector3(dx, dy, dz));

    /// <summary>Turns the hips (and so the whole body).</summary>
    public RunnerPose HipsTurn(float x, float y, float z) => With(HumanoidBones.Hips, x, y, z);

    public RunnerPose Spine(float x, float y = 0f, float z = 0f) => With(HumanoidBones.Spine, x, y, z);

    public RunnerPose Chest(float x, float y = 0f, float z = 0f) => With(HumanoidBones.Chest, x, y, z);

    public RunnerPose Neck(float x, float y = 0f, float z = 0f) => With(HumanoidBones.Neck, x, y, z);

    public RunnerPose Head(float x, float y = 0f, float z = 0f) => With(HumanoidBones.Head, x, y, z);

    /// <summary>The right arm; <paramref name="yaw"/> turns a raised arm forward (negative) or back.</summary>
    public RunnerPose ArmR(float forward, float outward, float elbow, float yaw = 0f, float wrist = 0f) =>
        With(HumanoidBones.UpperArmR, -forward, yaw, outward).With(HumanoidBones.LowerArmR, -elbow, 0f, 0f).With(HumanoidBones.HandR, -wrist, 0f, 0f);

    /// <summary>The left arm, in the same words as <see cref="ArmR"/>.</summary>
    public RunnerPose ArmL(float forward, float outward, float elbow, float yaw = 0f, float wrist = 0f) =>
        With(HumanoidBones.UpperArmL, -forward, -yaw, -outward).With(HumanoidBones.LowerArmL, -elbow, 0f, 0f).With(HumanoidBones.HandL, -wrist, 0f, 0f);

    /// <summary>Both arms alike.</summary>
    public RunnerPose Arms(float forward, float outward, float elbow, float yaw = 0f) =>
        ArmR(forward, outward, elbow, yaw).ArmL(forward, outward, elbow, yaw);

    /// <summary>The right forearm bent forward by <paramref name="elbow"/> and across by <paramref name="outward"/> (negative: towards the body; a wave, a hand on the hip).</summary>
    public RunnerPose ForearmR(float elbow, float outward) => With(HumanoidBones.LowerArmR, -elbow, 0f, outward);

    /// <summary>The left forearm, in the same words as <see cref="ForearmR"/>.</summary>
    public RunnerPose ForearmL(float elbow, float outward) => With(HumanoidBones.LowerArmL, -elbow, 0f, -outward);

    /// <summary>Both fists on the hips, elbows out.</summary>
    public RunnerPose HandsOnHips() => ArmR(-10f, 45f, 0f).ForearmR(10f, -105f).ArmL(-10f, 45f, 0f).ForearmL(10f, -105f);

    /// <summary>The right leg.</summary>
    public RunnerPose LegR(float lift, float knee, float toes = 0f, float spread = 0f) =>
        With(HumanoidBones.UpperLegR, -lift, 0f, spread).With(HumanoidBones.LowerLegR, knee, 0f, 0f).With(HumanoidBones.FootR, toes, 0f, 0f);

    /// <summary>The left leg, in the same words as <see cref="LegR"/>.</summary>
    public RunnerPose LegL(float lift, float knee, float toes = 0f, float spread = 0f) =>
        With(HumanoidBones.UpperLegL, -lift, 0f, -spread).With(HumanoidBones.LowerLegL, knee, 0f, 0f).With(HumanoidBones.FootL, toes, 0f, 0f);

    /// <summary>Both legs alike.</summary>
    public RunnerPose Legs(float lift, float knee, float toes = 0f, float spread = 0f) =>
        LegR(lift, knee, toes, spread).LegL(lift, knee, toes, spread);

    /// <summary>
    /// The same pose on the other side: left and right swap, and every turn about the up and
    /// forward axes changes sign (a reflection in the character's middle plane).
    /// </summary>
    public RunnerPose Mirror()
    {
        var copy = new Vector3[_euler.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            var e = _euler[i];
            copy[Index(Opposite(Bones[i]))] = new Vector3(e.X, -e.Y, -e.Z);
        }
        return new RunnerPose(copy, new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z));
    }

    /// <summary>The pose a fraction <paramref name="t"/> of the way to <paramref name="other"/>, angle by angle.</summary>
    public RunnerPose Toward(RunnerPose other, float t)
    {
        var copy = new Vector3[_euler.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = Vector3.Lerp(_euler[i], other._euler[i], t);
        return new RunnerPose(copy, Vector3.Lerp(HipsOffset, other.HipsOffset, t));
    }

    internal static int Index(string bone)
    {
        var i = Array.IndexOf(Bones, bone);
        return i >= 0 ? i : throw new ArgumentException($"'{bone}' is not a humanoid bone.", nameof(bone));
    }

    private static string Opposite(string bone) =>
        bone.EndsWith(".L", StringComparison.Ordinal) ? bone[..^2] + ".R"
        : bone.EndsWith(".R", StringComparison.Ordinal) ? bone[..^2] + ".L"
        : bone;
}
