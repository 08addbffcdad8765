using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// Reads the fields obstacle entries share, with the checks a stage file deserves: every fault
/// names the file, the stage and the field.
/// </summary>
public static class ObstacleFields
{
    /// <summary>The entry's position: required, [x, y, z] in the stage's own space.</summary>
    public static Vector3 Position(JsonFields entry) => SceneParts.Vector(entry, "position");

    /// <summary>The entry's turn as Euler degrees, none by default.</summary>
    public static Vector3 Rotation(JsonFields entry) => SceneParts.Vector(entry, "rotation", Vector3.Zero);

    /// <summary>A number above 0.</summary>
    public static float Positive(JsonFields entry, string field, float fallback)
    {
        var value = entry.Float(field, fallback);
        if (value <= 0f) throw entry.Error(field, $"must be above 0 (it is {JsonFields.Invariant(value)})");
        return value;
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Within(JsonFields entry, string field, float fallback, float min, float max)
    {
        var value = entry.Float(field, fallback);
        if (value < min || value > max)
            throw entry.Error(field, $"must lie in [{JsonFields.Invariant(min)}, {JsonFields.Invariant(max)}] (it is {JsonFields.Invariant(value)})");
        return value;
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Count(JsonFields entry, string field, int fallback, int min, int max)
    {
        var value = entry.Int(field, fallback);
        if (value < min || value > max) throw entry.Error(field, $"must lie in [{min}, {max}] (it is {value})");
        return value;
    }

    /// <summary>A size [x, y, z] whose parts are all above 0.</summary>
    public static Vector3 Size(JsonFields entry, string field, Vector3 fallback)
    {
        var value = SceneParts.Vector(entry, field, fallback);
        if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f) throw entry.Error(field, "must be three sizes above 0");
        return value;
    }

    /// <summary>"left" or "right".</summary>
    public static ObstacleSide Side(JsonFields entry, string field, ObstacleSide fallback)
    {
        if (!entry.Has(field)) return fallback;
        return entry.String(field) switch
        {
            "left" => ObstacleSide.Left,
            "right" => ObstacleSide.Right,
            var other => throw entry.Error(field, $"'{other}' is not a side (left, right)"),
        };
    }

    /// <summary>One of a few words.</summary>
    public static string Choice(JsonFields entry, string field, string fallback, params string[] choices)
    {
        if (!entry.Has(field)) return fallback;
        var text = entry.String(field);
        if (!choices.Contains(text, StringComparer.Ordinal)) throw entry.Error(field, $"'{text}' is not one of {string.Join(", ", choices)}");
        return text;
    }

    /// <summary>An optional colour.</summary>
    public static Color Color(JsonFields entry, string field, string fallbackHex) => entry.Color(field, Holdrun.Engine.Rendering.Color.ParseHex(fallbackHex));

    /// <summary>The sign of a side: -1 on the left, +1 on the right.</summary>
    public static float Sign(ObstacleSide side) => side == ObstacleSide.Left ? -1f : 1f;
}
