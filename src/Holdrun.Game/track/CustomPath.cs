using System.Numerics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// A stage path given as its control points (<c>controlPoints</c>, [x, y, z] each, in the stage's
/// own space) rather than as path pieces: for paths the pieces cannot make, such as one that runs
/// down a slope. Like every stage path it starts at the origin heading along +Z.
/// </summary>
public static class CustomPath
{
    public static List<Vector3> Read(JsonFields stage)
    {
        var points = new List<Vector3>();
        var list = stage.Required("controlPoints");
        if (list.ValueKind != System.Text.Json.JsonValueKind.Array) throw stage.Error("controlPoints", "must be a list of [x, y, z] points");
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (!TryPoint(item, out var point)) throw stage.Error($"controlPoints[{i}]", "must be [x, y, z] of numbers");
            points.Add(point);
            i++;
        }
        if (points.Count < 2) throw stage.Error("controlPoints", "needs at least two points");
        if (points[0].Length() > 1e-4f) throw stage.Error("controlPoints[0]", "must be [0, 0, 0]: a stage path starts at the stage's origin");
        var first = points[1] - points[0];
        if (first.Z <= 0f || MathF.Abs(first.X) > 1e-4f) throw stage.Error("controlPoints[1]", "must lie straight ahead of the start (x 0, z above 0): a stage path starts along +Z");
        for (var k = 1; k < points.Count; k++)
            if (Vector3.Distance(points[k], points[k - 1]) < 0.05f) throw stage.Error($"controlPoints[{k}]", "lies on the point before it");
        return points;
    }

    private static bool TryPoint(System.Text.Json.JsonElement item, out Vector3 point)
    {
        point = default;
        if (item.ValueKind != System.Text.Json.JsonValueKind.Array || item.GetArrayLength() != 3) return false;
        Span<float> v = stackalloc float[3];
        var k = 0;
        foreach (var n in item.EnumerateArray())
        {
            if (n.ValueKind != System.Text.Json.JsonValueKind.Number || !n.TryGetSingle(out v[k]) || !float.IsFinite(v[k])) return false;
            k++;
        }
        point = new Vector3(v[0], v[1], v[2]);
        return true;
    }
}
