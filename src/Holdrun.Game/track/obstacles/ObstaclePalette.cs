using Holdrun.Engine.Rendering;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// An obstacle's colours: <c>color</c> (its main, moving or harmful part), <c>accentColor</c>
/// (bands, rims and trims) and <c>baseColor</c> (stands, frames and bases; a darker main colour by default).
/// </summary>
public readonly record struct ObstaclePalette(Color Main, Color Accent, Color Base)
{
    /// <summary>Reads the three colours with a kind's defaults.</summary>
    public static ObstaclePalette Read(JsonFields entry, string main, string accent, string? baseHex = null)
    {
        var m = ObstacleFields.Color(entry, "color", main);
        var a = ObstacleFields.Color(entry, "accentColor", accent);
        var b = baseHex is null ? entry.Color("baseColor", ObstacleParts.Darker(m, 0.4f)) : ObstacleFields.Color(entry, "baseColor", baseHex);
        return new ObstaclePalette(m, a, b);
    }
}
