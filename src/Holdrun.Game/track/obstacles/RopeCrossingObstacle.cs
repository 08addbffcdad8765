using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A rope stretched along the path between two frames, over a gap, for a hand-over-hand
/// crossing. <c>position</c> is the near edge of the gap on the path; fields <c>length</c> (of
/// the gap, 3), <c>height</c> (of the rope over the road, 1.35), <c>span</c> (half the frames'
/// width, 1.7) and the colours (<c>color</c> and <c>accentColor</c> are the rope's two strands).
/// </summary>
public sealed class RopeCrossingObstacle : IObstacleKind
{
    public string Kind => "ropeCrossing";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Rope Crossing");
        var length = ObstacleFields.Within(entry, "length", 3f, 0.5f, 30f);
        var height = ObstacleFields.Within(entry, "height", 1.35f, 0.5f, 6f);
        var span = ObstacleFields.Within(entry, "span", 1.7f, 0.5f, 10f);
        var colors = ObstaclePalette.Read(entry, "#F6BD60", "#F28482", "#84A59D");
        return (world, parent) => Build(parent, place, length, height, span, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float length, float height, float span, ObstaclePalette colors)
    {
        var white = ObstacleParts.Paint("Rope", Color.White);
        var frame = ObstacleParts.Paint("Rope Frame", colors.Base);
        var trim = ObstacleParts.Paint("Rope Frame Trim", colors.Accent);
        var edge = ObstacleParts.Paint("Gap Edge", colors.Main);

        var root = place.Root(parent);
        const float overhang = 0.45f;
        foreach (var z in new[] { -overhang, length + overhang })
        {
            GantryParts.Build(root, span, -0.6f, height + 0.3f, z, frame, frame, trim);
            ObstacleParts.Bar(root, "Hanger", new Vector3(0f, height + 0.3f, z), new Vector3(0f, height, z), 0.06f, trim);
            ObstacleParts.Shape(root, "Knot", MeshShape.Sphere, trim, new Vector3(0f, height, z), new Vector3(0.22f, 0.22f, 0.22f));
        }
        ObstacleParts.Mesh(root, "Rope", ObstacleMeshes.Rope(0.085f, length + 2f * overhang, colors.Main, colors.Accent), white, new Vector3(0f, height, -overhang));
        foreach (var z in new[] { 0f, length })
            ObstacleParts.Bar(root, "Gap Edge", new Vector3(-1.45f, -0.12f, z), new Vector3(1.45f, -0.12f, z), 0.13f, edge);
        return root;
    }
}
