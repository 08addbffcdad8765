using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A steep striped ramp face to clamber up, its top the ground beyond. <c>position</c> is the foot
/// of the climb on the path; fields <c>height</c> (3), <c>angle</c> (of the face, 78°), <c>width</c>
/// (3.4), <c>depth</c> (of the top behind the face, 3), <c>offset</c> (foot of the face ahead of
/// the path, 0.25) and the colours (<c>color</c> and <c>stripeColor</c> the face, <c>baseColor</c>
/// the sides, <c>accentColor</c> the rails).
/// </summary>
public sealed class SlopeObstacle : IObstacleKind
{
    public string Kind => "slope";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Slope");
        var height = ObstacleFields.Within(entry, "height", 3f, 0.5f, 30f);
        var angle = ObstacleFields.Within(entry, "angle", 78f, 20f, 89f);
        var width = ObstacleFields.Within(entry, "width", 3.4f, 0.5f, 20f);
        var depth = ObstacleFields.Within(entry, "depth", 3f, 0.2f, 30f);
        var offset = ObstacleFields.Within(entry, "offset", 0.25f, 0f, 2f);
        var colors = ObstaclePalette.Read(entry, "#FF8C42", "#FFFFFF", "#A23E48");
        var stripe = ObstacleFields.Color(entry, "stripeColor", "#FFD23F");
        return (world, parent) => Build(parent, place, height, angle, width, depth, offset, colors, stripe);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float height, float angle, float width, float depth, float offset,
        ObstaclePalette colors, Color stripe)
    {
        var white = ObstacleParts.Paint("Slope", Color.White);
        var rail = ObstacleParts.Paint("Slope Rail", colors.Accent);
        var foot = ObstacleParts.Paint("Slope Foot", colors.Base);

        var root = place.Root(parent);
        var top = height - 0.03f;
        var run = top / MathF.Tan(angle * MathF.PI / 180f);
        var stripes = Math.Max(2, (int)MathF.Round(top / 0.5f));
        var wedge = ObstacleParts.Mesh(root, "Slope", ObstacleMeshes.Wedge(width, top, run, depth, stripes, colors.Main, stripe, colors.Base), white,
            new Vector3(0f, 0f, offset));
        ObstacleParts.GroundBox(wedge, new Vector3(width, top, run + depth), new Vector3(0f, top / 2f, (run + depth) / 2f));
        ObstacleParts.Shape(root, "Footing", MeshShape.Cube, foot, new Vector3(0f, -0.3f, (offset - 0.2f) / 2f), new Vector3(width, 0.6f, offset + 0.2f));
        foreach (var x in new[] { -width / 2f, width / 2f })
            ObstacleParts.Bar(root, "Rail", new Vector3(x, 0.05f, offset), new Vector3(x, top, offset + run), 0.1f, rail);
        ObstacleParts.Bar(root, "Top Edge", new Vector3(-width / 2f, top, offset + run), new Vector3(width / 2f, top, offset + run), 0.1f, rail);
        return root;
    }
}
