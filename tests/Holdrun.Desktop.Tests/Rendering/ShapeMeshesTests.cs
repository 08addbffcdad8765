/*
 * Checks the geometry of the built-in meshes at their levels of detail: size, vertex count,
 * winding, normals and texture direction. Triangles are read as index triples and tested with
 * Winding.IsFront against the direction they should face: away from the origin for solid shapes, a
 * fixed axis for flat ones and towards the origin for the sky dome. FacesOutwards and VectorClose
 * hold the checks that several tests share.
 */
using System.Numerics;
using Holdrun.Desktop.Rendering;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Tests.Rendering;

public class ShapeMeshesTests
{
    /// <summary>
    /// Smallest and largest corner of each shape's box. The capsule is half as wide as it is tall,
    /// the plane is flat in Y and the quad is flat in Z.
    /// </summary>
    public static TheoryData<MeshShape, Vector3, Vector3> Extents => new()
    {
        { MeshShape.Cube, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { MeshShape.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { MeshShape.Cylinder, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { MeshShape.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { MeshShape.Capsule, new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { MeshShape.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { MeshShape.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Each_shape_is_unit_sized_and_centred_at_every_level_of_detail(MeshShape shape, Vector3 min, Vector3 max)
    {
        for (var detail = 0; detail < ShapeMeshes.DetailLevels; detail++)
        {
            var mesh = ShapeMeshes.Build(shape, detail);

            // The minimum is taken for each axis separately, so no vertex need sit at the box's
            // corner. Starting from the largest float lets the first point replace it. A coarse
            // round shape must still have vertices touching its full extent on each axis.
            var lo = mesh.Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
            var hi = mesh.Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
            VectorClose(min, lo);
            VectorClose(max, hi);
        }
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cone)]
    public void A_round_shape_has_fewer_vertices_at_each_coarser_level(MeshShape shape)
    {
        // Detail 0 is the finest level, and each later one must have strictly fewer vertices.
        var counts = Enumerable.Range(0, ShapeMeshes.DetailLevels).Select(d => ShapeMeshes.Build(shape, d).Positions.Length).ToList();
        Assert.True(counts.Count >= 3, "three levels at least");
        for (var i = 1; i < counts.Count; i++) Assert.True(counts[i] < counts[i - 1], $"{shape}: {string.Join(", ", counts)}");
        // Levels past the coarsest ask for the coarsest.
        Assert.Equal(counts[^1], ShapeMeshes.Build(shape, ShapeMeshes.DetailLevels + 3).Positions.Length);
    }

    [Theory]
    [InlineData(MeshShape.Cube)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cone)]
    public void Solid_shapes_face_outwards_with_unit_normals(MeshShape shape)
    {
        for (var detail = 0; detail < ShapeMeshes.DetailLevels; detail++) FacesOutwards(shape, ShapeMeshes.Build(shape, detail));
    }

    /// <summary>
    /// Relies on the shape being convex and centred on the origin: the way from the origin to a
    /// triangle's middle then points out of the solid. A hollowed or shifted shape could fail here
    /// with correct winding.
    /// </summary>
    private static void FacesOutwards(MeshShape shape, Mesh mesh)
    {
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            var area = Vector3.Cross(b - a, c - a);
            // A triangle without area has no side to face, so its winding cannot be tested. The
            // cross product's length is twice the area, and its square is compared to avoid a
            // root.
            if (area.LengthSquared() < 1e-12f) continue; // a pole's collapsed corner
            var outward = (a + b + c) / 3f;
            Assert.True(Winding.IsFront(a, b, c, outward), $"{shape}: triangle {t / 3} faces inwards");
            // Only the first corner's normal is tested, and only for lying within 90 degrees of
            // outward, as a smooth shape's normals differ from the direction of its flat
            // triangles.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], outward) > 0f, $"{shape}: triangle {t / 3} has an inward normal");
        }
    }

    [Theory]
    [InlineData(MeshShape.Plane, 0f, 1f, 0f)]
    [InlineData(MeshShape.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_way(MeshShape shape, float x, float y, float z)
    {
        var mesh = ShapeMeshes.Build(shape);
        var facing = new Vector3(x, y, z);

        Assert.All(mesh.Normals, n => VectorClose(facing, n));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Winding.IsFront(mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]], facing));
    }

    [Theory]
    [InlineData(MeshShape.Quad)]
    [InlineData(MeshShape.Cube)]
    public void A_texture_reads_upright_on_the_side_facing_a_camera_that_looks_along_plus_z(MeshShape shape)
    {
        // Seen from -Z looking +Z: +X is right and +Y up, so the image's top-left pixel (uv 0,0)
        // belongs at the top-left corner, (-0.5, +0.5).
        var mesh = ShapeMeshes.Build(shape);
        // Picks the vertices whose normal points to -Z, towards the camera. On the cube this
        // leaves one side, since the other sides' normals have a Z of 0 or 1.
        var front = Enumerable.Range(0, mesh.Positions.Length).Where(i => mesh.Normals[i].Z < -0.9f).ToArray();

        // Single also fails if two front vertices share this texture corner, so each must occur
        // exactly once.
        var topLeft = front.Single(i => mesh.Uvs[i] == Vector2.Zero);
        var bottomRight = front.Single(i => mesh.Uvs[i] == Vector2.One);
        Assert.True(mesh.Positions[topLeft].X < 0f && mesh.Positions[topLeft].Y > 0f);
        Assert.True(mesh.Positions[bottomRight].X > 0f && mesh.Positions[bottomRight].Y < 0f);
    }

    [Fact]
    public void The_sky_dome_is_seen_from_inside()
    {
        var dome = ShapeMeshes.SkyDome();

        for (var t = 0; t < dome.Indices.Length; t += 3)
        {
            Vector3 a = dome.Positions[dome.Indices[t]], b = dome.Positions[dome.Indices[t + 1]], c = dome.Positions[dome.Indices[t + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            // The negated sum points from the triangle's middle back towards the origin, where the
            // viewer is. It is the solid shapes' test turned round.
            Assert.True(Winding.IsFront(a, b, c, -(a + b + c)), $"triangle {t / 3} faces outwards");
        }
    }

    /// <summary>
    /// Compares by distance, because corners worked out with sines and cosines miss round values by
    /// tiny amounts.
    /// </summary>
    private static void VectorClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
