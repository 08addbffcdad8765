/*
 * Pins down the conventions between the engine's matrices and raylib's: the transposed layout, a
 * left-handed view along +Z, and the depth range. Most tests build a view and a projection through
 * Conversion, multiply them in that order and send known points through Ndc to see where they land
 * on the screen.
 */
using System.Numerics;
using Holdrun.Desktop.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Desktop.Tests.Rendering;

public class ConversionTests
{
    /// <summary>
    /// Multiplies the point as a row vector and divides by W, giving -1 to 1 across the visible
    /// range. A point with W of 0, level with a perspective camera, has no usable result.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Matrices_cross_to_raylib_transposed()
    {
        var translation = Conversion.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));

        // Raylib keeps the translation in the last column.
        Assert.Equal(new Vector4(1, 2, 3, 1), new Vector4(translation.M14, translation.M24, translation.M34, translation.M44));
        var m = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        // The round trip would also pass if neither direction transposed anything, so the check of
        // the last column above is needed too. Exact equality holds because values are only moved,
        // not recalculated.
        Assert.Equal(m, Conversion.FromRaylib(Conversion.ToRaylib(m)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_is_seen_left_handed_with_plus_x_on_the_right(bool orthographic)
    {
        // A camera at the origin looking along +Z.
        var view = Conversion.View(Vector3.Zero, Quaternion.Identity);
        var projection = orthographic ? Conversion.Orthographic(5f, 0.5625f, 0.3f, 100f) : Conversion.Perspective(60f, 0.5625f, 0.3f, 100f);
        var vp = view * projection;

        Assert.True(Ndc(new Vector3(1, 0, 10), vp).X > 0f, "+X must be on the right");
        Assert.True(Ndc(new Vector3(0, 1, 10), vp).Y > 0f, "+Y must be up");
        Assert.True(Ndc(new Vector3(0, 0, 20), vp).Z > Ndc(new Vector3(0, 0, 10), vp).Z, "farther must be deeper");
        // The near plane at 0.3 maps to -1 and the far plane at 100 to +1. This is OpenGL's range,
        // unlike the 0 to 1 of System.Numerics' own projections.
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, 0.3f), vp).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, 100f), vp).Z, 4);
    }

    [Fact]
    public void The_perspective_edge_is_at_half_the_vertical_field_of_view()
    {
        // No view matrix is used, so the points below are already in camera space, with +Z ahead.
        var projection = Conversion.Perspective(90f, 2f, 0.1f, 50f);

        // 45 degrees up at depth 10 is the top edge; the side edge is twice as far out (aspect 2).
        Assert.Equal(1f, Ndc(new Vector3(0, 10, 10), projection).Y, 4);
        Assert.Equal(1f, Ndc(new Vector3(20, 0, 10), projection).X, 4);
    }

    [Fact]
    public void A_camera_turned_by_look_at_sees_its_target_in_the_middle()
    {
        var position = new Vector3(0f, 6f, -9f);
        var target = new Vector3(3f, 1f, 6f);
        // The target lies (3, -5, 15) from the camera, so the rotation needs both yaw and pitch,
        // and an error in either would move the target off the middle.
        var rotation = Transform.LookRotation(target - position, Vector3.UnitY);
        var vp = Conversion.View(position, rotation) * Conversion.Perspective(60f, 1f, 0.3f, 100f);

        var centre = Ndc(target, vp);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        // The camera's own right (yaw towards +X) shows on the right.
        Assert.True(Ndc(target + Vector3.Transform(Vector3.UnitX, rotation), vp).X > 0f);
    }
}
