/*
 * Checks the runner's looks and motion: the built models, the animator controller with its clips
 * and timings, and the painted shirts. Most animation tests go through the nested Rig, which
 * builds one character in its own world; a test sets parameters and layer weights, steps the
 * animator in frames of 1/60 s, then reads state names, bone rotations or part positions. The
 * helpers at the end turn those into angles, pose distances and the lowest or highest point of a
 * part. Shirt tests compare pixels directly and need no world.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Core;

namespace Holdrun.Game.Tests.Actors;

[Collection("World")]
public sealed class CharacterModelTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rows come from the full id list, so a character added there is picked up by the tests that
    /// use this data.
    /// </summary>
    public static TheoryData<int> Characters()
    {
        var data = new TheoryData<int>();
        foreach (var id in CharacterIds.All) data.Add(id);
        return data;
    }

    // ---- the models ----

    [Theory]
    [MemberData(nameof(Characters))]
    public void EveryCharacterBuildsAFullSkeletonStandingOnItsShoes(int id)
    {
        using var rig = new Rig(id);
        var model = rig.Model;

        // The comparison includes order, so bone indices as well as names must match the humanoid
        // list.
        Assert.Equal(HumanoidBones.All, model.Skeleton.BoneNames);
        Assert.Same(rig.Inner.Transform, model.Skeleton.Root.Parent);
        // The animator and the ragdoll on the character object find the skeleton there.
        Assert.Same(model.Skeleton, rig.Character.GetComponent<Skeleton>());

        Assert.Contains(model.Shirt, model.Renderers);
        Assert.NotNull(model.Shirt.Material!.MainTexture);
        Assert.All(model.Renderers, r => Assert.True(r.CastShadows && r.Visible, r.SceneObject.Name));
        // Each part must hang directly from a bone, because a part with another parent would not
        // follow the pose of that bone.
        Assert.All(model.Renderers, r => Assert.True(r.SceneObject.Transform.Parent is { } p && model.Skeleton.IndexOf(p.SceneObject.Name) >= 0, r.SceneObject.Name));

        var shoes = rig.Parts("Shoe");
        Assert.Equal(2, shoes.Length);
        Assert.All(shoes, s => Assert.InRange(Lowest(s), -0.01f, 0.01f));
        // Shoes point ahead of the ankles: the runner faces +Z.
        Assert.All(shoes, s => Assert.True(s.Transform.Position.Z > s.Transform.Parent!.Position.Z));
        // The bounds scale with the model: for a Height of 2 the highest point must lie between
        // 1.8 and 2.8.
        var top = model.Renderers.Max(Highest);
        Assert.InRange(top, 0.9f * model.Height, 1.4f * model.Height);
    }

    [Fact]
    public void EachRunnerWearsItsOwnShirt()
    {
        // Both runners share a world and a character id, the case in which a shared material would
        // let one runner's shirt change the other's.
        using var world = new World();
        var a = Build(world, CharacterIds.Classic);
        var b = Build(world, CharacterIds.Classic);
        Assert.NotSame(a.Shirt.Material, b.Shirt.Material);

        var stars = ShirtTextures.Regular[11];
        a.SetShirt(stars);
        Assert.Same(stars, a.Shirt.Material!.MainTexture);
        Assert.Same(ShirtTextures.Regular[b.DefaultShirt], b.Shirt.Material!.MainTexture);
        // Passing null puts the character's default shirt back, rather than leaving it without a
        // texture.
        a.SetShirt(null);
        Assert.Same(ShirtTextures.Regular[a.DefaultShirt], a.Shirt.Material.MainTexture);

        a.SetVisible(false);
        Assert.All(a.Renderers, r => Assert.False(r.Visible));
        Assert.All(b.Renderers, r => Assert.True(r.Visible));
    }

    [Fact]
    public void UnknownCharacterIsRefused()
    {
        using var world = new World();
        var inner = world.Scene.CreateObject("Inner", world.Scene.CreateObject("Character"));
        // One past the greatest id and one below zero are tried, so both ends of the range must
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => CharacterModels.Build(world, inner, CharacterIds.All.Max() + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => CharacterModels.Build(world, inner, -1));
    }

    // ---- the controller ----

    [Fact]
    public void ControllerCarriesTheWholeVocabularyAndOneLayerPerMovement()
    {
        var controller = RunnerAnimations.CreateController();
        var expected = new (string Name, AnimatorParameterType Type)[]
        {
            ("Forward", AnimatorParameterType.Float), ("Turn", AnimatorParameterType.Float), ("DanceId", AnimatorParameterType.Float),
            ("IsUpClimb", AnimatorParameterType.Bool), ("IsForwardClimb", AnimatorParameterType.Bool), ("OnRope", AnimatorParameterType.Bool),
            ("StartSwing", AnimatorParameterType.Bool), ("OnSwing", AnimatorParameterType.Bool), ("IsFalling", AnimatorParameterType.Bool),
            ("OnRamp", AnimatorParameterType.Bool), ("OnZipline", AnimatorParameterType.Bool), ("Finish", AnimatorParameterType.Trigger),
        };
        foreach (var (name, type) in expected)
        {
            var i = controller.IndexOf(name);
            Assert.True(i >= 0, name);
            Assert.Equal(type, controller.Parameters[i].Type);
        }
        // The default of -1 selects no dance: with that value the dance layer rests in "Dance
        // Idle", as the dance test shows at its end.
        Assert.Equal(-1f, controller.Parameters[controller.IndexOf("DanceId")].DefaultValue);

        Assert.Equal(9, controller.Layers.Count);
        Assert.Equal(RunnerAnimations.LayerCount, controller.Layers.Count);
        foreach (var moveType in Enum.GetValues<MoveType>())
            Assert.Equal(RunnerStates.Layers[RunnerAnimations.LayerIndex(moveType)], controller.Layers[(int)moveType].Name);
        // Only the run shows until a behaviour fades its own layer in.
        Assert.Equal(new[] { 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f }, controller.Layers.Select(l => l.DefaultWeight));

        Assert.True(controller.Layers[0].IndexOf("Idle") >= 0);
        Assert.True(controller.Layers[0].IndexOf("Run") >= 0);
        Assert.True(controller.Layers[RunnerAnimations.LayerIndex(MoveType.swing)].IndexOf("Swing Loop") >= 0);

        // Every name a transition uses exists: the first animator checks them all.
        controller.Freeze();
        // Shared controllers are kept per height: asking twice for 1 gives the same object, while
        // 1.12 gives another.
        Assert.Same(RunnerAnimations.Shared(1f), RunnerAnimations.Shared(1f));
        Assert.NotSame(RunnerAnimations.Shared(1f), RunnerAnimations.Shared(1.12f));
    }

    [Fact]
    public void FinishReturnsToTheRunAndNeverLingersToCutAFallShort()
    {
        using var rig = new Rig(CharacterIds.Classic);
        var a = rig.Animator;
        // Starting from Idle gives the trigger a real change of state to cause; 0.4 s without it
        // must leave the state alone, and 0.3 s after it the run must be playing.
        a.Play("Idle", 0);
        rig.Step(0.4f);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name);
        a.SetTrigger("Finish");
        rig.Step(0.3f);
        Assert.Equal("Run", a.GetCurrentAnimatorStateInfo(0).Name);

        // Fired while the run already plays, the trigger is used up at once...
        a.SetTrigger("Finish");
        rig.Step(Frame);
        // A trigger reads as true through GetBool until a transition uses it, so false after one
        // frame shows that nothing is left pending.
        Assert.False(a.GetBool("Finish"));
        // ...so a later fall is not cut short by it.
        a.SetBool("IsFalling", true);
        // A whole second is long enough for a leftover trigger to show, either as another state or
        // as a transition under way.
        rig.Step(1f);
        Assert.Equal("Falling", a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void RunningSwingsTheLegsAndArmsWhereStandingOnlyBreathes()
    {
        using var rig = new Rig(CharacterIds.Classic);
        // Both measurements use the same rig, standing first and running second; the standing knee
        // value is not needed and is dropped.
        var (standLeg, standArm, _) = SwingRanges(rig, 0f);
        var (runLeg, runArm, runKnee) = SwingRanges(rig, 1f);

        Assert.InRange(standLeg, 0f, 5f);
        Assert.InRange(standArm, 0f, 8f);
        Assert.True(runLeg > 60f, $"thigh swings {runLeg}°");
        Assert.True(runArm > 60f, $"arm swings {runArm}°");
        Assert.True(runKnee > 90f, $"knee lifts to {runKnee}°");
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void RunningFeetTouchTheGroundButNeverSinkIntoIt(int id)
    {
        using var rig = new Rig(id);
        rig.Animator.SetFloat("Forward", 1f);
        var low = float.MaxValue;
        var high = float.MinValue;
        var shoes = rig.Parts("Shoe");
        for (var t = 0f; t < 1f; t += Frame)
        {
            rig.Step(Frame);
            // The lower of the two soles decides each frame. With soles at 0.05 and 0.3 the value
            // is 0.05, so a high above 0.02 means both feet were off the ground at once, and low
            // shows how near the ground, or how far into it, a foot came.
            var sole = shoes.Min(Lowest);
            low = MathF.Min(low, sole);
            high = MathF.Max(high, sole);
        }
        Assert.InRange(low, -0.02f, 0.01f);
        // Both feet leave the ground in the flight between steps.
        Assert.True(high > 0.02f, $"highest lower sole {high}");
    }

    [Fact]
    public void EveryDanceIdPlaysADanceOfItsOwn()
    {
        using var rig = new Rig(CharacterIds.Classic);
        var a = rig.Animator;
        var dance = RunnerAnimations.LayerIndex(MoveType.dance);
        // With the other layers at weight 0, the poses collected below come from the dance layer
        // and are not blended with the run.
        rig.ShowLayer(dance);
        var names = new HashSet<string>();
        var poses = new List<(int Id, Quaternion[] Pose)>();
        foreach (var id in RunnerAnimations.DanceIds)
        {
            a.SetFloat("DanceId", id);
            // The state name and pose are read straight after this step, so 0.6 s has to be enough
            // to leave the previous dance and enter the new one.
            rig.Step(0.6f);
            var state = a.GetCurrentAnimatorStateInfo(dance).Name;
            Assert.Equal(RunnerStates.Dance(id), state);
            // Add returns false for a name already in the set, which catches two ids that lead to
            // the same state.
            Assert.True(names.Add(state), $"dance {id} plays '{state}' again");
            poses.Add((id, rig.Pose()));
        }
        Assert.Equal(15, names.Count);
        // Order counts here: the finish dances come first and the losing dances after them.
        Assert.Equal(RunnerAnimations.FinishDanceIds.Concat(RunnerAnimations.LoseDanceIds), RunnerAnimations.DanceIds);

        // Dances look different, not just named differently: no two share a pose.
        for (var i = 0; i < poses.Count; i++)
            for (var j = i + 1; j < poses.Count; j++)
                Assert.True(PoseDistance(poses[i].Pose, poses[j].Pose) > 20f, $"dances {poses[i].Id} and {poses[j].Id} look alike");

        a.SetFloat("DanceId", -1f);
        rig.Step(0.5f);
        Assert.Equal("Dance Idle", a.GetCurrentAnimatorStateInfo(dance).Name);
    }

    /// <summary>
    /// Each row gives the movement, its flag, the states on the way in and out, the root travel
    /// expected of each, and whether the switch times bound the clips. Rows ending in false are
    /// measured over one second instead. A zero way-in total means that grabbing or landing on the
    /// obstacle moves the runner by no root motion.
    /// </summary>
    public static TheoryData<MoveType, string, string, string, Vector3, Vector3, bool> WaysInAndOut() => new()
    {
        { MoveType.climbForward, "IsForwardClimb", "Climb Forward In", "Climb Forward Out", RunnerAnimations.ClimbForwardInMotion, RunnerAnimations.ClimbForwardOutMotion, true },
        { MoveType.climbUp, "IsUpClimb", "Climb Up In", "Climb Up Out", RunnerAnimations.ClimbUpInMotion, RunnerAnimations.ClimbUpOutMotion, true },
        { MoveType.rope, "OnRope", "Rope Grab", "Rope Off", Vector3.Zero, RunnerAnimations.RopeOffMotion, true },
        { MoveType.zipline, "OnZipline", "Zipline Grab", "Zipline Drop", Vector3.Zero, RunnerAnimations.ZiplineDropMotion, false },
        { MoveType.ramp, "OnRamp", "Ramp Slide", "Ramp Landing", Vector3.Zero, RunnerAnimations.RampLandingMotion, false },
    };

    /// <summary>
    /// Drives a layer as its behaviour does (the flag on, its layer faded in over half a second;
    /// later the flag off) and adds up the root travel of states tagged "Motion", the way the
    /// behaviours' root-motion hooks do, on a runner turned to face +X. Where the behaviour's
    /// switch times are sized to its clips (climbs, rope), the travel must be over within them.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysInAndOut))]
    public void RootTravelOfTheWaysInAndOutAddsUpToThePublishedTotals(MoveType moveType, string flag, string wayIn, string wayOut, Vector3 inTotal, Vector3 outTotal, bool timedBySwitch)
    {
        // The expected totals are constants while the controller is made for the model's height,
        // so a tall runner shows whether height changes the travel.
        using var rig = new Rig(CharacterIds.Tall);
        rig.Character.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The totals are given for a runner facing +Z, so they are turned by this rotation before
        // comparing: (0, 0, 1) becomes (1, 0, 0).
        var turn = rig.Character.Transform.Rotation;
        var a = rig.Animator;
        a.ApplyRootMotion = true;
        var layer = RunnerAnimations.LayerIndex(moveType);
        var timing = RunnerAnimations.Timings.For(moveType);
        var seen = new HashSet<string>();

        a.SetFloat("Forward", 1f);
        a.SetBool(flag, true);
        var travel = Vector3.Zero;
        var weight = 0f;
        // A section lasts at least as long as its layer's half-second fade.
        for (var t = 0f; t < MathF.Max(timedBySwitch ? timing.StartDuration : 1f, 0.5f); t += Frame)
        {
            // The weight grows by 2/60 a frame and reaches 1 after 30 frames. The run layer takes
            // the remainder, so the two weights add up to 1 throughout the fade.
            weight = MathF.Min(1f, weight + 2f * Frame);
            a.SetLayerWeight(layer, weight);
            a.SetLayerWeight(0, 1f - weight);
            travel += rig.StepWithRoot(layer, seen);
        }
        Assert.Contains(wayIn, seen);
        // The tag and the total have to agree: travel is summed in "Motion" states alone, so an
        // untagged state with a total would lose its travel, and a tagged one without a total is
        // refused too.
        Assert.Equal(inTotal != Vector3.Zero, a.Controller!.Layers[layer].States.First(s => s.Name == wayIn).Tag == "Motion");
        AssertNear(Vector3.Transform(inTotal, turn), travel);

        // The layer stays at full weight on the way out, and the sum restarts from zero so that
        // the way in does not count twice.
        a.SetBool(flag, false);
        travel = Vector3.Zero;
        var window = timedBySwitch ? timing.EndDuration : 1f;
        for (var t = 0f; t < window; t += Frame) travel += rig.StepWithRoot(layer, seen);
        Assert.Contains(wayOut, seen);
        AssertNear(Vector3.Transform(outTotal, turn), travel);
    }

    [Fact]
    public void ClimbUpHopsOverTheTopOnTheWayOut()
    {
        // The way-out clip is sampled without an animator at 41 evenly spaced points, 0 to 40
        // fortieths of its length, so both the first and the last instant are included in the
        // search for the peak.
        var clip = (AnimationClip)RunnerAnimations.CreateController().Layers[RunnerAnimations.LayerIndex(MoveType.climbUp)]
            .States.First(s => s.Name == "Climb Up Out").Motion!;
        var peak = Enumerable.Range(0, 41).Max(i => clip.SampleRootMotion(clip.Length * i / 40f).Y);
        Assert.InRange(peak, 0.25f, 0.35f);
    }

    /// <summary>
    /// Three rows for each character, pairing a hanging state with the grip height that holds for
    /// every character alike.
    /// </summary>
    public static TheoryData<int, MoveType, string, float> Hangs()
    {
        var data = new TheoryData<int, MoveType, string, float>();
        foreach (var id in CharacterIds.All)
        {
            data.Add(id, MoveType.rope, "Rope", RunnerAnimations.RopeGripHeight);
            data.Add(id, MoveType.swing, "Swing Loop", RunnerAnimations.SwingGripHeight);
            data.Add(id, MoveType.zipline, "Zipline", RunnerAnimations.ZiplineGripHeight);
        }
        return data;
    }

    /// <summary>Whatever its height, a hanging runner's hands are on the bar, the rope or the line.</summary>
    [Theory]
    [MemberData(nameof(Hangs))]
    public void HangingHandsHoldTheBarAtThePublishedHeight(int id, MoveType moveType, string state, float gripHeight)
    {
        using var rig = new Rig(id);
        var a = rig.Animator;
        var layer = RunnerAnimations.LayerIndex(moveType);
        rig.ShowLayer(layer);
        // Setting all four flags lets one setup serve rope, swing and zipline; the state check in
        // the loop fails if the layer leaves the state under test.
        foreach (var flag in new[] { "OnRope", "StartSwing", "OnSwing", "OnZipline" }) a.SetBool(flag, true);
        a.SetFloat("Forward", 1f);
        a.Play(state, layer, 0f);
        var hands = rig.Parts("Hand");
        for (var t = 0f; t < 1f; t += 0.1f)
        {
            rig.Step(0.1f);
            Assert.Equal(state, a.GetCurrentAnimatorStateInfo(layer).Name);
            // Parts sorts left before right, so index 0 is the left hand.
            var left = hands[0].Transform.Position;
            var right = hands[1].Transform.Position;
            // The mean height is checked because one hand may sit above the other; the distance
            // between them is checked separately.
            Assert.InRange((left.Y + right.Y) / 2f, gripHeight - 0.02f, gripHeight + 0.02f);
            var gap = Vector3.Distance(left, right);
            Assert.InRange(gap, RunnerAnimations.GripWidth - 0.1f, RunnerAnimations.GripWidth + 0.1f);
            if (moveType == MoveType.rope)
            {
                // Side on to the rope: both hands on the line over the path, one ahead of the other.
                Assert.InRange(left.X, -0.06f, 0.06f);
                Assert.InRange(right.X, -0.06f, 0.06f);
            }
            else
            {
                // Square to the bar, hands either side.
                Assert.InRange(left.Z - right.Z, -0.06f, 0.06f);
            }
        }
    }

    [Fact]
    public void SwingLoopTrailsTheLegsOnTheNearSideAndKicksThemAheadOnTheFarSide()
    {
        using var rig = new Rig(CharacterIds.Classic);
        var a = rig.Animator;
        var layer = RunnerAnimations.LayerIndex(MoveType.swing);
        rig.ShowLayer(layer);
        a.SetBool("StartSwing", true);
        a.SetBool("OnSwing", true);
        var feet = rig.Parts("Shoe");

        // The pose is read at two fixed points of the loop, 0.7 and 1 of its length. Stepping by
        // zero applies Play without moving time on, so the feet are measured at exactly those
        // points.
        a.Play("Swing Loop", layer, 0.7f);
        rig.Step(0f);
        var near = feet.Average(f => f.Transform.Position.Z);
        a.Play("Swing Loop", layer, 1f);
        rig.Step(0f);
        var far = feet.Average(f => f.Transform.Position.Z);

        Assert.True(near < -0.05f, $"near side feet at z {near}");
        Assert.True(far > 0.15f, $"far side feet at z {far}");
    }

    [Fact]
    public void TimingsCoverTheWaysInAndOutAndTheRunAcceleratesPerFrame()
    {
        var t = RunnerAnimations.Timings;
        Assert.Equal(0.08f, t.RunAnimSmoothness);
        // A rise of 0.08 a frame needs 1 / 0.08 = 12.5 steps to go from 0 to 1, which rounds up to
        // 13 frames.
        Assert.Equal(13, (int)MathF.Ceiling(1f / t.RunAnimSmoothness));
        var controller = RunnerAnimations.CreateController();
        float Length(MoveType m, string state) => ((AnimationClip)controller.Layers[(int)m].States.First(s => s.Name == state).Motion!).Length;

        // A switch time shorter than its clip would cut the movement off. The climbs and the
        // rope's way out must leave time to spare, while the two grabs may end exactly at the
        // switch.
        Assert.True(t.ClimbForward.StartDuration > Length(MoveType.climbForward, "Climb Forward In"));
        Assert.True(t.ClimbForward.EndDuration > Length(MoveType.climbForward, "Climb Forward Out"));
        Assert.True(t.ClimbUp.StartDuration > Length(MoveType.climbUp, "Climb Up In"));
        Assert.True(t.ClimbUp.EndDuration > Length(MoveType.climbUp, "Climb Up Out"));
        Assert.True(t.Rope.StartDuration >= Length(MoveType.rope, "Rope Grab"));
        Assert.True(t.Rope.EndDuration > Length(MoveType.rope, "Rope Off"));
        Assert.True(t.Zipline.StartDuration >= Length(MoveType.zipline, "Zipline Grab"));
        Assert.Equal(0f, t.Dance.StartDuration);
        foreach (var m in Enum.GetValues<MoveType>()) Assert.True(t.For(m).StartDuration >= 0f && t.For(m).EndDuration >= 0f);
    }

    // ---- shirts ----

    [Fact]
    public void ShirtsAreDistinctAndPaintTheSameEveryTime()
    {
        Assert.True(ShirtTextures.Count >= 24);
        Assert.True(ShirtTextures.SpecialCount >= 4);
        var all = ShirtTextures.Regular.Concat(ShirtTextures.Special).ToList();
        Assert.Equal(ShirtTextures.Count + ShirtTextures.SpecialCount, all.Count);
        // Reading the list twice must give the same object, so textures are not painted again on
        // each access.
        Assert.Same(ShirtTextures.Regular, ShirtTextures.Regular);

        for (var i = 0; i < ShirtTextures.Count; i++)
        {
            // Create paints a new texture each time; equal pixels in a separate object show that
            // painting depends on the index alone.
            var again = ShirtTextures.Create(i);
            Assert.NotSame(ShirtTextures.Regular[i], again);
            Assert.Equal(ShirtTextures.Regular[i].Pixels, again.Pixels);
        }
        for (var i = 0; i < ShirtTextures.SpecialCount; i++)
            Assert.Equal(ShirtTextures.Special[i].Pixels, ShirtTextures.CreateSpecial(i).Pixels);

        // Regular and special shirts are compared as one list, each pair once, so a special shirt
        // may not repeat a regular one either.
        for (var i = 0; i < all.Count; i++)
        {
            Assert.Equal((ShirtTextures.Width, ShirtTextures.Height), (all[i].Width, all[i].Height));
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Pixels.AsSpan().SequenceEqual(all[j].Pixels), $"{all[i].Name} and {all[j].Name} are the same picture");
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => ShirtTextures.Create(ShirtTextures.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShirtTextures.CreateSpecial(-1));
    }

    /// <summary>The left and right edges of a shirt meet at the front of the runner: no seam may show there.</summary>
    [Fact]
    public void ShirtsWrapAroundTheBodyWithoutASeam()
    {
        foreach (var shirt in ShirtTextures.Regular.Concat(ShirtTextures.Special))
            for (var y = 0; y < shirt.Height; y++)
            {
                var largest = 0f;
                // The largest step between neighbours in a row sets the limit for the seam in that
                // row. If it is 0.3, the seam may be up to 0.32; in a plain row, where it is 0,
                // just 0.02 is allowed.
                for (var x = 1; x < shirt.Width; x++) largest = MathF.Max(largest, Difference(shirt.GetPixel(x - 1, y), shirt.GetPixel(x, y)));
                var seam = Difference(shirt.GetPixel(shirt.Width - 1, y), shirt.GetPixel(0, y));
                Assert.True(seam <= largest + 0.02f, $"{shirt.Name} row {y}: seam {seam} against {largest}");
            }
    }

    // ---- helpers ----

    private static CharacterModel Build(World world, int id)
    {
        var character = world.Scene.CreateObject("Character");
        return CharacterModels.Build(world, world.Scene.CreateObject("Inner", character), id);
    }

    /// <summary>Sideways thigh and arm swing (degrees, max − min of the X angle) and the deepest knee bend over a second.</summary>
    private static (float Leg, float Arm, float Knee) SwingRanges(Rig rig, float forward)
    {
        rig.Animator.SetFloat("Forward", forward);
        // The first 0.3 s are not measured, so the blend from the previous Forward value does not
        // widen the ranges.
        rig.Step(0.3f);
        var thigh = rig.Model.Skeleton.FindBone(HumanoidBones.UpperLegL)!;
        var knee = rig.Model.Skeleton.FindBone(HumanoidBones.LowerLegL)!;
        var arm = rig.Model.Skeleton.FindBone(HumanoidBones.UpperArmR)!;
        // The starting bounds of 999 and -999 lie outside any angle AngleX can return, so the
        // first frame replaces them. The knee starts at 0, so a bend in the negative direction
        // would not count.
        float legLow = 999, legHigh = -999, armLow = 999, armHigh = -999, kneeHigh = 0;
        for (var t = 0f; t < 1f; t += Frame)
        {
            rig.Step(Frame);
            var l = AngleX(thigh.LocalRotation);
            var r = AngleX(arm.LocalRotation);
            legLow = MathF.Min(legLow, l);
            legHigh = MathF.Max(legHigh, l);
            armLow = MathF.Min(armLow, r);
            armHigh = MathF.Max(armHigh, r);
            kneeHigh = MathF.Max(kneeHigh, AngleX(knee.LocalRotation));
        }
        return (legHigh - legLow, armHigh - armLow, kneeHigh);
    }

    /// <summary>The turn about X of a bone that turns (mostly) about X, in −180..180 degrees.</summary>
    private static float AngleX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;

    /// <summary>
    /// Adds up the angle in degrees between matching bones; b must be at least as long as a. One
    /// bone turned by 90° gives a dot of about 0.707, an arc cosine of 45° and so, doubled, 90.
    /// </summary>
    private static float PoseDistance(Quaternion[] a, Quaternion[] b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // cap at 1 matters because rounding can push the dot just above it, and Acos would
            // then return NaN.
            var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a[i], b[i])));
            sum += 2f * MathF.Acos(dot) * 180f / MathF.PI;
        }
        return sum;
    }

    /// <summary>
    /// The sum of the three colour channel differences; alpha does not count.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>The lowest point of a sphere-shaped part, in world space.</summary>
    private static float Lowest(MeshRenderer r)
    {
        // M42 is the height of the centre, and the second column tells how far each local axis
        // reaches along world Y. Its length times the radius of 0.5 is the half height under any
        // rotation or scale: a part at height 0.1 scaled to 0.2 gives 0.1 - 0.5 * 0.2 = 0.
        var m = r.Transform.LocalToWorld;
        return m.M42 - 0.5f * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32);
    }

    /// <summary>
    /// Mirrors Lowest with the sign turned, so it too is exact for sphere-shaped parts.
    /// </summary>
    private static float Highest(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        return m.M42 + 0.5f * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32);
    }

    /// <summary>
    /// The tolerance leaves room for rounding that builds up as many small frame steps are added.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"expected {expected}, got {actual}");

    /// <summary>One runner as the game sets it up: a character object, its inner object with the model, an animator.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: the model puts the skeleton on the character and supplies the height
        /// that picks the controller, so it comes before the animator. The evaluation with zero
        /// time poses the bones, so a test can read positions before its first step.
        /// </summary>
        public Rig(int id)
        {
            World = new World();
            Character = World.Scene.CreateObject("Character");
            Inner = World.Scene.CreateObject("Inner", Character);
            Model = CharacterModels.Build(World, Inner, id);
            Animator = Character.AddComponent<Animator>();
            Animator.Controller = RunnerAnimations.Shared(Model.Height);
            Animator.Evaluate(0f);
        }

        public World World { get; }
        public SceneObject Character { get; }
        public SceneObject Inner { get; }
        public CharacterModel Model { get; }
        public Animator Animator { get; }

        /// <summary>The model's parts whose names end in a word, left before right.</summary>
        public MeshRenderer[] Parts(string name) =>
            Model.Renderers.Where(r => r.SceneObject.Name.EndsWith(" " + name, StringComparison.Ordinal))
                .OrderBy(r => r.SceneObject.Transform.Parent!.SceneObject.Name.EndsWith(".L", StringComparison.Ordinal) ? 0 : 1).ToArray();

        public void ShowLayer(int layer)
        {
            // Setting the other layers to 0 as well keeps the run layer, which shows by default,
            // out of the pose.
            for (var i = 0; i < RunnerAnimations.LayerCount; i++) Animator.SetLayerWeight(i, i == layer ? 1f : 0f);
        }

        /// <summary>Evaluates the animator for <paramref name="seconds"/> in whole frames (once with 0 for 0).</summary>
        public void Step(float seconds)
        {
            if (seconds <= 0f)
            {
                Animator.Evaluate(0f);
                return;
            }
            // The small margin stops rounding in t from adding a frame: 0.1 s gives 6 frames. A
            // length that is not a whole number of frames rounds up, so 0.31 s, or 18.6 frames,
            // gives 19.
            for (var t = 0f; t < seconds - 1e-5f; t += Frame) Animator.Evaluate(Frame);
        }

        /// <summary>One frame; returns the root travel a behaviour would apply (its layer plays a "Motion" state).</summary>
        public Vector3 StepWithRoot(int layer, HashSet<string> seen)
        {
            // The animator moves first, so the state and the travel both belong to the frame just
            // played. Each state name is noted, tagged or not, which lets the caller check that a
            // state was passed through.
            Animator.Evaluate(Frame);
            var state = Animator.GetCurrentAnimatorStateInfo(layer);
            seen.Add(state.Name);
            return state.IsTag("Motion") ? Animator.DeltaPosition : Vector3.Zero;
        }

        public Quaternion[] Pose()
        {
            // The rotations go into a new array in bone order, so a stored pose stays as it was
            // while the rig is stepped on.
            var pose = new Quaternion[Model.Skeleton.BoneCount];
            for (var i = 0; i < pose.Length; i++) pose[i] = Model.Skeleton.GetBone(i).LocalRotation;
            return pose;
        }

        public void Dispose() => World.Dispose();
    }
}
