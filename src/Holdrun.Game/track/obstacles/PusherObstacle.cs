using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A padded block on a piston that shoots out from a ledge beside the road, across part of the
/// path, and slides back. <c>position</c> is the point on the path it pushes across; fields <c>side</c>
/// (of the ledge, "right"), <c>reach</c> (how far past the road's edge the face comes, 2),
/// <c>size</c> (of the block: [depth across, height, length along the path], [1.5, 1, 1.2]),
/// <c>roadWidth</c> (3), <c>mode</c> ("pingPong", or "loop": one jab out and back per run),
/// <c>speed</c> (0.8), <c>pause</c> (held back on its ledge, 0.8 s), <c>timeOffset</c> and the colours.
/// </summary>
/// <remarks>
/// In ping-pong the tween moves the "Pusher" from out (time 0) to back on its ledge (time 1). In
/// loop mode each run starts and ends on the ledge and jabs out around its middle, so the pusher
/// keeps step with looping obstacles (turning platforms, sweepers) of the same speed and pause.
/// </remarks>
public sealed class PusherObstacle : IObstacleKind
{
    public string Kind => "pusher";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Pusher");
        var side = ObstacleFields.Side(entry, "side", ObstacleSide.Right);
        var reach = ObstacleFields.Within(entry, "reach", 2f, 0.3f, 8f);
        var size = ObstacleFields.Size(entry, "size", new Vector3(1.5f, 1f, 1.2f));
        var road = ObstacleFields.Within(entry, "roadWidth", 3f, 0.5f, 12f);
        var loop = ObstacleFields.Choice(entry, "mode", "pingPong", "pingPong", "loop") == "loop";
        var tween = ObstacleTween.Read(entry, 0.8f, 0.8f);
        var colors = ObstaclePalette.Read(entry, "#FF9F1C", "#FFFFFF", "#6C5B7B");
        return (world, parent) => Build(parent, place, side, reach, size, road / 2f, loop, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, ObstacleSide side, float reach, Vector3 size, float edge, bool loop,
        ObstacleTween tween, ObstaclePalette colors)
    {
        var s = ObstacleFields.Sign(side);
        var block = ObstacleParts.Paint("Pusher Block", Color.White);
        var accent = ObstacleParts.Paint("Pusher Bumper", colors.Accent);
        var frame = ObstacleParts.Paint("Pusher Frame", colors.Base);

        var root = place.Root(parent);
        var back = new Vector3(s * (edge + 0.1f + size.X / 2f), size.Y / 2f, 0f);
        var outPose = new Vector3(s * (edge - reach + size.X / 2f), size.Y / 2f, 0f);

        // A ledge off the road's edge carries the block's rest and a frame behind it with the piston.
        var depth = size.X + 0.9f;
        var ledge = ObstacleParts.Paint("Pusher Ledge", ObstacleParts.Lighter(colors.Base, 0.35f));
        ObstacleParts.Shape(root, "Ledge", MeshShape.Cube, ledge, new Vector3(s * (edge - 0.05f + depth / 2f), -0.33f, 0f), new Vector3(depth, 0.6f, size.Z + 0.6f));
        var frameX = s * (edge + 0.2f + size.X + 0.45f);
        foreach (var z in new[] { -1f, 1f })
        {
            ObstacleParts.Shape(root, "Frame Post", MeshShape.Cylinder, frame, new Vector3(frameX, (size.Y + 0.3f) / 2f, z * (size.Z / 2f + 0.1f)), new Vector3(0.2f, size.Y + 0.3f, 0.2f));
            ObstacleParts.Shape(root, "Frame Knob", MeshShape.Sphere, accent, new Vector3(frameX, size.Y + 0.32f, z * (size.Z / 2f + 0.1f)), new Vector3(0.26f, 0.26f, 0.26f));
        }
        ObstacleParts.Bar(root, "Frame Beam", new Vector3(frameX, size.Y * 0.5f, -size.Z / 2f - 0.1f), new Vector3(frameX, size.Y * 0.5f, size.Z / 2f + 0.1f), 0.12f, frame);
        ObstacleParts.Bar(root, "Warning Edge", new Vector3(s * (edge + 0.02f), 0.04f, -size.Z / 2f), new Vector3(s * (edge + 0.02f), 0.04f, size.Z / 2f), 0.06f, accent);

        var pusher = ObstacleParts.Empty(root, "Pusher", loop ? back : outPose);
        ObstacleParts.Mesh(pusher, "Block", ObstacleMeshes.BandedBox(size - new Vector3(0.2f, 0f, 0f), 3, colors.Main, ObstacleParts.Lighter(colors.Main, 0.45f)), block,
            new Vector3(s * 0.1f, 0f, 0f));
        ObstacleParts.Bar(pusher, "Bumper", new Vector3(-s * (size.X / 2f - 0.12f), 0f, -size.Z / 2f + 0.15f), new Vector3(-s * (size.X / 2f - 0.12f), 0f, size.Z / 2f - 0.15f),
            MathF.Min(size.Y, size.Z) * 0.3f, accent);
        ObstacleParts.Bar(pusher, "Rod", new Vector3(s * size.X / 2f, 0f, 0f), new Vector3(s * (size.X / 2f + reach + 0.5f), 0f, 0f), 0.09f, accent);
        ObstacleParts.HarmBox(pusher, size);

        if (loop)
        {
            // In, out by the middle of the run, a moment out, and back in before it ends.
            var jab = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.45f, 1f), new Keyframe(0.6f, 1f), new Keyframe(0.8f, 0f), new Keyframe(1f, 0f));
            tween.AddTo(pusher, LoopType.Loop, jab, new AnimationData(AnimationType.Move, back, outPose, pusher.Transform));
        }
        else
        {
            tween.AddTo(pusher, LoopType.PingPong, ObstacleTween.Hold(0.18f), new AnimationData(AnimationType.Move, outPose, back, pusher.Transform));
        }
        return root;
    }
}
