using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// Where a pose puts the bones of a runner of a given height, worked out without a scene:
/// the same chain of rest offsets and rotations the skeleton uses. The hang clips use it to
/// lift the body until the hands reach the bar, whatever the runner's height.
/// </summary>
internal static class RunnerBody
{
    private static readonly int HandL = RunnerPose.Index(HumanoidBones.HandL);
    private static readonly int HandR = RunnerPose.Index(HumanoidBones.HandR);

    private static readonly int FootL = RunnerPose.Index(HumanoidBones.FootL);
    private static readonly int FootR = RunnerPose.Index(HumanoidBones.FootR);

    /// <summary>Centre of a shoe relative to its ankle, for a runner one unit tall: a little ahead, sole on the ground.</summary>
    public static readonly Vector3 ShoeOffset = new(0f, -0.003f, 0.035f);

    /// <summary>Size of a shoe (a rounded sole) for a runner one unit tall.</summary>
    public static readonly Vector3 ShoeSize = new(0.11f, 0.09f, 0.19f);

    /// <summary>The hips' rest place for a runner <paramref name="height"/> tall.</summary>
    public static Vector3 RestHips(float height) => HumanoidBones.Definition(height)[0].LocalPosition;

    /// <summary>
    /// Where the middle of a hand sits relative to its wrist, in the hand's own space: half a
    /// hand on along the forearm. The model's hand balls and the grip heights agree on it.
    /// </summary>
    public static Vector3 GripOffset(BoneDefinition hand) => Vector3.Normalize(hand.LocalPosition) * (hand.Radius * 1.2f);

    /// <summary>Every bone's position in the character's space for a pose (feet at 0 when standing).</summary>
    public static Vector3[] Positions(RunnerPose pose, float height, out Quaternion[] rotations)
    {
        var bones = HumanoidBones.Definition(height);
        var names = HumanoidBones.All;
        var positions = new Vector3[bones.Length];
        rotations = new Quaternion[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var local = Transform.FromEuler(pose[i]);
            if (bones[i].Parent is null)
            {
                positions[i] = bones[i].LocalPosition + pose.HipsOffset * height;
                rotations[i] = local;
                continue;
            }
            var parent = IndexOf(names, bones[i].Parent!);
            positions[i] = positions[parent] + Vector3.Transform(bones[i].LocalPosition, rotations[parent]);
            rotations[i] = Quaternion.Normalize(rotations[parent] * local);
        }
        return positions;
    }

    /// <summary>The middle of each hand for a pose, in the character's space.</summary>
    public static (Vector3 Left, Vector3 Right) Grips(RunnerPose pose, float height)
    {
        var bones = HumanoidBones.Definition(height);
        var positions = Positions(pose, height, out var rotations);
        return (positions[HandL] + Vector3.Transform(GripOffset(bones[HandL]), rotations[HandL]),
            positions[HandR] + Vector3.Transform(GripOffset(bones[HandR]), rotations[HandR]));
    }

    /// <summary>How high the lower of the two shoes' soles is for a pose (0: standing on the ground).</summary>
    public static float SoleHeight(RunnerPose pose, float height)
    {
        var positions = Positions(pose, height, out var rotations);
        return MathF.Min(Sole(positions[FootL], rotations[FootL], height), Sole(positions[FootR], rotations[FootR], height));
    }

    /// <summary>The pose raised or lowered until its lower sole is <paramref name="lift"/> above the ground.</summary>
    public static RunnerPose Grounded(RunnerPose pose, float height, float lift)
    {
        var drop = (SoleHeight(pose, height) - lift) / height;
        return pose.Hips(pose.HipsOffset.X, pose.HipsOffset.Y - drop, pose.HipsOffset.Z);
    }

    private static float Sole(Vector3 ankle, Quaternion turn, float height)
    {
        var centre = ankle + Vector3.Transform(ShoeOffset * height, turn);
        var half = ShoeSize * (0.5f * height);
        // The lowest point of a turned ellipsoid: how far each of its axes reaches down.
        var x = Vector3.Transform(Vector3.UnitX, turn).Y * half.X;
        var y = Vector3.Transform(Vector3.UnitY, turn).Y * half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, turn).Y * half.Z;
        return centre.Y - MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>The pose lifted (or lowered) so that its hands meet, on average, at <paramref name="gripHeight"/>.</summary>
    public static RunnerPose HangFrom(RunnerPose pose, float height, float gripHeight)
    {
        var (left, right) = Grips(pose, height);
        var lift = (gripHeight - (left.Y + right.Y) * 0.5f) / height;
        return pose.Hips(pose.HipsOffset.X, pose.HipsOffset.Y + lift, pose.HipsOffset.Z);
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
