/*
 * Compares float vectors with a margin, because computed coordinates seldom match exactly: Close
 * bounds the distance between two points, Unit bounds a length around 1.
 */
using System.Numerics;

namespace Holdrun.Engine.Tests.Splines;

internal static class VectorAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        float distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"Expected {expected} but was {actual} (off by {distance}).");
    }

    public static void Unit(Vector3 direction)
    {
        Assert.InRange(direction.Length(), 1f - 1e-4f, 1f + 1e-4f);
    }
}
