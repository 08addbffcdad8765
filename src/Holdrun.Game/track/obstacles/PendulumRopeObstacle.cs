using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A rope of linked segments with a heavy knot at its end, hanging from an arch over the path and
/// swinging across it. <c>position</c> is the point on the path under the arch; fields <c>height</c>
/// (of the pivot, 3.6), <c>length</c> (pivot to knot, 2.8), <c>segments</c> (3 to 16, 7),
/// <c>knotSize</c> (diameter, 0.7), <c>angle</c> (each way, 50°), <c>span</c> (half the arch's
/// width, 1.9), <c>postDepth</c> (how far below the road the posts reach, 3.2), <c>speed</c> (0.5),
/// <c>timeOffset</c> and the colours (<c>color</c> the rope, <c>accentColor</c> its second strand and the knot).
/// </summary>
/// <remarks>The tween turns the "Pendulum" about the path's direction, ping-pong, from the left (time 0) to the right (time 1).</remarks>
public sealed class PendulumRopeObstacle : IObstacleKind
{
    public string Kind => "pendulumRope";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Pendulum Rope");
        var height = ObstacleFields.Within(entry, "height", 3.6f, 1f, 12f);
        var length = ObstacleFields.Within(entry, "length", 2.8f, 0.5f, 12f);
        var segments = ObstacleFields.Count(entry, "segments", 7, 3, 16);
        var knot = ObstacleFields.Within(entry, "knotSize", 0.7f, 0.2f, 2f);
        if (length + knot / 2f > height + 0.2f) throw entry.Error("length", "puts the knot into the road: the rope and its knot must fit under the pivot");
        var angle = ObstacleFields.Within(entry, "angle", 50f, 5f, 85f);
        var span = ObstacleFields.Within(entry, "span", 1.9f, 0.5f, 10f);
        var depth = ObstacleFields.Within(entry, "postDepth", 3.2f, 0f, 20f);
        var tween = ObstacleTween.Read(entry, 0.5f, 0f);
        var colors = ObstaclePalette.Read(entry, "#F4A259", "#FFFFFF", "#5C4D7D");
        return (world, parent) => Build(parent, place, height, length, segments, knot / 2f, angle, span, depth, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float height, float length, int segments, float knot, float angle,
        float span, float depth, ObstacleTween tween, ObstaclePalette colors)
    {
        var strandA = ObstacleParts.Paint("Rope", colors.Main);
        var strandB = ObstacleParts.Paint("Rope Strand", colors.Accent);
        var frame = ObstacleParts.Paint("Rope Frame", colors.Base);
        var trim = ObstacleParts.Paint("Rope Frame Trim", ObstacleParts.Lighter(colors.Base, 0.45f));

        var root = place.Root(parent);
        GantryParts.Build(root, span, -depth, height + 0.15f, 0f, frame, frame, trim);
        ObstacleParts.Shape(root, "Pivot Ring", MeshShape.Sphere, trim, new Vector3(0f, height, 0f), new Vector3(0.45f, 0.45f, 0.45f));

        var pendulum = ObstacleParts.Empty(root, "Pendulum", new Vector3(0f, height, 0f));
        var rope = length - knot * 0.8f;
        var step = rope / segments;
        for (var i = 0; i < segments; i++)
        {
            var segment = ObstacleParts.Mesh(pendulum, $"Segment {i + 1}", ObstacleMeshes.Capsule(0.1f, step + 0.12f), i % 2 == 0 ? strandA : strandB,
                new Vector3(0f, -(i + 0.5f) * step, 0f));
            segment.Tag = Tags.Obstacle;
            segment.AddComponent(new CapsuleCollider { Radius = 0.11f, Height = step + 0.12f });
        }
        var knotObj = ObstacleParts.Shape(pendulum, "Knot", MeshShape.Sphere, strandB, new Vector3(0f, -length, 0f), new Vector3(knot * 2f));
        knotObj.Tag = Tags.Obstacle;
        knotObj.AddComponent(new SphereCollider { Radius = 0.5f });
        ObstacleParts.Mesh(knotObj, "Knot Band", ObstacleMeshes.RoundedDisc(0.52f, 0.22f, 0.08f), strandA, Vector3.Zero);

        var swing = new AnimationData(AnimationType.Rotate, new Vector3(0f, 0f, -angle), new Vector3(0f, 0f, angle), pendulum.Transform);
        tween.AddTo(pendulum, LoopType.PingPong, ObstacleTween.Pendulum(), swing);
        return root;
    }
}
