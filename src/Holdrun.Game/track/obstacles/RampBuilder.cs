using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// The slide of a ramp stage (the stage file's <c>ramp</c> object): a striped slide dropping away
/// from the edge of a deck, curving up into a kicker lip, a gap, and a landing pad. The runners
/// do not slide down it by physics: they replay the slide a test body made on it once, recorded
/// with <c>holdrun --record-ramps</c> into the file named by <c>recording</c>.
/// </summary>
/// <remarks>
/// Fields: <c>position</c> (the top edge of the slide, on the path), <c>rotation</c>, <c>width</c>
/// (3.2), <c>slideLength</c> (2.6) and <c>slideAngle</c> (32°) of the straight drop,
/// <c>curveRadius</c> (1.2) of the dip, <c>lipAngle</c> (18°) and <c>lipLength</c> (0.5) of the
/// kicker, <c>thickness</c> (0.25), <c>landing</c> (<c>position</c>: the middle of the pad's top,
/// <c>size</c>: [width, depth], both in the stage's own space), <c>dropFrom</c> (where the test
/// body is let go, from the top edge, [0, 0.05, 0.15]), <c>recording</c>, and the colours
/// (<c>color</c> and <c>stripeColor</c> the slide, <c>accentColor</c> the rails and the pad,
/// <c>baseColor</c> the sides and supports).
/// </remarks>
public static class RampBuilder
{
    /// <summary>The layer of the slide and the landing pad: the only things the recording's ground test looks at.</summary>
    public const int RampLayer = 8;

    /// <summary>The layer of the test body, so the ground test never sees the body itself.</summary>
    public const int TestBodyLayer = 9;

    /// <summary>Radius of the test body: a ball whose object sits at its bottom, where a runner's feet are.</summary>
    public const float TestBodyRadius = 0.25f;

    // The dip is laid out in steps of this many degrees, so the slide's boxes meet almost flat.
    private const float CurveStep = 5f;

    // The landing pad's slab.
    private const float PadThickness = 0.6f;
    private const float PadRaise = 0.02f;

    // How far the water lies below the road: the supports reach down into it.
    private const float WaterDepth = 3f;

    /// <summary>
    /// Reads a stage's <c>ramp</c> entry. <paramref name="recordings"/> answers the recorded slide
    /// for the file the entry names (and fails naming it); without it the ramp has no points yet.
    /// </summary>
    public static Func<World, SceneObject, PhysicsSimulation> Read(JsonFields entry, Func<string, RampData>? recordings)
    {
        var place = ObstaclePlacement.Read(entry, "Ramp");
        var width = ObstacleFields.Within(entry, "width", 3.2f, 1f, 10f);
        var slideLength = ObstacleFields.Within(entry, "slideLength", 2.6f, 0.5f, 30f);
        var slideAngle = ObstacleFields.Within(entry, "slideAngle", 32f, 5f, 60f);
        var curveRadius = ObstacleFields.Within(entry, "curveRadius", 1.2f, 0.2f, 20f);
        var lipAngle = ObstacleFields.Within(entry, "lipAngle", 18f, 0f, 45f);
        var lipLength = ObstacleFields.Within(entry, "lipLength", 0.5f, 0f, 5f);
        var thickness = ObstacleFields.Within(entry, "thickness", 0.25f, 0.05f, 2f);
        var landing = entry.Object("landing");
        var padCentre = SceneParts.Vector(landing, "position");
        var padSize = ReadPadSize(landing);
        var dropFrom = SceneParts.Vector(entry, "dropFrom", new Vector3(0f, 0.05f, 0.15f));
        var file = entry.String("recording");
        if (string.IsNullOrWhiteSpace(file)) throw entry.Error("recording", "must name the file of the recorded slide");
        var colors = ObstaclePalette.Read(entry, "#4CC9F0", "#FFD23F", "#3A0CA3");
        var stripe = ObstacleFields.Color(entry, "stripeColor", "#F72585");
        var data = recordings?.Invoke(file) ?? new RampData();
        var profile = Profile(slideLength, slideAngle, curveRadius, lipAngle, lipLength);
        return (world, parent) => Build(parent, place, width, thickness, profile, padCentre, padSize, dropFrom, colors, stripe, data);
    }

    /// <summary>The top line of the slide in its own space (z ahead, y up), from its top edge to the end of the lip.</summary>
    public static List<Vector2> Profile(float slideLength, float slideAngle, float curveRadius, float lipAngle, float lipLength)
    {
        var points = new List<Vector2> { Vector2.Zero };
        var down = -slideAngle * MathF.PI / 180f;
        var p = new Vector2(MathF.Cos(down), MathF.Sin(down)) * slideLength;
        points.Add(p);
        // The dip turns the way down into the way up about a centre above the slide.
        var centre = p + new Vector2(-MathF.Sin(down), MathF.Cos(down)) * curveRadius;
        var sweep = slideAngle + lipAngle;
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / CurveStep));
        for (var i = 1; i <= steps; i++)
        {
            var a = down + sweep * i / steps * MathF.PI / 180f;
            points.Add(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * curveRadius);
        }
        if (lipLength > 0f)
        {
            var up = lipAngle * MathF.PI / 180f;
            points.Add(points[^1] + new Vector2(MathF.Cos(up), MathF.Sin(up)) * lipLength);
        }
        return points;
    }

    private static Vector2 ReadPadSize(JsonFields landing)
    {
        var v = landing.Required("size");
        if (v.ValueKind != System.Text.Json.JsonValueKind.Array) throw landing.Error("size", "must be [width, depth]");
        var size = SceneParts.Pair(landing, "size", v);
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) throw landing.Error("size", "must be two sizes above 0");
        return size;
    }

    private static PhysicsSimulation Build(SceneObject parent, ObstaclePlacement place, float width, float thickness, List<Vector2> profile,
        Vector3 padCentre, Vector2 padSize, Vector3 dropFrom, ObstaclePalette colors, Color stripe, RampData data)
    {
        var white = ObstacleParts.Paint("Ramp", Color.White);
        var rail = ObstacleParts.Paint("Ramp Rail", colors.Accent);
        var support = ObstacleParts.Paint("Ramp Support", colors.Base);
        var padPaint = ObstacleParts.Paint("Landing Pad", colors.Accent);

        var root = place.Root(parent);
        // The slide is slippery: a body of its own (standing still) carries its surface's friction.
        var slideBody = ObstacleParts.Empty(root, "Slide Surface", Vector3.Zero);
        slideBody.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Friction = 0f });
        ObstacleParts.Mesh(root, "Slide", SlideMesh(width, thickness, profile, colors.Main, stripe, colors.Base), white, Vector3.Zero);
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            var along = b - a;
            var length = along.Length();
            if (length < 1e-4f) continue;
            var forward = Vector3.Normalize(new Vector3(0f, along.Y, along.X));
            var up = new Vector3(0f, forward.Z, -forward.Y);
            var part = ObstacleParts.Empty(slideBody, $"Slide Part {i + 1}", new Vector3(0f, (a.Y + b.Y) / 2f, (a.X + b.X) / 2f) - up * (thickness / 2f));
            part.Transform.LocalRotation = Transform.LookRotation(forward, up);
            part.Tag = Tags.Ramp;
            part.Layer = RampLayer;
            // A little longer than its stretch, so neighbouring parts overlap and leave no seam to catch on.
            part.AddComponent(new BoxCollider { Size = new Vector3(width, thickness, length + 0.04f) });
        }
        foreach (var x in new[] { -width / 2f, width / 2f })
            for (var i = 0; i + 1 < profile.Count; i++)
                ObstacleParts.Bar(root, "Ramp Rail", Rail(profile[i], x), Rail(profile[i + 1], x), 0.07f, rail);
        // Supports from under the dip and the lip down into the water.
        var lowest = profile.OrderBy(p => p.Y).First();
        foreach (var at in new[] { profile[1], lowest, profile[^1] })
        {
            var top = at.Y - thickness;
            var bottom = -place.Position.Y - WaterDepth;
            if (top - bottom < 0.2f) continue;
            foreach (var x in new[] { -width / 2f + 0.3f, width / 2f - 0.3f })
                ObstacleParts.Shape(root, "Ramp Support", MeshShape.Cylinder, support, new Vector3(x, (top + bottom) / 2f, at.X), new Vector3(0.28f, top - bottom, 0.28f));
        }

        // The landing pad is in the stage's own space: the ramp's root may be turned.
        // A slab as thick as the road, its top a hair above the road's so the two never flicker.
        ObstacleParts.Shape(parent, "Landing Pad", MeshShape.Cube, padPaint, padCentre + new Vector3(0f, PadRaise - PadThickness / 2f, 0f),
            new Vector3(padSize.X, PadThickness, padSize.Y));
        var ground = ObstacleParts.Empty(parent, "Landing Ground", padCentre - new Vector3(0f, 0.15f, 0f));
        ObstacleParts.GroundBox(ground, new Vector3(padSize.X, 0.3f, padSize.Y));
        ground.Layer = RampLayer;

        // The body that makes the recording; switched off in play.
        var body = ObstacleParts.Empty(root, "Test Body", dropFrom);
        body.Tag = Tags.Player;
        body.Layer = TestBodyLayer;
        body.AddComponent(new SphereCollider { Radius = TestBodyRadius, Center = new Vector3(0f, TestBodyRadius, 0f) });
        var rigid = body.AddComponent(new Rigidbody { Mass = 1f, Friction = 0f, Constraints = RigidbodyConstraints.FreezeRotation });
        body.SetActive(false);

        return root.AddComponent(new PhysicsSimulation
        {
            rampData = data,
            testPlayer = rigid,
            playerLayer = 1 << RampLayer,
        });
    }

    private static Vector3 Rail(Vector2 p, float x) => new(x, p.Y + 0.2f, p.X);

    /// <summary>The slide as one mesh: the striped top along the profile, the underside a thickness below, and the two sides.</summary>
    private static Mesh SlideMesh(float width, float thickness, List<Vector2> profile, Color main, Color stripe, Color sides)
    {
        var maker = new MeshBuilder(normalizeNormals: true);
        var x0 = -width / 2f;
        var x1 = width / 2f;
        var tops = new Vector3[profile.Count];
        var bottoms = new Vector3[profile.Count];
        var normals = new Vector3[profile.Count];
        for (var i = 0; i < profile.Count; i++)
        {
            var before = profile[Math.Max(0, i - 1)];
            var after = profile[Math.Min(profile.Count - 1, i + 1)];
            var along = after - before;
            var n = Vector3.Normalize(new Vector3(0f, along.X, -along.Y));
            normals[i] = n;
            tops[i] = new Vector3(0f, profile[i].Y, profile[i].X);
            bottoms[i] = tops[i] - n * thickness;
        }
        var travelled = 0f;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var a = tops[i];
            var b = tops[i + 1];
            var color = (int)(travelled / 0.6f) % 2 == 0 ? main : stripe;
            travelled += Vector3.Distance(a, b);
            var n = Vector3.Normalize(normals[i] + normals[i + 1]);
            maker.Quad(a + Vector3.UnitX * x0, b + Vector3.UnitX * x0, b + Vector3.UnitX * x1, a + Vector3.UnitX * x1, n, color);
            var c = bottoms[i];
            var d = bottoms[i + 1];
            maker.Quad(c + Vector3.UnitX * x0, c + Vector3.UnitX * x1, d + Vector3.UnitX * x1, d + Vector3.UnitX * x0, -n, sides);
            maker.Quad(a + Vector3.UnitX * x0, c + Vector3.UnitX * x0, d + Vector3.UnitX * x0, b + Vector3.UnitX * x0, -Vector3.UnitX, sides);
            maker.Quad(a + Vector3.UnitX * x1, b + Vector3.UnitX * x1, d + Vector3.UnitX * x1, c + Vector3.UnitX * x1, Vector3.UnitX, sides);
        }
        // The ends: the top edge under the deck and the lip's front.
        foreach (var (i, facing) in new[] { (0, -1f), (profile.Count - 1, 1f) })
        {
            var along = Vector3.Normalize(tops[Math.Min(i + 1, profile.Count - 1)] - tops[Math.Max(i - 1, 0)]) * facing;
            maker.Quad(tops[i] + Vector3.UnitX * x0, tops[i] + Vector3.UnitX * x1, bottoms[i] + Vector3.UnitX * x1, bottoms[i] + Vector3.UnitX * x0, along, sides);
        }
        return maker.Build($"Slide {width}x{profile.Count}");
    }
}
