/*
 * Checks the transform hierarchy: world poses derived from parents, conversion between Euler
 * angles and quaternions, re-parenting, and the counters that report scale changes. Each hierarchy
 * test builds a small tree in its own World and reads world values straight after writing local
 * ones, without stepping, so the derived values must be current on read. Expected poses are worked
 * out by hand and compared through Near, which allows for float rounding. The last two tests cover
 * ScaleChanges on a single transform and WatchedScaleChanges on the whole scene.
 */
using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_pose_when_re_parented()
    {
        using var world = new World();
        var parent = world.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.Scene.CreateObject("Child", parent);
        // The child's offset is scaled, then turned, then moved: (0, 0, 1) becomes (0, 0, 2), a
        // yaw of 90 degrees makes it (2, 0, 0), and the parent's position gives (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Positive yaw turns forward (+Z) towards +X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Detaching with the world pose kept must fold the lost parent into the local values, so
        // the child's own scale goes from 1 to the parent's 2 and its heading stays at +X.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Contains(child, world.Scene.Roots);
    }

    /// <summary>
    /// The cases include negative pitch, yaw beyond 180 degrees and a pitch of 89, close to the
    /// pole where yaw and roll turn about almost the same axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-20, 170, 80)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_read_back_the_rotation_they_make(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Rotations are compared instead of angles, because different angle triples can describe
        // the same rotation. The absolute value is needed since q and -q are the same rotation
        // too. A dot product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void Point_and_direction_transforms_invert_each_other_and_look_at_faces_the_target()
    {
        using var world = new World();
        var obj = world.Scene.CreateObject("Obj");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalEulerAngles = new Vector3(10, 200, 5);
        // An uneven scale makes the round trip fail if scale and rotation are undone in the wrong
        // order.
        obj.Transform.LocalScale = new Vector3(1, 3, 1);
        var p = new Vector3(-4, 5, 6);
        Near(p, obj.Transform.TransformPoint(obj.Transform.InverseTransformPoint(p)));
        Near(Vector3.Normalize(p), obj.Transform.TransformDirection(obj.Transform.InverseTransformDirection(Vector3.Normalize(p))));

        // The target differs from the object's position in Z alone, so forward must be exactly -Z.
        // Up must return to +Y, which shows that the earlier pitch and roll are gone.
        obj.Transform.LookAt(new Vector3(1, 2, -10));
        Near(-Vector3.UnitZ, obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var world = new World();
        var a = world.Scene.CreateObject("A");
        var b = world.Scene.CreateObject("B", a);
        // B already hangs below A, so this link would close a loop and a walk up the parents would
        // have no end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Each case makes one change and says whether the child's count must differ from the value
    /// read before it. Moving or turning a parent, or writing an equal scale, must leave the count
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("own scale", true)]
    [InlineData("grandparent scale", true)]
    [InlineData("new parent", true)]
    [InlineData("parent moved and turned", false)]
    [InlineData("same scale again", false)]
    public void The_scale_count_goes_up_exactly_when_the_world_scale_may_have_changed(string change, bool counted)
    {
        using var world = new World();
        var grandparent = world.Scene.CreateObject("Grandparent");
        var parent = world.Scene.CreateObject("Parent", grandparent);
        var child = world.Scene.CreateObject("Child", parent);
        var other = world.Scene.CreateObject("Other");
        other.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalScale = new Vector3(1, 3, 1);
        // Leave the chain unsettled, as a reader of the count finds it between frames.
        parent.Transform.LocalPosition = Vector3.One;
        var before = child.Transform.ScaleChanges;

        switch (change)
        {
            case "own scale": child.Transform.LocalScale = new Vector3(1, 4, 1); break;
            case "grandparent scale": grandparent.Transform.LocalScale = new Vector3(5, 1, 1); break;
            // Keeps the child's local scale of (1, 3, 1), so the new parent's (2, 2, 2) multiplies
            // it to (2, 6, 2). Keeping the world pose would hide the change.
            case "new parent": child.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "parent moved and turned":
                parent.Transform.Position = new Vector3(3, 0, 0);
                parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
            case "same scale again": child.Transform.LocalScale = new Vector3(1, 3, 1); break;
        }

        Assert.Equal(counted, child.Transform.ScaleChanges != before);
        var expected = change switch
        {
            "own scale" => new Vector3(1, 4, 1),
            "grandparent scale" => new Vector3(5, 3, 1),
            "new parent" => new Vector3(2, 6, 2),
            _ => new Vector3(1, 3, 1),
        };
        // The scale itself is checked as well, so a correct count cannot cover up a stale value.
        Near(expected, child.Transform.LossyScale);
    }

    [Fact]
    public void The_scene_counts_scale_changes_that_reach_a_watched_size_and_no_others()
    {
        using var world = new World();
        var parent = world.Scene.CreateObject("Parent");
        var watched = world.Scene.CreateObject("Watched", parent);
        var beside = world.Scene.CreateObject("Beside", parent);
        var below = world.Scene.CreateObject("Below", beside);
        var elsewhere = world.Scene.CreateObject("Elsewhere");
        // Marks the one transform whose world scale matters here. Changes count if they reach it
        // from itself or from above, and a sibling branch or an unrelated root does not.
        watched.Transform.SizeWatched = true;
        int Count() => world.Scene.WatchedScaleChanges;

        var before = Count();
        elsewhere.Transform.LocalScale = new Vector3(2, 2, 2);
        beside.Transform.LocalScale = new Vector3(2, 2, 2);
        below.Transform.SetParent(elsewhere.Transform);
        watched.Transform.Position = new Vector3(1, 2, 3);
        watched.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.Equal(before, Count());

        // The parent has more than one child, yet the change adds exactly one.
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(before + 1, Count());
        watched.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.Equal(before + 2, Count());
        watched.Transform.SetParent(elsewhere.Transform);
        Assert.Equal(before + 3, Count());
    }
}
