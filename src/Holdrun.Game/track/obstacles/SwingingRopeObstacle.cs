using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// Scenery: a physical rope (<see cref="RopeSpawn"/>) hanging from the arm of a post beside the
/// path, swinging along it. <c>position</c> is the point on the path beside which it hangs;
/// fields <c>side</c> ("right"), <c>offset</c> (path centre to rope, 2, at least 1.8 so the rope
/// stays off the road), <c>height</c> (of the arm, 2.8), <c>length</c> (of the rope, 2),
/// <c>segmentLength</c> (0.2), <c>thickness</c> (0.09), <c>push</c> (how hard the rope is nudged
/// every 15 s, as a multiple of <see cref="RopeSpawn"/>'s own push, 8), <c>postDepth</c> (how far
/// below the road the post reaches, 3.2) and the colours (<c>color</c> and <c>accentColor</c> the rope's two
/// strands, <c>baseColor</c> the post and arm).
/// </summary>
/// <remarks>
/// Nothing here is tagged "Obstacle": a rope that swings by physics cannot be timed at a decision
/// point, so it must never knock a runner. Its segments' colliders are triggers, so it pushes
/// nothing either. The rope's object is turned so its right (the way it is pushed) runs along the path.
/// The rope comes out a little longer than <c>length</c>: it is made of whole segments and one more.
/// A rope's own push barely stirs a rope of kilogram segments (its end moves by about 3 cm); eight
/// times that sways a 2 m rope's end by about 30 cm, and its drag leaves it still swaying gently
/// when the next push comes.
/// </remarks>
public sealed class SwingingRopeObstacle : IObstacleKind
{
    public string Kind => "swingingRope";

    /// <summary>The nearest the rope may hang to the path's centre: the road is 3 wide and the outer lanes' runners reach about 1.25.</summary>
    public const float MinOffset = 1.8f;

    /// <summary>Drag of a segment before the rope lowers it towards its end, in 1/s.</summary>
    public const float SegmentDrag = 0.3f;

    /// <summary>Angular drag of a segment, in 1/s: keeps the links from spinning about themselves.</summary>
    public const float SegmentAngularDrag = 0.5f;

    /// <summary>The push of a scenery rope, as a multiple of the rope's own.</summary>
    public const float DefaultPush = 8f;

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Swinging Rope");
        var side = ObstacleFields.Side(entry, "side", ObstacleSide.Right);
        var offset = ObstacleFields.Within(entry, "offset", 2f, MinOffset, 8f);
        var height = ObstacleFields.Within(entry, "height", 2.8f, 1f, 10f);
        var depth = ObstacleFields.Within(entry, "postDepth", 3.2f, 0f, 20f);
        var length = ObstacleFields.Within(entry, "length", 2f, 0.3f, 12f);
        if (length > height + depth - 0.2f) throw entry.Error("length", "reaches below the post's foot: the rope must be at least 0.2 shorter than height + postDepth");
        var segment = ObstacleFields.Within(entry, "segmentLength", 0.2f, 0.08f, 1f);
        if (segment > length) throw entry.Error("segmentLength", "is longer than the rope");
        var thickness = ObstacleFields.Within(entry, "thickness", 0.09f, 0.03f, 0.3f);
        var push = ObstacleFields.Within(entry, "push", DefaultPush, 0f, 20f);
        var colors = ObstaclePalette.Read(entry, "#F4A259", "#FFFFFF", "#8D6E63");
        return (world, parent) => Build(parent, place, side, offset, height, depth, length, segment, thickness, push, colors);
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, ObstacleSide side, float offset, float height, float depth,
        float length, float segmentLength, float thickness, float push, ObstaclePalette colors)
    {
        var s = ObstacleFields.Sign(side);
        var post = ObstacleParts.Paint("Rope Post", colors.Base);
        var trim = ObstacleParts.Paint("Rope Post Trim", ObstacleParts.Lighter(colors.Base, 0.45f));

        var root = place.Root(parent);
        var postX = s * (offset + 0.5f);
        ObstacleParts.Shape(root, "Post", MeshShape.Cylinder, post, new Vector3(postX, (height + 0.1f - depth) / 2f, 0f), new Vector3(0.22f, height + 0.1f + depth, 0.22f));
        ObstacleParts.Shape(root, "Post Knob", MeshShape.Sphere, trim, new Vector3(postX, height + 0.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        ObstacleParts.Bar(root, "Arm", new Vector3(postX, height, 0f), new Vector3(s * (offset - 0.12f), height, 0f), 0.07f, post);
        ObstacleParts.Shape(root, "Hook", MeshShape.Sphere, trim, new Vector3(s * offset, height, 0f), new Vector3(0.16f, 0.16f, 0.16f));

        // Turned a quarter about the vertical so the rope's right, the way its push goes, runs along the path.
        var rope = ObstacleParts.Empty(root, "Rope", new Vector3(s * offset, height - 0.06f, 0f));
        rope.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var start = ObstacleParts.Empty(rope, "Rope Start", Vector3.Zero);
        var finish = ObstacleParts.Empty(rope, "Rope Finish", new Vector3(0f, -length, 0f));
        rope.AddComponent(new RopeSpawn
        {
            startPosition = start.Transform,
            ropeFinishPosition = finish.Transform,
            pushScale = push,
            ropePrefab = SegmentTemplate(segmentLength, thickness, colors),
        });
        return root;
    }

    /// <summary>
    /// One rope segment: an object scaled to half the segment's length in y, with a trigger capsule,
    /// a rigid body and a two-coloured link a little longer than the segment, so bends show no gaps.
    /// </summary>
    public static SceneTemplate SegmentTemplate(float segmentLength, float thickness, ObstaclePalette colors)
    {
        var scaleY = segmentLength / 2f;
        var mesh = ObstacleMeshes.RopeLink(thickness / 2f, segmentLength + thickness * 0.6f, scaleY, colors.Main, colors.Accent);
        var material = ObstacleParts.Paint("Rope", Color.White);
        return new SceneTemplate("Rope Segment", (world, parent) =>
        {
            var obj = world.Scene.CreateObject("Rope Segment", parent);
            obj.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
            obj.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = mesh, Material = material });
            obj.AddComponent(new CapsuleCollider { Radius = thickness / 2f, Height = 2f, IsTrigger = true });
            obj.AddComponent(new Rigidbody { Drag = SegmentDrag, AngularDrag = SegmentAngularDrag });
            return obj;
        });
    }
}
