using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// The zipline of a stage (the stage file's <c>zipline</c> object): a cable strung from a tower
/// post by the start to a post past the finish. A runner rides it from where it stands at the
/// start, in a straight line parallel to the cable, at <c>speed</c>.
/// </summary>
/// <remarks>
/// Fields: <c>start</c> and <c>finish</c> (where a rider's feet are when the ride starts and when
/// it ends, on the path, in the stage's own space), <c>cableHeight</c> (of the cable over the
/// rider's feet, 1.6: the handle's bar is where the hands hang), <c>speed</c> (world units a
/// second, 4, above 0), <c>span</c> (half the posts' width, 1.2) and the colours (<c>color</c> the
/// cable, <c>accentColor</c> the trims, <c>baseColor</c> the posts).
/// </remarks>
public static class ZiplineBuilder
{
    /// <summary>The height of the cable over a rider's feet: the handle's bar hangs a strap below it.</summary>
    public const float DefaultCableHeight = 1.6f;

    // The cable runs on a little past the ride's ends, to the posts.
    private const float Overhang = 0.5f;

    public static Func<World, SceneObject, ZiplineData> Read(JsonFields entry)
    {
        var start = SceneParts.Vector(entry, "start");
        var finish = SceneParts.Vector(entry, "finish");
        var flat = new Vector2(finish.X - start.X, finish.Z - start.Z);
        if (flat.Length() < 0.5f) throw entry.Error("finish", "must lie at least 0.5 along the ground from the start");
        var height = ObstacleFields.Within(entry, "cableHeight", DefaultCableHeight, 0.5f, 6f);
        var speed = ObstacleFields.Within(entry, "speed", 4f, 0.1f, 50f);
        var span = ObstacleFields.Within(entry, "span", 1.2f, 0.3f, 5f);
        var name = entry.String("name", "Zipline");
        if (string.IsNullOrWhiteSpace(name)) throw entry.Error("name", "must not be empty");
        var colors = ObstaclePalette.Read(entry, "#3D405B", "#F2CC8F", "#E07A5F");
        return (world, parent) => Build(parent, name, start, finish, height, speed, span, colors);
    }

    private static ZiplineData Build(SceneObject parent, string name, Vector3 start, Vector3 finish, float height, float speed, float span, ObstaclePalette colors)
    {
        var cable = ObstacleParts.Paint("Zipline Cable", colors.Main);
        var post = ObstacleParts.Paint("Zipline Post", colors.Base);
        var trim = ObstacleParts.Paint("Zipline Trim", colors.Accent);

        var root = ObstacleParts.Empty(parent, name, Vector3.Zero);
        var up = Vector3.UnitY * height;
        var top = ObstacleParts.Empty(root, "Zipline Start", start + up);
        var end = ObstacleParts.Empty(root, "Zipline Finish", finish + up);
        var along = Vector3.Normalize(finish - start);
        var from = start + up - along * Overhang;
        var to = finish + up + along * Overhang;
        ObstacleParts.Bar(root, "Cable", from, to, 0.035f, cable);

        // A post either side of each end, the cable hanging from a beam between them.
        var flat = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var side = new Vector3(flat.Z, 0f, -flat.X);
        foreach (var (anchor, ground) in new[] { (from, start), (to, finish) })
        {
            var beamY = anchor.Y + 0.35f;
            var foot = ground.Y - 0.6f;
            foreach (var s in new[] { -span, span })
            {
                var at = new Vector3(anchor.X, 0f, anchor.Z) + side * s;
                ObstacleParts.Shape(root, "Zipline Post", MeshShape.Cylinder, post, at with { Y = (foot + beamY) / 2f }, new Vector3(0.26f, beamY - foot, 0.26f));
                ObstacleParts.Shape(root, "Zipline Knob", MeshShape.Sphere, trim, at with { Y = beamY + 0.05f }, new Vector3(0.38f, 0.38f, 0.38f));
            }
            var centre = new Vector3(anchor.X, beamY, anchor.Z);
            ObstacleParts.Bar(root, "Zipline Beam", centre - side * span, centre + side * span, 0.12f, post);
            ObstacleParts.Bar(root, "Zipline Hanger", centre, anchor, 0.05f, trim);
            ObstacleParts.Shape(root, "Zipline Knot", MeshShape.Sphere, trim, anchor, new Vector3(0.16f, 0.16f, 0.16f));
        }

        return root.AddComponent(new ZiplineData { startPosition = top.Transform, finishPosition = end.Transform, speed = speed });
    }
}
