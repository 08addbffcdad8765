using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Content;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Track;

/// <summary>
/// A round platform set into the road, turning about its middle, with padded turnstile arms
/// that sweep across the path as it goes. <c>position</c> is the platform's centre on the road's
/// surface; fields <c>radius</c> (1.9), <c>arms</c> (0 to 4, 2; none makes a plain turning floor),
/// <c>clockwise</c> (seen from above, true), <c>speed</c> (0.25: one run turns it by the angle
/// between two arms, or a quarter turn without arms), <c>pause</c> (0), <c>timeOffset</c> and the colours.
/// </summary>
public sealed class TurningPlatformObstacle : IObstacleKind
{
    public string Kind => "turningPlatform";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Turning Platform");
        var radius = ObstacleFields.Within(entry, "radius", 1.9f, 0.8f, 8f);
        var arms = ObstacleFields.Count(entry, "arms", 2, 0, 4);
        var clockwise = entry.Bool("clockwise", true);
        var tween = ObstacleTween.Read(entry, 0.25f, 0f);
        var colors = ObstaclePalette.Read(entry, "#3BCEAC", "#FFFFFF", "#0E7C7B");
        return (world, parent) => Build(parent, place, radius, arms, clockwise, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float radius, int arms, bool clockwise, ObstacleTween tween, ObstaclePalette colors)
    {
        var white = ObstacleParts.Paint("Platform", Color.White);
        var baseMaterial = ObstacleParts.Paint("Platform Base", colors.Base);
        var armMaterial = ObstacleParts.Paint("Turnstile Arm", colors.Main);
        var pad = ObstacleParts.Paint("Turnstile Pad", colors.Accent);

        var root = place.Root(parent);
        root.Tag = Tags.Ground;
        ObstacleParts.Mesh(root, "Base Ring", ObstacleMeshes.RoundedDisc(radius + 0.15f, 0.5f, 0.12f), baseMaterial, new Vector3(0f, -0.22f, 0f));

        var platform = ObstacleParts.Empty(root, "Platform", Vector3.Zero);
        ObstacleParts.Mesh(platform, "Floor", ObstacleMeshes.RoundedDisc(radius, 0.24f, 0.08f, 8, colors.Main, ObstacleParts.Lighter(colors.Main, 0.55f)), white,
            new Vector3(0f, -0.08f, 0f));
        ObstacleParts.Mesh(platform, "Hub", ObstacleMeshes.RoundedDisc(0.36f, 0.1f, 0.05f), pad, new Vector3(0f, 0.06f, 0f));
        for (var k = 0; k < arms; k++)
        {
            var arm = ObstacleParts.Empty(platform, $"Arm {k + 1}", Vector3.Zero, new Vector3(0f, 360f * k / arms, 0f));
            const float inner = 0.45f;
            var outer = radius - 0.2f;
            ObstacleParts.Bar(arm, "Bar", new Vector3(inner, 0.5f, 0f), new Vector3(outer, 0.5f, 0f), 0.17f, armMaterial);
            ObstacleParts.Shape(arm, "Post", MeshShape.Cylinder, armMaterial, new Vector3(outer, 0.3f, 0f), new Vector3(0.22f, 0.6f, 0.22f));
            ObstacleParts.Shape(arm, "Knob", MeshShape.Sphere, pad, new Vector3(outer, 0.68f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
            ObstacleParts.Mesh(arm, "Pad", ObstacleMeshes.RoundedDisc(0.22f, 0.3f, 0.1f), pad, new Vector3((inner + outer) / 2f, 0.5f, 0f), new Vector3(0f, 0f, 90f));
            ObstacleParts.HarmBox(arm, new Vector3(outer - inner + 0.2f, 0.8f, 0.44f), new Vector3((inner + outer) / 2f, 0.4f, 0f));
        }

        var turn = (clockwise ? 1f : -1f) * (arms > 0 ? 360f / arms : 90f);
        var spin = new AnimationData(AnimationType.Rotate, Vector3.Zero, new Vector3(0f, turn, 0f), platform.Transform) { incremental = true };
        tween.AddTo(platform, LoopType.Loop, AnimationCurve.Linear(0f, 0f, 1f, 1f), spin);
        return root;
    }
}
