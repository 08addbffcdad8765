using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A platform that slides in to bridge a gap in the road, waits, and slides away again.
/// <c>position</c> is the platform's centre when it bridges the gap (its top on the road's
/// surface); fields <c>size</c> ([width, thickness, length], [3, 0.5, 2.8]), <c>axis</c>
/// ("across" the path, the default, or "along" it), <c>side</c> (where it goes when away, "right";
/// along the path "right" means ahead), <c>travel</c> (how far it goes, 3.4), <c>hazard</c>
/// (true: while the platform is away, the gap itself knocks runners over), <c>speed</c> (0.5),
/// <c>pause</c> (held bridging the gap, 1.2 s), <c>timeOffset</c> and the colours.
/// </summary>
/// <remarks>
/// The tween moves the "Mover" ping-pong from away (time 0) to bridging (time 1). The hazard is an
/// invisible harmful box riding on the mover one travel behind the platform, so it fills the gap
/// exactly when the platform does not.
/// </remarks>
public sealed class MovingPlatformObstacle : IObstacleKind
{
    public string Kind => "movingPlatform";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Moving Platform");
        var size = ObstacleFields.Size(entry, "size", new Vector3(3f, 0.5f, 2.8f));
        var along = ObstacleFields.Choice(entry, "axis", "across", "across", "along") == "along";
        var side = ObstacleFields.Side(entry, "side", ObstacleSide.Right);
        var travel = ObstacleFields.Within(entry, "travel", 3.4f, 0.2f, 20f);
        var hazard = entry.Bool("hazard", true);
        var tween = ObstacleTween.Read(entry, 0.5f, 1.2f);
        var colors = ObstaclePalette.Read(entry, "#A66CFF", "#FFD23F", "#5B3F8C");
        var away = (along ? Vector3.UnitZ : Vector3.UnitX) * ObstacleFields.Sign(side) * travel;
        return (world, parent) => Build(parent, place, size, away, hazard, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, Vector3 size, Vector3 away, bool hazard, ObstacleTween tween, ObstaclePalette colors)
    {
        var slab = ObstacleParts.Paint("Platform", Color.White);
        var trim = ObstacleParts.Paint("Platform Trim", colors.Accent);
        var rail = ObstacleParts.Paint("Platform Track", colors.Base);

        var root = place.Root(parent);
        // Guide tracks show where the platform runs.
        var dir = Vector3.Normalize(away);
        var sideways = new Vector3(dir.Z, 0f, dir.X);
        var halfAcross = MathF.Abs(Vector3.Dot(size / 2f, sideways)) + 0.12f;
        var halfAlong = MathF.Abs(Vector3.Dot(size / 2f, dir));
        foreach (var k in new[] { -1f, 1f })
            ObstacleParts.Bar(root, "Track", sideways * k * halfAcross + new Vector3(0f, -0.35f, 0f) - dir * halfAlong,
                sideways * k * halfAcross + new Vector3(0f, -0.35f, 0f) + away + dir * halfAlong, 0.07f, rail);

        var mover = ObstacleParts.Empty(root, "Mover", away);
        var platform = ObstacleParts.Mesh(mover, "Platform", ObstacleMeshes.BandedBox(size, 2, colors.Base, colors.Main), slab, new Vector3(0f, -size.Y / 2f, 0f));
        ObstacleParts.GroundBox(platform, size);
        foreach (var k in new[] { -1f, 1f })
        {
            var edge = sideways * k * (halfAcross - 0.16f);
            ObstacleParts.Bar(mover, "Trim", edge - dir * (halfAlong - 0.1f) + new Vector3(0f, 0.02f, 0f), edge + dir * (halfAlong - 0.1f) + new Vector3(0f, 0.02f, 0f), 0.07f, trim);
        }
        if (hazard)
        {
            var gap = ObstacleParts.Empty(mover, "Gap", -away + new Vector3(0f, -0.3f, 0f));
            ObstacleParts.HarmBox(gap, new Vector3(size.X - 0.1f, 0.9f, size.Z - 0.1f));
        }

        var slide = new AnimationData(AnimationType.Move, away, Vector3.Zero, mover.Transform);
        tween.AddTo(mover, LoopType.PingPong, ObstacleTween.Hold(0.12f), slide);
        return root;
    }
}
