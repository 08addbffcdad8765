using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A tall still wall, striped in two colours, that stands where it can hide a runner from the
/// camera (a transparency point can name it). Its root is the wall itself, one mesh, so the whole
/// wall turns see-through at once. <c>position</c> is the middle of its foot; fields <c>size</c>
/// ([width, height, thickness], [3, 3.4, 0.5]), <c>rotation</c>, <c>bands</c> (4) and the colours
/// <c>color</c> and <c>stripeColor</c>.
/// </summary>
public sealed class WallObstacle : IObstacleKind
{
    public string Kind => "wall";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Wall");
        var size = ObstacleFields.Size(entry, "size", new Vector3(3f, 3.4f, 0.5f));
        var bands = ObstacleFields.Count(entry, "bands", 4, 1, 40);
        var color = ObstacleFields.Color(entry, "color", "#FF5E7E");
        var stripe = ObstacleFields.Color(entry, "stripeColor", "#FFFFFF");
        var mesh = ObstacleMeshes.BandedBox(size, bands, color, stripe);
        return (world, parent) =>
        {
            var wall = ObstacleParts.Mesh(parent, place.Name, mesh, ObstacleParts.Paint(place.Name, Color.White), place.Position, place.Rotation);
            // The mesh is centred; lift the wall so its foot stands on the position.
            wall.Transform.LocalPosition = place.Position + Vector3.Transform(new Vector3(0f, size.Y / 2f, 0f), wall.Transform.LocalRotation);
            return wall;
        };
    }
}
