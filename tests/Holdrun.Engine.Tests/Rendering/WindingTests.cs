using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Tests.Rendering;

public class WindingTests
{
    // A square at z = 0 facing -Z (towards a camera behind it, looking along +Z), as two triangles:
    // the first counter-clockwise on that camera's screen, the second clockwise.
    private static readonly Vector3[] Square = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)];
    private static readonly Vector3[] TowardsCamera = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];

    [Fact]
    public void Counter_clockwise_on_the_screen_is_the_front()
    {
        Assert.True(Winding.IsFront(Square[0], Square[1], Square[2], -Vector3.UnitZ));
        Assert.False(Winding.IsFront(Square[0], Square[2], Square[1], -Vector3.UnitZ));
    }

    [Fact]
    public void Triangles_wound_against_their_normals_are_turned_round_and_the_rest_kept()
    {
        int[] indices = [0, 1, 2, 0, 3, 2];

        var swapped = Winding.FaceAlongNormals(Square, TowardsCamera, indices);

        Assert.Equal(1, swapped);
        Assert.Equal([0, 1, 2, 0, 2, 3], indices);
    }

    [Fact]
    public void Degenerate_triangles_are_left_alone()
    {
        Vector3[] line = [Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX];
        int[] indices = [0, 2, 1, 0, 0, 1];

        Assert.Equal(0, Winding.FaceAlongNormals(line, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], indices));
        Assert.Equal([0, 2, 1, 0, 0, 1], indices);
    }
}
