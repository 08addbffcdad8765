using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A climbing wall: a tall block with bright holds on its face, for a section that climbs
/// straight up, with its top as the ground beyond. <c>position</c> is the foot of the climb on
/// the path; fields <c>height</c> (3, the climb's height), <c>width</c> (3.4), <c>depth</c> (of the
/// block behind the face, 3), <c>offset</c> (face ahead of the path, 0.3) and the colours
/// (<c>color</c> and <c>stripeColor</c> the face's bands, <c>accentColor</c> and <c>holdColor</c> the holds).
/// </summary>
public sealed class ClimbWallObstacle : IObstacleKind
{
    public string Kind => "climbWall";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Climb Wall");
        var height = ObstacleFields.Within(entry, "height", 3f, 0.5f, 30f);
        var width = ObstacleFields.Within(entry, "width", 3.4f, 0.5f, 20f);
        var depth = ObstacleFields.Within(entry, "depth", 3f, 0.2f, 30f);
        var offset = ObstacleFields.Within(entry, "offset", 0.3f, 0f, 2f);
        var colors = ObstaclePalette.Read(entry, "#48CAE4", "#FF5E7E", "#1D3557");
        var stripe = ObstacleFields.Color(entry, "stripeColor", "#90E0EF");
        var hold = ObstacleFields.Color(entry, "holdColor", "#FFD23F");
        return (world, parent) => Build(parent, place, height, width, depth, offset, colors, stripe, hold);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float height, float width, float depth, float offset,
        ObstaclePalette colors, Color stripe, Color holdColor)
    {
        var white = ObstacleParts.Paint("Climb Wall", Color.White);
        var holdA = ObstacleParts.Paint("Hold", colors.Accent);
        var holdB = ObstacleParts.Paint("Hold", holdColor);
        var trim = ObstacleParts.Paint("Climb Wall Trim", colors.Base);

        var root = place.Root(parent);
        // The top sits a hair under the road that continues up there, so the two never fight.
        var top = height - 0.03f;
        var bands = Math.Max(2, (int)MathF.Round(top / 0.75f));
        var block = ObstacleParts.Mesh(root, "Wall", ObstacleMeshes.BandedBox(new Vector3(width, top + 0.6f, depth), bands, colors.Main, stripe), white,
            new Vector3(0f, (top - 0.6f) / 2f, offset + depth / 2f));
        ObstacleParts.GroundBox(block, new Vector3(width, top + 0.6f, depth));
        ObstacleParts.Shape(root, "Footing", MeshShape.Cube, trim, new Vector3(0f, -0.3f, (offset - 0.2f) / 2f), new Vector3(width, 0.6f, offset + 0.2f));
        ObstacleParts.Bar(root, "Top Edge", new Vector3(-width / 2f, top - 0.05f, offset), new Vector3(width / 2f, top - 0.05f, offset), 0.12f, trim);

        var rows = Math.Max(1, (int)MathF.Floor((top - 0.3f) / 0.5f));
        for (var r = 0; r < rows; r++)
        {
            var y = 0.35f + r * (top - 0.7f) / Math.Max(1, rows - 1);
            var columns = r % 2 == 0 ? new[] { -1.05f, -0.35f, 0.35f, 1.05f } : new[] { -0.7f, 0f, 0.7f };
            for (var c = 0; c < columns.Length; c++)
            {
                if (MathF.Abs(columns[c]) > width / 2f - 0.2f) continue;
                var size = 0.2f + 0.06f * ((r + c) % 3);
                ObstacleParts.Shape(root, "Hold", MeshShape.Sphere, (r + c) % 2 == 0 ? holdA : holdB, new Vector3(columns[c], y, offset - 0.02f),
                    new Vector3(size, size, size * 0.6f));
            }
        }
        return root;
    }
}
