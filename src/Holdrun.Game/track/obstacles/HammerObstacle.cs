using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A giant mallet on a low stand beside the path: it rests across the road, swings up, waits at
/// the top and slams down again. <c>position</c> is the middle of the strike on the path; fields
/// <c>side</c> (where the stand is, "right" by default), <c>distance</c> (from the strike to the
/// axle, 2.4), <c>reach</c> (axle to head, 3), <c>headSize</c> (head diameter, 1.2), <c>angle</c>
/// (how far it lifts, 100°), the timing <c>speed</c> (0.9), <c>pause</c> (at the top, 0.7 s),
/// <c>timeOffset</c>, and the colours.
/// </summary>
/// <remarks>
/// The tween turns the "Pivot" about the path's direction, ping-pong, from the strike (time 0)
/// to the top (time 1): the strike lands as the return leg ends. Under the root lie a "Wave" and
/// a "Crack" mark on the road, hidden until a strike effect shows them.
/// </remarks>
public sealed class HammerObstacle : IObstacleKind
{
    public string Kind => "hammer";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Hammer");
        var side = ObstacleFields.Side(entry, "side", ObstacleSide.Right);
        var distance = ObstacleFields.Within(entry, "distance", 2.4f, 0.5f, 10f);
        var reach = ObstacleFields.Within(entry, "reach", 3f, 0.5f, 10f);
        var head = ObstacleFields.Within(entry, "headSize", 1.2f, 0.3f, 4f);
        var angle = ObstacleFields.Within(entry, "angle", 100f, 10f, 170f);
        var tween = ObstacleTween.Read(entry, 0.9f, 0.7f);
        var colors = ObstaclePalette.Read(entry, "#FF5E5B", "#FFD23F");
        if (reach <= head / 2f) throw entry.Error("reach", "must be longer than half the head");
        return (world, parent) => Build(parent, place, side, distance, reach, head, angle, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, ObstacleSide side, float distance, float reach, float head,
        float angle, ObstacleTween tween, ObstaclePalette colors)
    {
        var s = ObstacleFields.Sign(side);
        var main = ObstacleParts.Paint("Hammer Head", colors.Main);
        var accent = ObstacleParts.Paint("Hammer Trim", colors.Accent);
        var stand = ObstacleParts.Paint("Hammer Stand", colors.Base);
        var light = ObstacleParts.Paint("Hammer Cap", ObstacleParts.Lighter(colors.Main, 0.55f));

        var root = place.Root(parent);
        var headLength = head * 1.15f;
        var axleHeight = headLength / 2f;
        var axle = new Vector3(s * distance, axleHeight, 0f);

        // The stand: a rounded foot, two cheeks and the axle between them.
        ObstacleParts.Mesh(root, "Stand Foot", ObstacleMeshes.RoundedDisc(0.75f, 0.3f, 0.1f), stand, new Vector3(axle.X, 0.15f, 0f));
        foreach (var z in new[] { -0.42f, 0.42f })
            ObstacleParts.Shape(root, "Stand Cheek", MeshShape.Cube, stand, new Vector3(axle.X, axleHeight * 0.75f + 0.1f, z), new Vector3(0.5f, axleHeight * 1.5f, 0.16f));
        ObstacleParts.Mesh(root, "Axle", ObstacleMeshes.Capsule(0.16f, 1.15f), accent, axle, new Vector3(90f, 0f, 0f));

        var pivot = ObstacleParts.Empty(root, "Pivot", axle);
        var handle = ObstacleParts.Bar(pivot, "Handle", Vector3.Zero, new Vector3(-s * (reach - head * 0.4f), 0f, 0f), 0.15f, accent);
        ObstacleParts.HarmBar(handle, 0.17f, reach - head * 0.4f);

        // The head stands upright when it strikes: a drum with light caps and trim bands.
        var headObj = ObstacleParts.Mesh(pivot, "Head", ObstacleMeshes.RoundedDisc(head / 2f, headLength, head * 0.12f), main, new Vector3(-s * reach, 0f, 0f));
        ObstacleParts.HarmBox(headObj, new Vector3(head * 0.95f, headLength, head * 0.95f));
        foreach (var y in new[] { -1f, 1f })
        {
            ObstacleParts.Mesh(headObj, "Band", ObstacleMeshes.RoundedDisc(head / 2f + 0.04f, headLength * 0.12f, 0.04f), accent, new Vector3(0f, y * headLength * 0.3f, 0f));
            ObstacleParts.Mesh(headObj, "Cap", ObstacleMeshes.RoundedDisc(head * 0.32f, 0.06f, 0.03f), light, new Vector3(0f, y * (headLength / 2f + 0.01f), 0f));
        }

        var strike = new Vector3(-s * (reach - distance), 0.02f, 0f);
        ObstacleParts.HiddenMark(root, "Wave", ObstacleMeshes.Ring(), ObstacleParts.Mark("Wave", Color.White), strike, head * 1.3f);
        ObstacleParts.HiddenMark(root, "Crack", ObstacleMeshes.Crack(), ObstacleParts.Mark("Crack", Color.ParseHex("#3D2C2E")), strike + new Vector3(0f, 0.005f, 0f), head * 1.2f);

        // Time 0 is the strike, 1 the top: the pause at the end pose is the wait at the top.
        var swing = new AnimationData(AnimationType.Rotate, Vector3.Zero, new Vector3(0f, 0f, -s * angle), pivot.Transform);
        tween.AddTo(pivot, LoopType.PingPong, ObstacleTween.Slam(), swing);
        HammerEffectScript.Attach(pivot, root);
        return root;
    }
}
