using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A padded bar turning about a post beside the path, sweeping across the road at body height.
/// <c>position</c> is the foot of the post; fields <c>length</c> (post to bar tip, 3.8),
/// <c>height</c> (of the bar, 0.65), <c>arms</c> (1 to 4, 2), <c>clockwise</c> (seen from above;
/// by default the bar sweeps over the road the way the runners go), <c>speed</c> (0.3: one run
/// turns the rotor by the angle between two arms), <c>pause</c> (0), <c>timeOffset</c> and the colours.
/// </summary>
public sealed class SweeperObstacle : IObstacleKind
{
    public string Kind => "sweeper";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Sweeper");
        var length = ObstacleFields.Within(entry, "length", 3.8f, 0.8f, 12f);
        var height = ObstacleFields.Within(entry, "height", 0.65f, 0.2f, 4f);
        var arms = ObstacleFields.Count(entry, "arms", 2, 1, 4);
        // Over the road, the bar moves with the runners when it turns towards the path's far end.
        var clockwise = entry.Bool("clockwise", place.Position.X > 0f);
        var tween = ObstacleTween.Read(entry, 0.3f, 0f);
        var colors = ObstaclePalette.Read(entry, "#4D9DE0", "#FFFFFF");
        return (world, parent) => Build(parent, place, length, height, arms, clockwise, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float length, float height, int arms, bool clockwise,
        ObstacleTween tween, ObstaclePalette colors)
    {
        var main = ObstacleParts.Paint("Sweeper Bar", colors.Main);
        var pad = ObstacleParts.Paint("Sweeper Pad", colors.Accent);
        var post = ObstacleParts.Paint("Sweeper Post", colors.Base);

        var root = place.Root(parent);
        ObstacleParts.Mesh(root, "Foot", ObstacleMeshes.RoundedDisc(0.7f, 0.3f, 0.1f), post, new Vector3(0f, 0.15f, 0f));
        ObstacleParts.Shape(root, "Post", MeshShape.Cylinder, post, new Vector3(0f, (0.3f + height) / 2f, 0f), new Vector3(0.4f, height - 0.3f, 0.4f));

        var rotor = ObstacleParts.Empty(root, "Rotor", new Vector3(0f, height, 0f));
        ObstacleParts.Mesh(rotor, "Hub", ObstacleMeshes.RoundedDisc(0.42f, 0.4f, 0.12f), main, Vector3.Zero);
        ObstacleParts.Shape(rotor, "Cap", MeshShape.Sphere, pad, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.3f, 0.5f));
        for (var k = 0; k < arms; k++)
        {
            var arm = ObstacleParts.Empty(rotor, $"Arm {k + 1}", Vector3.Zero, new Vector3(0f, 360f * k / arms, 0f));
            ObstacleParts.Bar(arm, "Bar", new Vector3(0.35f, 0f, 0f), new Vector3(length - 0.25f, 0f, 0f), 0.15f, main);
            // Foam pads along the bar, and a ball on its tip so the end reads from afar.
            for (var p = 1; p <= 3; p++)
                ObstacleParts.Mesh(arm, "Pad", ObstacleMeshes.RoundedDisc(0.21f, 0.22f, 0.08f), pad, new Vector3(0.35f + (length - 0.6f) * p / 4f, 0f, 0f), new Vector3(0f, 0f, 90f));
            ObstacleParts.Shape(arm, "Tip", MeshShape.Sphere, pad, new Vector3(length - 0.25f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            ObstacleParts.HarmBox(arm, new Vector3(length - 0.3f, 0.44f, 0.44f), new Vector3((length + 0.3f) / 2f, 0f, 0f));
        }

        var turn = (clockwise ? 1f : -1f) * 360f / arms;
        var spin = new AnimationData(AnimationType.Rotate, Vector3.Zero, new Vector3(0f, turn, 0f), rotor.Transform) { incremental = true };
        tween.AddTo(rotor, LoopType.Loop, AnimationCurve.Linear(0f, 0f, 1f, 1f), spin);
        return root;
    }
}
