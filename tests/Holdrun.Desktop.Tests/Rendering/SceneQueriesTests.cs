/*
 * Covers the decisions made about a scene before it is drawn: which camera to use, which bounding
 * spheres are in view, which items need blending and how large a mesh's sphere is. The camera
 * tests build a small world of objects, while the others call their functions directly with plain
 * values.
 */
using System.Numerics;
using Holdrun.Desktop.Rendering;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Tests.Rendering;

public class SceneQueriesTests
{
    [Fact]
    public void The_main_camera_is_the_active_one_with_the_highest_depth()
    {
        using var world = new World();
        var low = world.Scene.CreateObject("Low").AddComponent(new Camera { Depth = -1 });
        var first = world.Scene.CreateObject("First").AddComponent(new Camera { Depth = 3 });
        // Ties with First at depth 3, so the result below shows that the earlier camera wins.
        world.Scene.CreateObject("Equal").AddComponent(new Camera { Depth = 3 });
        var parent = world.Scene.CreateObject("Hidden parent");
        world.Scene.CreateObject("Hidden", parent).AddComponent(new Camera { Depth = 10 });
        // The hidden camera has the greatest depth, 10, and is switched off only through its
        // parent. It would be chosen if a camera's own flag alone were looked at.
        parent.SetActive(false);

        Assert.Same(first, MainCamera.Find(world));
        // With both cameras of depth 3 off, only Low is left, which shows that a negative depth is
        // still eligible.
        first.SceneObject.SetActive(false);
        world.Scene.FindIncludingInactive("Equal")!.SetActive(false);
        Assert.Same(low, MainCamera.Find(world));
    }

    [Fact]
    public void A_world_without_a_camera_has_no_main_camera()
    {
        using var world = new World();

        Assert.Null(MainCamera.Find(world));
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(0, 0, -10, 0.5f, false)] // behind
    [InlineData(0, 0, -10, 10.5f, true)] // behind, but big enough to reach past the camera
    [InlineData(0, 0, 150, 1f, false)] // beyond the far plane
    [InlineData(30, 0, 10, 1f, false)] // far off to the right
    [InlineData(6.5f, 0, 10, 1f, true)] // straddling the right edge
    [InlineData(0, 0, 0.1f, 0.05f, false)] // nearer than the near plane
    public void Things_outside_the_view_are_culled(float x, float y, float z, float radius, bool visible)
    {
        // At depth 10 the half-width is 10 × tan 30°, about 5.77. A centre at x = 6.5 is thus
        // about 0.63 outside the slanted right plane, and a radius of 1 reaches back in. The
        // sphere at z = -10 is 10.3 from the near plane, so radius 10.5 touches the view and 0.5
        // does not.
        var vp = Conversion.View(Vector3.Zero, Quaternion.Identity) * Conversion.Perspective(60f, 1f, 0.3f, 100f);

        Assert.Equal(visible, Frustum.FromViewProjection(vp).Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 0.99f, true)]
    public void Transparent_materials_and_fading_renderers_are_blended(bool transparent, float tintAlpha, bool blended)
    {
        var material = new Material("m") { Transparent = transparent };
        var renderer = new MeshRenderer { Tint = Color.White.WithAlpha(tintAlpha) };

        // Either cause is enough by itself, and a tint alpha only just below 1 already counts as
        // fading.
        Assert.Equal(blended, DrawItem.IsTransparent(material, renderer));
    }

    [Fact]
    public void Mesh_bounds_enclose_every_point_from_the_middle_of_their_box()
    {
        Vector3[] points = [new(1, 0, 0), new(3, 0, 0), new(2, 1, 0), new(2, -1, 4)];

        // The box runs from (1, -1, 0) to (3, 1, 4), so its middle is (2, 0, 2). The radius is
        // measured to the points themselves; half the box's diagonal would give √6 instead.
        var (centre, radius) = GpuMesh.Bounds(points);

        Assert.Equal(new Vector3(2, 0, 2), centre);
        // The farthest points, (1, 0, 0) and (2, -1, 4), are both √5 away.
        Assert.Equal(MathF.Sqrt(5), radius, 4);
    }
}
