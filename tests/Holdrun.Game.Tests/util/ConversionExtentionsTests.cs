/*
 * Checks the vector helpers ProjectedVector and Rotate against tables of worked results, then
 * checks Rotate against the engine's own Transform. Results are compared by distance, within 1e-5,
 * because float arithmetic does not land exactly on the expected values.
 */
using System.Numerics;
using ToolScripts;

namespace Holdrun.Game.Tests.Util;

public sealed class ConversionExtentionsTests
{
    /// <summary>
    /// Each row is a, b and the projection a·b / b·b times b. In the second row a·b is -1.5 and b·b
    /// is 0.25, so the factor is -6, and -6 times -0.5 gives x = 3. The perpendicular pair gives
    /// zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Projections => new()
    {
        { new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 0f) },
        // B's length does not matter, its direction does (including pointing away).
        { new Vector3(3f, -4f, 5f), new Vector3(-0.5f, 0f, 0f), new Vector3(3f, 0f, 0f) },
        { new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f), Vector3.Zero },
        { new Vector3(2f, 0f, 2f), new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void ProjectedVectorIsTheProjectionOfAOnB(Vector3 a, Vector3 b, Vector3 expected)
    {
        var p = ConversionExtentions.ProjectedVector(a, b);

        Assert.True(Vector3.Distance(expected, p) < 1e-5f, $"expected {expected}, was {p}");
    }

    /// <summary>
    /// The axis (0, 5, 0) must act like the unit axis, so Rotate may not depend on the axis length.
    /// The last row turns a vector about itself, which leaves it unchanged at any angle.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3> Rotations => new()
    {
        // The transform's convention: positive yaw turns forward towards +X.
        { Vector3.UnitZ, 90f, Vector3.UnitY, Vector3.UnitX },
        { Vector3.UnitZ, 90f, new Vector3(0f, 5f, 0f), Vector3.UnitX },
        { Vector3.UnitZ, -90f, Vector3.UnitY, -Vector3.UnitX },
        { Vector3.UnitY, 180f, Vector3.UnitX, -Vector3.UnitY },
        { new Vector3(2f, 0f, 0f), 90f, Vector3.UnitZ, new Vector3(0f, 2f, 0f) },
        { new Vector3(1f, 2f, 3f), 30f, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotateTurnsAboutTheAxisLikeATransform(Vector3 v, float degrees, Vector3 axis, Vector3 expected)
    {
        var r = v.Rotate(degrees, axis);

        Assert.True(Vector3.Distance(expected, r) < 1e-5f, $"expected {expected}, was {r}");
    }

    /// <summary>
    /// Yaw is the middle Euler component, so 37 degrees there must equal a 37 degree turn about +Y,
    /// sign included.
    /// </summary>
    [Fact]
    public void RotateAgreesWithATransformsYaw()
    {
        var turn = Holdrun.Engine.Scene.Transform.FromEuler(new Vector3(0f, 37f, 0f));
        var v = new Vector3(0.3f, 1f, 2f);

        Assert.True(Vector3.Distance(Vector3.Transform(v, turn), v.Rotate(37f, Vector3.UnitY)) < 1e-5f);
    }
}
