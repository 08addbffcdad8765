/*
 * Checks the parts that animation is built on: Skeleton, its BoneDefinitions, Pose and BoneMask.
 * Skeletons are made on a character in a World, either as the ready-made humanoid or from a list
 * of definitions that is checked for mistakes. Poses and resolved masks are arrays in bone order,
 * so the index from IndexOf or the name list ties them together, and index 0 is the root.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using static Holdrun.Engine.Tests.Animation.StateMachineFixture;

namespace Holdrun.Engine.Tests.Animation;

[Collection("World")]
public sealed class SkeletonTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void HumanoidStandsOnTheGroundAtItsHeight(float height)
    {
        using var world = new World();
        var character = world.Scene.CreateObject("Runner");
        // The Skeleton component goes on the character while its root bone hangs under this inner
        // object, so the test can tell the two apart.
        var inner = world.Scene.CreateObject("Inner", character);
        // Away from the origin, so heights measured from the world's zero would be wrong by 2; Y
        // takes that off again, and the hand checks count from x = 5.
        character.Transform.Position = new Vector3(5f, 2f, 0f);
        var skeleton = Skeleton.CreateHumanoid(character, height, inner);

        Assert.Same(skeleton, character.GetComponent<Skeleton>());
        Assert.Equal(HumanoidBones.All, skeleton.BoneNames);
        Assert.Same(inner.Transform, skeleton.Root.Parent);
        foreach (var name in HumanoidBones.All)
        {
            var bone = skeleton.FindBone(name);
            Assert.NotNull(bone);
            // The root has a negative parent index, and its transform's parent is then the inner
            // object and not a bone.
            var parent = skeleton.GetParentIndex(skeleton.IndexOf(name));
            Assert.Same(parent < 0 ? inner.Transform : skeleton.GetBone(parent), bone!.Parent);
        }

        float Y(string bone) => skeleton.FindBone(bone)!.Position.Y - 2f;
        float R(string bone) => skeleton.GetRadius(skeleton.IndexOf(bone));
        // The top of the head is two radii above its bone, while the sole is one radius below the
        // foot's, so both ends have to scale with the height.
        Assert.Equal(height, Y(HumanoidBones.Head) + 2f * R(HumanoidBones.Head), 3);
        Assert.Equal(0f, Y(HumanoidBones.FootL) - R(HumanoidBones.FootL), 3);
        Assert.Equal(0f, Y(HumanoidBones.FootR) - R(HumanoidBones.FootR), 3);
        // Left is -X, and the arms hang clear of the hips.
        Assert.True(skeleton.FindBone(HumanoidBones.HandL)!.Position.X < 5f - 0.2f * height);
        Assert.True(skeleton.FindBone(HumanoidBones.HandR)!.Position.X > 5f + 0.2f * height);
        Assert.Null(skeleton.FindBone("Tail"));
        Assert.Equal(-1, skeleton.IndexOf("Tail"));
    }

    /// <summary>
    /// Each row breaks a rule for definitions: names are unique and not empty, a parent comes
    /// before its children, and only the first bone is a root, with no parent. The text names the
    /// fault in the failure message.
    /// </summary>
    public static TheoryData<string, BoneDefinition[]> BadSkeletons => new()
    {
        { "two bones with one name", new[] { Bone("Hips", null), Bone("Arm", "Hips"), Bone("Arm", "Hips") } },
        { "a parent defined after its child", new[] { Bone("Hips", null), Bone("Hand", "Arm"), Bone("Arm", "Hips") } },
        { "a root with a parent", new[] { Bone("Hips", "World") } },
        { "a second root", new[] { Bone("Hips", null), Bone("Other", null) } },
        { "a nameless bone", new[] { Bone("Hips", null), Bone("", "Hips") } },
    };

    [Theory]
    [MemberData(nameof(BadSkeletons))]
    public void BadDefinitionsAreRefused(string fault, BoneDefinition[] bones)
    {
        using var world = new World();
        var character = world.Scene.CreateObject("Character");
        Assert.True(Throws(() => Skeleton.Create(character, bones)), fault);
    }

    [Fact]
    public void MaskedBlendMovesOnlyTheMaskedBonesAndTheHipsWithTheRoot()
    {
        var names = new[] { "Hips", "Spine", "Arm" };
        var from = new Pose(names) { HipsPosition = new Vector3(0f, 1f, 0f) };
        var to = new Pose(names) { HipsPosition = new Vector3(0f, 3f, 0f) };
        for (var i = 0; i < 3; i++) to[i] = AboutX(80f);

        var result = new Pose(names);
        // The mask goes by bone index, and the hips position follows the root's flag. With that
        // flag off the height stays 1 although the arm turns half of 80 degrees.
        Pose.Blend(from, to, 0.5f, new[] { false, true, true }, result);
        Turned(0f, result[0]);
        Turned(40f, result[1]);
        Turned(40f, result[2]);
        Assert.Equal(1f, result.HipsPosition.Y);

        // Reuses the result, so bone 1 must go from 40 back to 0: an unmasked bone is written from
        // the first pose, not left alone. The hips rise to 1 + 0.25 * 2 = 1.5.
        Pose.Blend(from, to, 0.25f, new[] { true, false, false }, result);
        Turned(20f, result[0]);
        Turned(0f, result[1]);
        Assert.Equal(1.5f, result.HipsPosition.Y, 5);

        // A blend may write over its own input.
        Pose.Blend(from, to, 1f, from);
        Turned(80f, from[2]);
        // Poses with different bone lists cannot be blended.
        Assert.Throws<ArgumentException>(() => Pose.Blend(from, new Pose(new[] { "Hips" }), 0.5f, result));
    }

    [Fact]
    public void UpperBodyMaskTakesTheSpineAndEverythingAboveIt()
    {
        using var world = new World();
        var skeleton = Skeleton.CreateHumanoid(world.Scene.CreateObject("Runner"));
        // Resolve turns the mask into one flag per bone of this skeleton. The hips belong to the
        // lower half, so an upper-body blend leaves the root where it was.
        var flags = BoneMask.UpperBody.Resolve(skeleton);
        string[] upper = { HumanoidBones.Spine, HumanoidBones.Chest, HumanoidBones.Neck, HumanoidBones.Head, HumanoidBones.UpperArmL, HumanoidBones.HandL, HumanoidBones.HandR };
        string[] lower = { HumanoidBones.Hips, HumanoidBones.UpperLegL, HumanoidBones.LowerLegR, HumanoidBones.FootL };
        foreach (var b in upper) Assert.True(flags[skeleton.IndexOf(b)], b);
        foreach (var b in lower) Assert.False(flags[skeleton.IndexOf(b)], b);

        var lowerFlags = BoneMask.LowerBody.Resolve(skeleton);
        foreach (var b in lower) Assert.True(lowerFlags[skeleton.IndexOf(b)], b);
        Assert.False(lowerFlags[skeleton.IndexOf(HumanoidBones.Spine)]);
    }

    /// <summary>
    /// Offset and radius are the same valid values throughout, leaving only names and parents to be
    /// at fault.
    /// </summary>
    private static BoneDefinition Bone(string name, string? parent) => new(name, parent, Vector3.UnitY, 0.1f);

    /// <summary>
    /// Accepts ArgumentException and the types derived from it, where Assert.Throws would want the
    /// exact type. Any other exception goes through and fails the test.
    /// </summary>
    private static bool Throws(Action action)
    {
        try
        {
            action();
            return false;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
