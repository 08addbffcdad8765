using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A crescent blade on a long arm, swinging side to side across the path from an arch over it.
/// <c>position</c> is the point on the path under the pivot; fields <c>height</c> (of the pivot, 3.4),
/// <c>length</c> (pivot to blade, 2.45), <c>bladeSize</c> ([width, height], [1.7, 0.85]),
/// <c>angle</c> (each way, 55°), <c>span</c> (half the arch's width, 2), <c>speed</c> (0.55),
/// <c>timeOffset</c> and the colours.
/// </summary>
/// <remarks>The tween turns the "Pendulum" about the path's direction, ping-pong, from the left (time 0) to the right (time 1).</remarks>
public sealed class AxeObstacle : IObstacleKind
{
    public string Kind => "axe";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Axe");
        var height = ObstacleFields.Within(entry, "height", 3.4f, 1f, 12f);
        var length = ObstacleFields.Within(entry, "length", 2.45f, 0.5f, 12f);
        var blade = entry.Has("bladeSize") ? SceneParts.Pair(entry, "bladeSize", entry.Required("bladeSize")) : new Vector2(1.7f, 0.85f);
        if (blade.X <= 0f || blade.Y <= 0f) throw entry.Error("bladeSize", "must be a width and a height above 0");
        if (length + blade.Y > height + 0.2f) throw entry.Error("length", "puts the blade into the road: the arm and the blade must fit under the pivot");
        var angle = ObstacleFields.Within(entry, "angle", 55f, 5f, 85f);
        var span = ObstacleFields.Within(entry, "span", 2f, 0.5f, 10f);
        var tween = ObstacleTween.Read(entry, 0.55f, 0f);
        var colors = ObstaclePalette.Read(entry, "#EF476F", "#F8F9FA", "#2B2D42");
        return (world, parent) => Build(parent, place, height, length, blade, angle, span, tween, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, float height, float length, Vector2 blade, float angle, float span,
        ObstacleTween tween, ObstaclePalette colors)
    {
        var bladeMaterial = ObstacleParts.Paint("Axe Blade", Color.White);
        var arm = ObstacleParts.Paint("Axe Arm", colors.Accent);
        var frame = ObstacleParts.Paint("Axe Frame", colors.Base);
        var trim = ObstacleParts.Paint("Axe Trim", colors.Main);

        var root = place.Root(parent);
        GantryParts.Build(root, span, -0.6f, height + 0.15f, 0f, frame, frame, trim);
        ObstacleParts.Shape(root, "Pivot Housing", MeshShape.Sphere, trim, new Vector3(0f, height, 0f), new Vector3(0.55f, 0.55f, 0.55f));

        var pendulum = ObstacleParts.Empty(root, "Pendulum", new Vector3(0f, height, 0f));
        var rod = ObstacleParts.Bar(pendulum, "Arm", Vector3.Zero, new Vector3(0f, -length - blade.Y * 0.45f, 0f), 0.09f, arm);
        ObstacleParts.HarmBar(rod, 0.1f, length + blade.Y * 0.45f);
        var bladeObj = ObstacleParts.Mesh(pendulum, "Blade", ObstacleMeshes.Blade(blade.X, blade.Y, 0.16f, colors.Main, ObstacleParts.Lighter(colors.Accent, 0.2f)),
            bladeMaterial, new Vector3(0f, -length, 0f));
        ObstacleParts.HarmBox(bladeObj, new Vector3(blade.X * 0.85f, blade.Y * 0.6f, 0.24f), new Vector3(0f, -blade.Y * 0.7f, 0f));
        ObstacleParts.Shape(bladeObj, "Collar", MeshShape.Sphere, trim, new Vector3(0f, -blade.Y * 0.45f, 0f), new Vector3(0.3f, 0.3f, 0.3f));

        var swing = new AnimationData(AnimationType.Rotate, new Vector3(0f, 0f, -angle), new Vector3(0f, 0f, angle), pendulum.Transform);
        tween.AddTo(pendulum, LoopType.PingPong, ObstacleTween.Pendulum(), swing);
        return root;
    }
}
