/*
 * Builds the small character and clips that the animation tests share, and compares turns and
 * positions with a tolerance. Character sets up a skeleton with an Animator in the caller's World;
 * Hold and Sweep make clips with known angles about X, and Turned, Close and Local check what came
 * out. It keeps no state, so tests can use it in any order.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Animation;

/// <summary>A four-bone character (root, spine, arm on the spine, leg on the root) and helpers for comparing turns.</summary>
internal static class StateMachineFixture
{
    public const string Root = "Root";
    public const string Spine = "Spine";
    public const string Arm = "Arm";
    public const string Leg = "Leg";

    public const float Frame = 1f / 60f;

    /// <summary>
    /// Bones are listed parent first, as Skeleton.Create demands, and the skeleton exists before
    /// the Animator is added. The caller keeps ownership of the world.
    /// </summary>
    public static (SceneObject Character, Skeleton Skeleton, Animator Animator) Character(World world, AnimatorController controller)
    {
        var character = world.Scene.CreateObject("Character");
        var skeleton = Skeleton.Create(character, new[]
        {
            new BoneDefinition(Root, null, new Vector3(0f, 1f, 0f), 0.1f),
            new BoneDefinition(Spine, Root, new Vector3(0f, 0.3f, 0f), 0.1f),
            new BoneDefinition(Arm, Spine, new Vector3(0.3f, 0.2f, 0f), 0.05f),
            new BoneDefinition(Leg, Root, new Vector3(0.1f, -0.1f, 0f), 0.05f),
        });
        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        return (character, skeleton, animator);
    }

    /// <summary>A clip that holds <paramref name="bone"/> turned <paramref name="degrees"/> about X.</summary>
    public static AnimationClip Hold(string name, string bone, float degrees, float length = 1f, bool loop = true) =>
        AnimationClip.Create(name, length, loop).Euler(bone, 0f, degrees, 0f, 0f);

    /// <summary>A clip that turns <paramref name="bone"/> about X from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Sweep(string name, string bone, float degrees, float length = 1f, bool loop = false) =>
        AnimationClip.Create(name, length, loop).Euler(bone, 0f, 0f, 0f, 0f).Euler(bone, length, degrees, 0f, 0f);

    public static Quaternion AboutX(float degrees) => Transform.FromEuler(new Vector3(degrees, 0f, 0f));

    /// <summary>The angle of the turn between two rotations, in degrees.</summary>
    public static float DegreesBetween(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as the same turn. The cap at 1 is needed because
        // rounding can push the dot just above it, where Acos gives NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>
    /// Acos is steep near 1: a dot one float step below it already reads as about 0.04 degrees, so
    /// a tolerance much under 0.05 would fail on rounding alone.
    /// </summary>
    public static void Turned(float expectedDegreesAboutX, Quaternion actual, float tolerance = 0.05f)
    {
        var off = DegreesBetween(AboutX(expectedDegreesAboutX), actual);
        Assert.True(off <= tolerance, $"Expected a turn of {expectedDegreesAboutX} deg about X, off by {off} deg.");
    }

    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        var distance = Vector3.Distance(expected, actual);
        // A NaN in either vector fails here too, because a comparison with NaN is false.
        Assert.True(distance <= tolerance, $"Expected {expected} but was {actual} (off by {distance}).");
    }

    /// <summary>
    /// The bone must exist: FindBone gives null for an unknown name, and the read then throws.
    /// </summary>
    public static Quaternion Local(Skeleton skeleton, string bone) => skeleton.FindBone(bone)!.LocalRotation;
}
