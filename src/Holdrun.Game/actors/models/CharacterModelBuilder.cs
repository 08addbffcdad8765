/*
 * Dresses a skeleton in primitive shapes, each a child object of a bone, so the shapes follow the
 * bones as they move. The constructor makes the materials from the look; Body, Arms, Legs, Head
 * and one extra such as Hair then add their shapes through Part, which collects the renderers.
 * Part multiplies offsets and sizes by the runner's height, so measures are written for a runner
 * one unit tall. Values already at real size, such as bone lengths, are divided by _h first to
 * cancel that. Each call adds new objects, so calling a method twice doubles its shapes.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Actors.Models;

/// <summary>Hangs the shapes of one model on its bones.</summary>
internal sealed class CharacterModelBuilder
{
    private readonly Skeleton _skeleton;
    private readonly CharacterLook _look;
    private readonly float _h;
    private readonly Material _skin;
    private readonly Material _trim;
    private readonly Material _pants;
    private readonly Material _shoes;
    private readonly Material _hands;
    private readonly Material _extra;
    private readonly Material _accent;
    private readonly Material _eyeWhite;
    private readonly Material _dark;
    private readonly Material _cheek;

    public CharacterModelBuilder(Skeleton skeleton, CharacterLook look, string name)
    {
        _skeleton = skeleton;
        _look = look;
        _h = look.Height;
        // Materials are new for each builder, so recolouring one runner leaves others alone, but
        // parts of one runner share them: _skin covers neck, head, forearms and shins.
        Material Paint(string part, Color color) => new($"{name} {part}") { Color = color };
        _skin = Paint("Skin", look.Skin);
        _trim = Paint("Trim", look.Trim);
        _pants = Paint("Pants", look.Pants);
        _shoes = Paint("Shoes", look.Shoes);
        _hands = Paint("Hands", look.Hands);
        _extra = Paint("Extra", look.Extra);
        _accent = Paint("Accent", look.ExtraAccent);
        _eyeWhite = Paint("Eyes", Color.ParseHex("#FFFFFF"));
        _dark = Paint("Pupils", Color.ParseHex("#1E1B2E"));
        _cheek = Paint("Cheeks", Color.ParseHex("#FF9AA2"));
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// CharacterModel is given this same list, not a copy, and shows or hides the runner through
    /// it.
    /// </summary>
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>The torso (returned: it wears the shirt), the hips and the collar.</summary>
    public MeshRenderer Body()
    {
        var g = _look.Girth;
        // The shirt gets a material no other part uses, because CharacterModel.SetShirt swaps its
        // texture later.
        var shirtMaterial = new Material($"{Name} Shirt") { Color = Color.White, MainTexture = ShirtTextures.Regular[_look.DefaultShirt] };
        // A round bean: wide at the belly, the top tucked under the head.
        var shirt = Part(HumanoidBones.Chest, "Shirt", MeshShape.Sphere, shirtMaterial, new Vector3(0f, 0.02f, 0f), new Vector3(0.32f * g, 0.37f, 0.25f * g));
        // Girth widens X and Z but not height: the bear's 1.35 makes the hips 0.29 * 1.35 = 0.39
        // wide and still 0.2 high, before Part applies the runner's height.
        Part(HumanoidBones.Hips, "Pants", MeshShape.Sphere, _pants, new Vector3(0f, -0.01f, 0f), new Vector3(0.29f * g, 0.2f, 0.23f * g));
        Part(HumanoidBones.Neck, "Collar", MeshShape.Cylinder, _trim, new Vector3(0f, -0.01f, 0f), new Vector3(0.13f, 0.04f, 0.12f));
        return shirt;
    }

    public void Arms()
    {
        foreach (var (upper, lower, hand) in new[]
                 {
                     (HumanoidBones.UpperArmL, HumanoidBones.LowerArmL, HumanoidBones.HandL),
                     (HumanoidBones.UpperArmR, HumanoidBones.LowerArmR, HumanoidBones.HandR),
                 })
        {
            var r = 0.045f * _look.Limbs;
            // Dividing by _h cancels the scaling in Part, so the shoulder ball depends on Limbs
            // alone: 2.5 * 0.045 = 0.1125 across for the classic runner, a little wider than its
            // 0.09 arm.
            Part(upper, "Sleeve", MeshShape.Sphere, _trim, Vector3.Zero, new Vector3(2.5f * r, 2.5f * r, 2.5f * r) / _h);
            Limb(upper, lower, "Upper Arm", r, _trim);
            Limb(lower, hand, "Forearm", 0.04f * _look.Limbs, _skin);
            var handBone = Definition(hand);
            // The grip offset comes from a bone definition already at the runner's height, so it
            // is divided by _h to come out of Part unchanged.
            Part(hand, "Hand", MeshShape.Sphere, _hands, RunnerBody.GripOffset(handBone) / _h, new Vector3(0.1f, 0.1f, 0.1f) * _look.Limbs);
        }
    }

    public void Legs()
    {
        foreach (var (upper, lower, foot) in new[]
                 {
                     (HumanoidBones.UpperLegL, HumanoidBones.LowerLegL, HumanoidBones.FootL),
                     (HumanoidBones.UpperLegR, HumanoidBones.LowerLegR, HumanoidBones.FootR),
                 })
        {
            Limb(upper, lower, "Thigh", 0.06f * _look.Limbs, _pants);
            Limb(lower, foot, "Shin", 0.05f * _look.Limbs, _skin);
            // A chunky shoe with its sole on the ground: the ankle is one foot radius up.
            var w = MathF.Min(_look.Limbs, 1.1f);
            // Limb thickness changes only the shoe's width, and the cap stops it at 1.1: the
            // bear's 1.2 gives 1.1, the tall runner's 0.8 stays 0.8.
            Part(foot, "Shoe", MeshShape.Sphere, _shoes, RunnerBody.ShoeOffset, RunnerBody.ShoeSize * new Vector3(w, 1f, 1f));
        }
    }

    /// <summary>A big round head with eyes, pupils, a smile and cheeks (a box for the robot).</summary>
    public void Head(bool boxy)
    {
        // Scaling offsets and sizes by the same factor keeps the face in place on a larger or
        // smaller head; Part applies the height on top, so the tall runner's head is 0.32 * 0.92 *
        // 1.12 = 0.33 wide.
        var s = _look.HeadSize;
        var head = HumanoidBones.Head;
        Part(HumanoidBones.Neck, "Neck", MeshShape.Cylinder, _skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.09f, 0.07f, 0.09f));
        if (boxy)
        {
            Part(head, "Head", MeshShape.Cube, _skin, new Vector3(0f, 0.15f, 0f) * s, new Vector3(0.3f, 0.27f, 0.27f) * s);
            // Each layer sits further forward to stay visible: the visor is centred at z 0.13 and
            // the eyes at 0.142.
            Part(head, "Visor", MeshShape.Cube, _extra, new Vector3(0f, 0.165f, 0.13f) * s, new Vector3(0.25f, 0.1f, 0.03f) * s);
            foreach (var x in new[] { -0.06f, 0.06f })
                Part(head, "Eye", MeshShape.Sphere, _accent, new Vector3(x, 0.165f, 0.142f) * s, new Vector3(0.05f, 0.05f, 0.03f) * s);
            Part(head, "Mouth", MeshShape.Cube, _dark, new Vector3(0f, 0.07f, 0.136f) * s, new Vector3(0.1f, 0.02f, 0.01f) * s);
            // The quarter turn about Z lays the upright cylinder along X, so the bolts point out
            // of the sides.
            foreach (var x in new[] { -0.155f, 0.155f })
                Part(head, "Bolt", MeshShape.Cylinder, _trim, new Vector3(x, 0.14f, 0f) * s, new Vector3(0.04f, 0.05f, 0.04f) * s, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            return;
        }
        Part(head, "Head", MeshShape.Sphere, _skin, new Vector3(0f, 0.155f, 0f) * s, new Vector3(0.32f, 0.31f, 0.3f) * s);
        // Pupils and cheeks multiply x, so both sides mirror: from 0.055 the pupil moves in to
        // 0.052 and the cheek out to 0.096.
        foreach (var x in new[] { -0.055f, 0.055f })
        {
            Part(head, "Eye", MeshShape.Sphere, _eyeWhite, new Vector3(x, 0.175f, 0.125f) * s, new Vector3(0.075f, 0.085f, 0.05f) * s);
            Part(head, "Pupil", MeshShape.Sphere, _dark, new Vector3(x * 0.95f, 0.172f, 0.146f) * s, new Vector3(0.042f, 0.05f, 0.03f) * s);
            Part(head, "Cheek", MeshShape.Sphere, _cheek, new Vector3(x * 1.75f, 0.11f, 0.118f) * s, new Vector3(0.045f, 0.03f, 0.02f) * s);
        }
        Part(head, "Smile", MeshShape.Capsule, _dark, new Vector3(0f, 0.095f, 0.143f) * s, new Vector3(0.02f, 0.06f, 0.02f) * s,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
    }

    /// <summary>A mop of hair over the top and back of the head, with a fringe.</summary>
    public void Hair()
    {
        var head = HumanoidBones.Head;
        // HeadSize is not applied here, so the hair fits a head of size 1, which is what the
        // classic look has. It sits higher and further back than the head, leaving the face clear.
        Part(head, "Hair", MeshShape.Sphere, _extra, new Vector3(0f, 0.2f, -0.03f), new Vector3(0.335f, 0.27f, 0.31f));
        Part(head, "Fringe", MeshShape.Sphere, _extra, new Vector3(0.03f, 0.27f, 0.085f), new Vector3(0.2f, 0.08f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
    }

    /// <summary>A pointy beanie with a turned-up band and a bobble.</summary>
    public void Beanie()
    {
        var head = HumanoidBones.Head;
        var s = _look.HeadSize;
        Part(head, "Beanie Band", MeshShape.Cylinder, _accent, new Vector3(0f, 0.245f, -0.005f) * s, new Vector3(0.31f, 0.05f, 0.3f) * s);
        // The negative turn about X leans the cone's tip backwards, away from the face at +Z; the
        // bobble's offset follows that lean and has to change with it.
        Part(head, "Beanie", MeshShape.Cone, _extra, new Vector3(0f, 0.36f, -0.02f) * s, new Vector3(0.28f, 0.2f, 0.27f) * s, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        Part(head, "Bobble", MeshShape.Sphere, _accent, new Vector3(0f, 0.465f, -0.045f) * s, new Vector3(0.07f, 0.07f, 0.07f) * s);
    }

    /// <summary>Round ears on top, a light snout and a dark nose.</summary>
    public void BearEars()
    {
        var head = HumanoidBones.Head;
        var s = _look.HeadSize;
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            Part(head, "Ear", MeshShape.Sphere, _extra, new Vector3(x, 0.28f, -0.01f) * s, new Vector3(0.1f, 0.1f, 0.06f) * s);
            Part(head, "Inner Ear", MeshShape.Sphere, _accent, new Vector3(x, 0.28f, 0.015f) * s, new Vector3(0.06f, 0.06f, 0.03f) * s);
        }
        Part(head, "Snout", MeshShape.Sphere, _accent, new Vector3(0f, 0.105f, 0.13f) * s, new Vector3(0.12f, 0.08f, 0.07f) * s);
        // The nose is centred at the snout's front end: 0.13 plus half its 0.07 depth is 0.165.
        Part(head, "Nose", MeshShape.Sphere, _dark, new Vector3(0f, 0.125f, 0.165f) * s, new Vector3(0.045f, 0.03f, 0.025f) * s);
    }

    /// <summary>Two long ears with pink insides, one a little floppy, and a pink nose.</summary>
    public void BunnyEars()
    {
        var head = HumanoidBones.Head;
        // A positive tilt leans towards -X and a negative one towards +X, so both ears lean
        // outwards, the second about twice as far.
        foreach (var (x, tilt) in new[] { (-0.065f, 0.18f), (0.065f, -0.35f) })
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
            // A shape turns about its centre, so the centre is moved along the turned ear to keep
            // the base near root. The 0.13 is just under half the 0.28 length, which sinks the
            // base slightly into the head.
            var up = Vector3.Transform(new Vector3(0f, 0.13f, 0f), turn);
            var root = new Vector3(x, 0.27f, -0.02f);
            Part(head, "Ear", MeshShape.Capsule, _extra, root + up, new Vector3(0.075f, 0.28f, 0.045f), turn);
            // The small forward step is turned with the ear, so the lining stays on its front at
            // any tilt.
            Part(head, "Inner Ear", MeshShape.Capsule, _accent, root + up + Vector3.Transform(new Vector3(0f, 0f, 0.014f), turn), new Vector3(0.04f, 0.22f, 0.025f), turn);
        }
        Part(head, "Nose", MeshShape.Sphere, _accent, new Vector3(0f, 0.125f, 0.152f), new Vector3(0.04f, 0.028f, 0.025f));
    }

    /// <summary>A stalk on the robot's head with a glowing tip.</summary>
    public void Antenna()
    {
        var head = HumanoidBones.Head;
        var s = _look.HeadSize;
        Part(head, "Antenna", MeshShape.Cylinder, _hands, new Vector3(0f, 0.33f, 0f) * s, new Vector3(0.018f, 0.1f, 0.018f) * s);
        // The tip takes the Trim colour; ExtraAccent colours the robot's eyes instead.
        Part(head, "Antenna Tip", MeshShape.Sphere, _trim, new Vector3(0f, 0.39f, 0f) * s, new Vector3(0.055f, 0.055f, 0.055f) * s);
    }

    /// <summary>
    /// A capsule from a bone to its child bone, <paramref name="radius"/> thick (for a runner
    /// one unit tall), rounded over both joints.
    /// </summary>
    private void Limb(string bone, string child, string name, float radius, Material material)
    {
        // The child's local position is the vector along this bone, already at the runner's
        // height. It must not be zero, since the direction divides by its length.
        var to = Definition(child).LocalPosition;
        var length = to.Length();
        // With r = 0.06, a scale of 4r on a capsule 0.5 wide gives 0.12, which is 2r, and the
        // extra 2r of length carries each end r past its joint.
        var r = radius * _h;
        var direction = to / length;
        var turn = FromUp(direction);
        // A unit capsule is 0.5 wide and 1 long; its ends reach a quarter of its length.
        Part(bone, name, MeshShape.Capsule, material, to * 0.5f / _h, new Vector3(4f * r, length + 2f * r, 4f * r) / _h, turn);
    }

    /// <summary>
    /// A shape on a bone. Offsets and sizes are for a runner one unit tall and grow with the
    /// runner's height.
    /// </summary>
    private MeshRenderer Part(string bone, string name, MeshShape shape, Material material, Vector3 offset, Vector3 size, Quaternion? turn = null)
    {
        // A missing bone stops the build here instead of leaving a runner without a part.
        var parent = _skeleton.FindBone(bone) ?? throw new InvalidOperationException($"The skeleton has no bone '{bone}'.");
        var obj = parent.SceneObject.Scene.CreateObject($"{Name} {name}", parent.SceneObject);
        obj.Transform.LocalPosition = offset * _h;
        obj.Transform.LocalRotation = turn ?? Quaternion.Identity;
        obj.Transform.LocalScale = size * _h;
        var renderer = obj.AddComponent(new MeshRenderer { Shape = shape, Material = material, CastShadows = true });
        // A shape created without going through here would be missed by CharacterModel.SetVisible.
        Renderers.Add(renderer);
        return renderer;
    }

    private BoneDefinition Definition(string bone)
    {
        // The definitions are asked for at this runner's height, so the positions match its
        // skeleton.
        foreach (var b in HumanoidBones.Definition(_h))
            if (b.Name == bone) return b;
        throw new InvalidOperationException($"No humanoid bone '{bone}'.");
    }

    private static Quaternion FromUp(Vector3 direction)
    {
        // For a unit direction, the cross product's length is the sine of the angle from up and
        // the dot product its cosine. Direction +X gives axis -Z, sine 1 and cosine 0: a quarter
        // turn.
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var sin = axis.Length();
        var cos = Vector3.Dot(Vector3.UnitY, direction);
        // Straight up or down leaves no axis to divide by, so up needs no turn and down takes a
        // half turn about X.
        if (sin < 1e-6f) return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
