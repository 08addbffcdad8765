using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A stretch of checkered road tiles that gives way behind a runner. <c>position</c> is the middle
/// of the stretch's near edge (on the road's surface); fields <c>length</c> (along the path, 6),
/// <c>width</c> (3), <c>tile</c> (the square tiles' side, 1), <c>thickness</c> (0.5) and the
/// colours <c>color</c>, <c>stripeColor</c> (the checker's second colour), <c>sideColor</c> and <c>railColor</c>.
/// </summary>
/// <remarks>
/// Everything hangs under one object tagged "FallingRoad" at the stage's origin, so each piece's
/// local z is its distance along a straight path. Children 0 and 1 are the side rails, child 2
/// the trigger box over the stretch (also tagged "FallingRoad"); from child 3 on come the pieces,
/// one row of tiles each, in running order. The tween that drops them belongs to the road's own script.
/// </remarks>
public sealed class FallingRoadObstacle : IObstacleKind
{
    public string Kind => "fallingRoad";

    /// <summary>Children before the first piece.</summary>
    public const int FirstPiece = 3;

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var name = entry.String("name", "Falling Road");
        var start = ObstacleFields.Position(entry);
        var length = ObstacleFields.Within(entry, "length", 6f, 0.5f, 60f);
        var width = ObstacleFields.Within(entry, "width", 3f, 0.5f, 12f);
        var tile = ObstacleFields.Within(entry, "tile", 1f, 0.2f, 6f);
        var thickness = ObstacleFields.Within(entry, "thickness", 0.5f, 0.05f, 3f);
        var color = ObstacleFields.Color(entry, "color", "#FFD23F");
        var stripe = ObstacleFields.Color(entry, "stripeColor", "#FF8C42");
        var sides = ObstacleFields.Color(entry, "sideColor", "#C8553D");
        var rail = ObstacleFields.Color(entry, "railColor", "#FFFFFF");
        var rows = Math.Max(1, (int)MathF.Round(length / tile));
        var columns = Math.Max(1, (int)MathF.Round(width / tile));
        return (world, parent) => Build(parent, name, start, rows, columns, length / rows, width / columns, thickness, color, stripe, sides, rail);
    }

    private static SceneObject Build(SceneObject parent, string name, Vector3 start, int rows, int columns, float rowLength, float columnWidth,
        float thickness, Color color, Color stripe, Color sides, Color railColor)
    {
        var length = rows * rowLength;
        var width = columns * columnWidth;
        var a = ObstacleParts.Paint("Falling Tile", Color.White);
        var rail = ObstacleParts.Paint("Falling Road Rail", railColor);
        var tileA = ObstacleMeshes.BandedBox(new Vector3(columnWidth * 0.94f, thickness, rowLength * 0.94f), 2, sides, color);
        var tileB = ObstacleMeshes.BandedBox(new Vector3(columnWidth * 0.94f, thickness, rowLength * 0.94f), 2, sides, stripe);

        var root = ObstacleParts.Empty(parent, name, Vector3.Zero);
        root.Tag = Tags.FallingRoad;
        foreach (var x in new[] { -1f, 1f })
            ObstacleParts.Bar(root, x < 0 ? "Rail Left" : "Rail Right", start + new Vector3(x * (width / 2f + 0.1f), 0.1f, 0.1f),
                start + new Vector3(x * (width / 2f + 0.1f), 0.1f, length - 0.1f), 0.09f, rail);

        var trigger = ObstacleParts.Empty(root, "Trigger", start + new Vector3(0f, 0.6f, length / 2f + 0.15f));
        trigger.Tag = Tags.FallingRoad;
        trigger.AddComponent(new BoxCollider { Size = new Vector3(width, 1.2f, MathF.Max(length - 0.3f, 0.1f)), IsTrigger = true });

        for (var r = 0; r < rows; r++)
        {
            var piece = ObstacleParts.Empty(root, $"Piece {r + 1}", start + new Vector3(0f, 0f, (r + 0.5f) * rowLength));
            piece.Tag = Tags.Ground;
            for (var c = 0; c < columns; c++)
            {
                var x = (c + 0.5f) * columnWidth - width / 2f;
                ObstacleParts.Mesh(piece, "Tile", (r + c) % 2 == 0 ? tileA : tileB, a, new Vector3(x, -thickness / 2f, 0f));
            }
        }
        root.AddComponent<FallingRoadScript>();
        return root;
    }
}
