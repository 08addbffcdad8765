using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A trapeze swinging along the path over a gap: runners jump to its bar at the near side, ride it
/// and let go over the far side. <c>position</c> is the point on the path under the pivot; fields
/// <c>height</c> (of the pivot, 3.8), <c>length</c> (pivot to bar, 2.8), <c>angle</c> (each way,
/// 37°), <c>gap</c> ([from, to] along the path, relative to the position, [-1.1, 1.9]: solid ground
/// lies before and after it), <c>span</c> (half the frame's width, 1.9), <c>postDepth</c> (3.2),
/// <c>speed</c> (0.45), <c>timeOffset</c> and the colours.
/// </summary>
/// <remarks>
/// The "Swing Arm" (tagged "Swing") carries the tween: a ping-pong turn about X from the near side
/// (time 0) to the far side (time 1), so the swing's progress is its turn from the start angle
/// to the destination. The bar ("Handle", tagged "Swing") holds the arm's only capsule collider.
/// Invisible boxes tagged "Ground" lie under the road before and after the gap, to land on.
/// </remarks>
public sealed class SwingObstacle : IObstacleKind
{
    public string Kind => "swing";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Swing");
        var height = ObstacleFields.Within(entry, "height", 3.8f, 1.5f, 12f);
        var length = ObstacleFields.Within(entry, "length", 2.8f, 0.5f, 12f);
        if (length > height - 0.5f) throw entry.Error("length", "leaves no room under the bar: it must be at least 0.5 shorter than the height");
        var angle = ObstacleFields.Within(entry, "angle", 37f, 5f, 80f);
        var gap = entry.Has("gap") ? SceneParts.Pair(entry, "gap", entry.Required("gap")) : new Vector2(-1.1f, 1.9f);
        if (gap.Y <= gap.X) throw entry.Error("gap", "must run from a lower to a higher offset");
        var span = ObstacleFields.Within(entry, "span", 1.9f, 0.5f, 10f);
        var depth = ObstacleFields.Within(entry, "postDepth", 3.2f, 0f, 20f);
        var tween = ObstacleTween.Read(entry, 0.45f, 0f);
        var colors = ObstaclePalette.Read(entry, "#FFD23F", "#FF5E7E", "#3D5A80");
        return (world, parent) => Build(parent, place, height, length, angle, gap, span, depth, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float height, float length, float angle, Vector2 gap, float span, float depth,
        ObstacleTween tween, ObstaclePalette colors)
    {
        var bar = ObstacleParts.Paint("Swing Bar", colors.Main);
        var grips = ObstacleParts.Paint("Swing Grips", colors.Accent);
        var rope = ObstacleParts.Paint("Swing Rope", ObstacleParts.Lighter(colors.Main, 0.6f));
        var frame = ObstacleParts.Paint("Swing Frame", colors.Base);
        var trim = ObstacleParts.Paint("Swing Frame Trim", colors.Accent);

        var root = place.Root(parent);
        GantryParts.Build(root, span, -depth, height + 0.15f, 0f, frame, frame, trim);
        foreach (var x in new[] { -0.45f, 0.45f })
            ObstacleParts.Shape(root, "Hinge", MeshShape.Sphere, trim, new Vector3(x, height, 0f), new Vector3(0.36f, 0.36f, 0.36f));

        // Edges of the gap, rounded and bright so the jump reads.
        foreach (var z in new[] { gap.X, gap.Y })
            ObstacleParts.Bar(root, "Gap Edge", new Vector3(-1.45f, -0.12f, z), new Vector3(1.45f, -0.12f, z), 0.13f, grips);
        foreach (var (from, to, name) in new[] { (gap.X - 3f, gap.X, "Take-off Ground"), (gap.Y, gap.Y + 3f, "Landing Ground") })
        {
            var ground = ObstacleParts.Empty(root, name, new Vector3(0f, -0.3f, (from + to) / 2f));
            ObstacleParts.GroundBox(ground, new Vector3(3f, 0.6f, to - from));
        }

        var arm = ObstacleParts.Empty(root, "Swing Arm", new Vector3(0f, height, 0f));
        arm.Tag = Tags.Swing;
        foreach (var x in new[] { -0.45f, 0.45f })
            ObstacleParts.Bar(arm, "Rope", new Vector3(x, 0f, 0f), new Vector3(x * 0.9f, -length, 0f), 0.045f, rope);
        var handle = ObstacleParts.Empty(arm, "Handle", new Vector3(0f, -length, 0f));
        handle.Tag = Tags.Swing;
        ObstacleParts.Bar(handle, "Bar", new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), 0.08f, bar);
        foreach (var x in new[] { -0.5f, 0.5f })
            ObstacleParts.Shape(handle, "Grip", MeshShape.Sphere, grips, new Vector3(x, 0f, 0f), new Vector3(0.22f, 0.22f, 0.22f));
        handle.AddComponent(new CapsuleCollider { Radius = 0.14f, Height = 1.2f, Direction = CapsuleDirection.X });

        var ride = new AnimationData(AnimationType.Rotate, new Vector3(angle, 0f, 0f), new Vector3(-angle, 0f, 0f), arm.Transform);
        tween.AddTo(arm, LoopType.PingPong, ObstacleTween.Pendulum(), ride);
        return root;
    }
}
