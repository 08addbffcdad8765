using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A round platform set into the road, turning about its middle, with padded bumper posts near
/// its rim that come round across the path as it goes. <c>position</c> is the platform's centre on
/// the road's surface; fields <c>radius</c> (1.9), <c>bumpers</c> (0 to 6, 1; none makes a plain
/// turning floor), <c>bumperRadius</c> (how far out they stand, radius − 0.3), <c>clockwise</c>
/// (seen from above, true), <c>speed</c> (0.25: one run turns it by the angle between two bumpers,
/// or a quarter turn without them), <c>pause</c> (0), <c>timeOffset</c> and the colours.
/// </summary>
public sealed class TurningPlatformObstacle : IObstacleKind
{
    public string Kind => "turningPlatform";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Turning Platform");
        var radius = ObstacleFields.Within(entry, "radius", 1.9f, 0.8f, 8f);
        var bumpers = ObstacleFields.Count(entry, "bumpers", 1, 0, 6);
        var ring = ObstacleFields.Within(entry, "bumperRadius", radius - 0.3f, 0.3f, radius);
        var clockwise = entry.Bool("clockwise", true);
        var tween = ObstacleTween.Read(entry, 0.25f, 0f);
        var colors = ObstaclePalette.Read(entry, "#3BCEAC", "#FFFFFF", "#0E7C7B");
        return (world, parent) => Build(parent, place, radius, bumpers, ring, clockwise, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float radius, int bumpers, float ring, bool clockwise, ObstacleTween tween,
        ObstaclePalette colors)
    {
        var white = ObstacleParts.Paint("Platform", Color.White);
        var baseMaterial = ObstacleParts.Paint("Platform Base", colors.Base);
        var post = ObstacleParts.Paint("Bumper", colors.Main);
        var pad = ObstacleParts.Paint("Bumper Pad", colors.Accent);

        var root = place.Root(parent);
        root.Tag = Tags.Ground;
        ObstacleParts.Mesh(root, "Base Ring", ObstacleMeshes.RoundedDisc(radius + 0.15f, 0.5f, 0.12f), baseMaterial, new Vector3(0f, -0.22f, 0f));

        var platform = ObstacleParts.Empty(root, "Platform", Vector3.Zero);
        ObstacleParts.Mesh(platform, "Floor", ObstacleMeshes.RoundedDisc(radius, 0.24f, 0.08f, 8, colors.Main, ObstacleParts.Lighter(colors.Main, 0.55f)), white,
            new Vector3(0f, -0.08f, 0f));
        ObstacleParts.Mesh(platform, "Hub", ObstacleMeshes.RoundedDisc(0.36f, 0.1f, 0.05f), pad, new Vector3(0f, 0.06f, 0f));
        for (var k = 0; k < bumpers; k++)
        {
            var angle = 2f * MathF.PI * k / bumpers;
            var at = new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring);
            var bumper = ObstacleParts.Empty(platform, $"Bumper {k + 1}", at);
            ObstacleParts.Mesh(bumper, "Post", ObstacleMeshes.Capsule(0.2f, 0.95f), post, new Vector3(0f, 0.45f, 0f));
            ObstacleParts.Mesh(bumper, "Pad", ObstacleMeshes.RoundedDisc(0.25f, 0.22f, 0.08f), pad, new Vector3(0f, 0.45f, 0f));
            ObstacleParts.Shape(bumper, "Knob", MeshShape.Sphere, pad, new Vector3(0f, 0.95f, 0f), new Vector3(0.32f, 0.32f, 0.32f));
            ObstacleParts.HarmBox(bumper, new Vector3(0.42f, 0.95f, 0.42f), new Vector3(0f, 0.47f, 0f));
            // A stripe on the floor from the hub to each bumper shows the way it turns.
            ObstacleParts.Bar(platform, "Spoke", new Vector3(0f, 0.05f, 0f) + Vector3.Normalize(at) * 0.4f, at * 0.85f + new Vector3(0f, 0.05f, 0f), 0.06f, pad);
        }

        var turn = (clockwise ? 1f : -1f) * (bumpers > 0 ? 360f / bumpers : 90f);
        var spin = new AnimationData(AnimationType.Rotate, Vector3.Zero, new Vector3(0f, turn, 0f), platform.Transform) { incremental = true };
        tween.AddTo(platform, LoopType.Loop, AnimationCurve.Linear(0f, 0f, 1f, 1f), spin);
        return root;
    }
}
