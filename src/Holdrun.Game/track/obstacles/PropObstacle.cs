/*
 * Turns one stage entry into still scenery in two steps. Read takes and checks the fields straight
 * away, so a bad prop name or a blank object name fails before anything is built, and hands back a
 * delegate that holds the checked values. Running that delegate creates the root under the given
 * parent, scales it, makes the paints, adds a planter and stand for the roadside props, and then
 * adds the parts of the chosen prop. Part positions are local to the root, whose origin is the
 * placement's position.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// Scenery with no collider: <c>prop</c> is "tree", "bush", "flag", "pillar" (a support standing
/// in the water under the road), "balloon", "buoy" or "arrow" (a sign facing -Z that points to its <c>side</c>, "right" by default);
/// fields <c>position</c> (its foot), <c>rotation</c>, <c>scale</c> (1), <c>height</c> (a pillar's
/// length or a balloon's string, 3) and the colours <c>color</c> and <c>accentColor</c>.
/// </summary>
public sealed class PropObstacle : IObstacleKind
{
    public string Kind => "prop";

    /// <summary>
    /// The accepted names, also listed in the error message. A name added here needs its own case
    /// in the build switch, which has no default: without one the entry passes the check but yields
    /// a root with no parts.
    /// </summary>
    private static readonly string[] Props = { "tree", "bush", "flag", "pillar", "balloon", "buoy", "arrow" };

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var prop = entry.String("prop");
        // The match is case-sensitive, so "Tree" is rejected. It must come before the next line,
        // which reads the first character of the name.
        if (!Props.Contains(prop, StringComparer.Ordinal)) throw entry.Error("prop", $"'{prop}' is not a prop ({string.Join(", ", Props)})");
        // An entry without a name is called after its prop, "tree" giving "Tree"; the paints take
        // their names from it too.
        var place = ObstaclePlacement.Read(entry, char.ToUpperInvariant(prop[0]) + prop[1..]);
        var scale = ObstacleFields.Within(entry, "scale", 1f, 0.05f, 20f);
        var height = ObstacleFields.Within(entry, "height", 3f, 0.1f, 40f);
        var point = ObstacleFields.Sign(ObstacleFields.Side(entry, "side", ObstacleSide.Right));
        var colors = ObstaclePalette.Read(entry, prop switch
        {
            "tree" or "bush" => "#6BCB77",
            "pillar" => "#C9B79C",
            "buoy" => "#FF6B6B",
            _ => "#FF5E7E",
        }, prop == "tree" ? "#A47551" : "#FFFFFF");
        return (world, parent) =>
        {
            var root = place.Root(parent);
            // Scales every part about the root's origin, including lengths set by height: a
            // balloon with height 3 and scale 2 gets a string 6 long.
            root.Transform.LocalScale = new Vector3(scale);
            var main = ObstacleParts.Paint(place.Name, colors.Main);
            var accent = ObstacleParts.Paint(place.Name + " Trim", colors.Accent);
            var light = ObstacleParts.Paint(place.Name + " Light", ObstacleParts.Lighter(colors.Main, 0.3f));
            // Scenery beside the road stands on a round planter on a post down into the water,
            // so nothing floats in the air.
            if (prop is "tree" or "bush" or "flag" or "arrow")
            {
                var stand = ObstacleParts.Paint(place.Name + " Stand", Color.ParseHex("#C9B79C"));
                var rim = ObstacleParts.Paint(place.Name + " Planter", Color.ParseHex("#E9DCC9"));
                var radius = prop is "tree" or "bush" ? 0.62f : 0.32f;
                ObstacleParts.Mesh(root, "Planter", ObstacleMeshes.RoundedDisc(radius, 0.26f, 0.08f), rim, new Vector3(0f, -0.12f, 0f));
                // Spans from 0.2 to 6.2 below the foot before scaling, so its top end is sunk into
                // the planter.
                ObstacleParts.Shape(root, "Stand", MeshShape.Cylinder, stand, new Vector3(0f, -3.2f, 0f), new Vector3(radius * 0.55f, 6f, radius * 0.55f));
            }
            switch (prop)
            {
                case "tree":
                    ObstacleParts.Shape(root, "Trunk", MeshShape.Cylinder, accent, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.22f));
                    // The crown's underside is at 0.725, below the trunk's top at 0.9, so no gap
                    // shows between them.
                    ObstacleParts.Shape(root, "Crown", MeshShape.Sphere, main, new Vector3(0f, 1.25f, 0f), new Vector3(1.1f, 1.05f, 1.1f));
                    ObstacleParts.Shape(root, "Crown Top", MeshShape.Sphere, light, new Vector3(0.12f, 1.7f, -0.1f), new Vector3(0.7f, 0.65f, 0.7f));
                    break;
                case "bush":
                    ObstacleParts.Shape(root, "Bush", MeshShape.Sphere, main, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f));
                    ObstacleParts.Shape(root, "Bush", MeshShape.Sphere, light, new Vector3(0.35f, 0.25f, 0.1f), new Vector3(0.55f, 0.45f, 0.55f));
                    ObstacleParts.Shape(root, "Bush", MeshShape.Sphere, light, new Vector3(-0.3f, 0.22f, -0.15f), new Vector3(0.5f, 0.4f, 0.5f));
                    break;
                case "flag":
                    ObstacleParts.Shape(root, "Pole", MeshShape.Cylinder, accent, new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 2.2f, 0.08f));
                    ObstacleParts.Shape(root, "Knob", MeshShape.Sphere, accent, new Vector3(0f, 2.25f, 0f), new Vector3(0.16f, 0.16f, 0.16f));
                    ObstacleParts.Shape(root, "Flag", MeshShape.Cube, main, new Vector3(0.38f, 1.85f, 0f), new Vector3(0.72f, 0.5f, 0.04f), new Vector3(0f, -15f, 0f));
                    break;
                case "pillar":
                    // Hangs down from the placement point: with height 3 it runs from 0 to -3, and
                    // the ring sits at -2.75.
                    ObstacleParts.Shape(root, "Pillar", MeshShape.Cylinder, main, new Vector3(0f, -height / 2f, 0f), new Vector3(0.9f, height, 0.9f));
                    ObstacleParts.Mesh(root, "Pillar Cap", ObstacleMeshes.RoundedDisc(0.58f, 0.22f, 0.08f), accent, new Vector3(0f, -0.11f, 0f));
                    ObstacleParts.Mesh(root, "Pillar Ring", ObstacleMeshes.RoundedDisc(0.52f, 0.16f, 0.06f), accent, new Vector3(0f, -height + 0.25f, 0f));
                    break;
                case "balloon":
                    ObstacleParts.Shape(root, "String", MeshShape.Cylinder, accent, new Vector3(0f, height / 2f, 0f), new Vector3(0.025f, height, 0.025f));
                    // Its underside is 0.025 below the string's top end, which keeps the two
                    // joined at any height.
                    ObstacleParts.Shape(root, "Balloon", MeshShape.Sphere, main, new Vector3(0f, height + 0.4f, 0f), new Vector3(0.7f, 0.85f, 0.7f));
                    ObstacleParts.Shape(root, "Shine", MeshShape.Sphere, light, new Vector3(-0.14f, height + 0.6f, -0.2f), new Vector3(0.18f, 0.24f, 0.18f));
                    break;
                case "buoy":
                    // Both colours go to the mesh builder, so the paint stays white and leaves
                    // them untinted.
                    ObstacleParts.Mesh(root, "Buoy", ObstacleMeshes.RoundedDisc(0.5f, 0.4f, 0.18f, 6, colors.Main, colors.Accent), ObstacleParts.Paint(place.Name, Color.White), new Vector3(0f, 0.1f, 0f));
                    break;
                case "arrow":
                    ObstacleParts.Shape(root, "Post", MeshShape.Cylinder, accent, new Vector3(0f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 0.1f));
                    ObstacleParts.Shape(root, "Board", MeshShape.Cube, main, new Vector3(0f, 1.25f, 0f), new Vector3(0.7f, 0.4f, 0.08f));
                    // The two bars tilt opposite ways and meet at one end. With point at 1 the
                    // upper bar's +X end dips and the lower one's rises, so the tip is towards +X;
                    // -1 mirrors it.
                    ObstacleParts.Shape(root, "Chevron", MeshShape.Cube, accent, new Vector3(0f, 1.31f, -0.05f), new Vector3(0.3f, 0.08f, 0.02f), new Vector3(0f, 0f, -35f * point));
                    ObstacleParts.Shape(root, "Chevron", MeshShape.Cube, accent, new Vector3(0f, 1.19f, -0.05f), new Vector3(0.3f, 0.08f, 0.02f), new Vector3(0f, 0f, 35f * point));
                    break;
            }
            return root;
        };
    }
}
