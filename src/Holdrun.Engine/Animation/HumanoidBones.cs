using System.Numerics;

namespace Holdrun.Engine.Animation;

/// <summary>
/// The names of the humanoid skeleton every runner uses, and its proportions: a chunky figure
/// with a big head and short limbs. ".L" is the character's left (−X), ".R" its right (+X).
/// Every rest rotation is the identity, so a key's Euler angles turn a bone about the
/// character's own axes (X right, Y up, Z forward).
/// </summary>
public static class HumanoidBones
{
    /// <summary>The root bone: the pelvis.</summary>
    public const string Hips = "Hips";

    /// <summary>The lower back, between the hips and the chest.</summary>
    public const string Spine = "Spine";

    /// <summary>The chest; the arms and the neck hang from it.</summary>
    public const string Chest = "Chest";

    /// <summary>The neck.</summary>
    public const string Neck = "Neck";

    /// <summary>The head.</summary>
    public const string Head = "Head";

    /// <summary>The left upper arm (shoulder joint).</summary>
    public const string UpperArmL = "UpperArm.L";

    /// <summary>The left forearm (elbow joint).</summary>
    public const string LowerArmL = "LowerArm.L";

    /// <summary>The left hand (wrist joint).</summary>
    public const string HandL = "Hand.L";

    /// <summary>The right upper arm (shoulder joint).</summary>
    public const string UpperArmR = "UpperArm.R";

    /// <summary>The right forearm (elbow joint).</summary>
    public const string LowerArmR = "LowerArm.R";

    /// <summary>The right hand (wrist joint).</summary>
    public const string HandR = "Hand.R";

    /// <summary>The left thigh (hip joint).</summary>
    public const string UpperLegL = "UpperLeg.L";

    /// <summary>The left shin (knee joint).</summary>
    public const string LowerLegL = "LowerLeg.L";

    /// <summary>The left foot (ankle joint).</summary>
    public const string FootL = "Foot.L";

    /// <summary>The right thigh (hip joint).</summary>
    public const string UpperLegR = "UpperLeg.R";

    /// <summary>The right shin (knee joint).</summary>
    public const string LowerLegR = "LowerLeg.R";

    /// <summary>The right foot (ankle joint).</summary>
    public const string FootR = "Foot.R";

    // One shared array: clips bind to a skeleton by the identity of its name list, so every
    // humanoid shares one binding per clip.
    internal static readonly string[] Names =
    {
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    /// <summary>Every humanoid bone name, parents before children (the skeleton's bone order).</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>
    /// The humanoid's bones for a character <paramref name="height"/> tall (feet at 0, top of the
    /// head at <paramref name="height"/>), in <see cref="All"/> order. At height 1: hips at 0.34,
    /// shoulders at 0.61, head from 0.69 to 1.
    /// </summary>
    public static BoneDefinition[] Definition(float height = 1f)
    {
        if (!(height > 0f) || !float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "A skeleton needs a positive height.");
        var h = height;
        BoneDefinition Bone(string name, string? parent, float x, float y, float z, float radius) =>
            new(name, parent, new Vector3(x, y, z) * h, radius * h);

        return new[]
        {
            Bone(Hips, null, 0f, 0.34f, 0f, 0.11f),
            Bone(Spine, Hips, 0f, 0.08f, 0f, 0.11f),
            Bone(Chest, Spine, 0f, 0.08f, 0f, 0.13f),
            Bone(Neck, Chest, 0f, 0.14f, 0f, 0.05f),
            Bone(Head, Neck, 0f, 0.05f, 0f, 0.155f),
            // Arms hang down and a little outwards, clear of the hips.
            Bone(UpperArmL, Chest, -0.16f, 0.11f, 0f, 0.042f),
            Bone(LowerArmL, UpperArmL, -0.04f, -0.135f, 0f, 0.038f),
            Bone(HandL, LowerArmL, -0.035f, -0.125f, 0f, 0.035f),
            Bone(UpperArmR, Chest, 0.16f, 0.11f, 0f, 0.042f),
            Bone(LowerArmR, UpperArmR, 0.04f, -0.135f, 0f, 0.038f),
            Bone(HandR, LowerArmR, 0.035f, -0.125f, 0f, 0.035f),
            Bone(UpperLegL, Hips, -0.075f, -0.04f, 0f, 0.055f),
            Bone(LowerLegL, UpperLegL, 0f, -0.135f, 0f, 0.048f),
            // The ankle sits one foot radius above the sole.
            Bone(FootL, LowerLegL, 0f, -0.12f, 0f, 0.045f),
            Bone(UpperLegR, Hips, 0.075f, -0.04f, 0f, 0.055f),
            Bone(LowerLegR, UpperLegR, 0f, -0.135f, 0f, 0.048f),
            Bone(FootR, LowerLegR, 0f, -0.12f, 0f, 0.045f),
        };
    }
}
