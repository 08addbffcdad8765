using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// A cannon on a deck beside the path that lobs a ball across it. <c>position</c> is where the
/// ball lands on the path (the root lies on the road's surface there, turned only about the
/// vertical); fields <c>side</c> (of the cannon, "right"), <c>distance</c> (path to muzzle, 2),
/// <c>ballSize</c> (diameter, 0.64), <c>speed</c> (0.45), <c>pause</c> (between shots, 0.4 s),
/// <c>timeOffset</c>, <c>color</c> (barrel), <c>accentColor</c>, <c>baseColor</c> (carriage and
/// deck) and <c>ballColor</c>.
/// </summary>
/// <remarks>
/// <para>
/// The tween on the root has one entry per ball, each swelling its barrel up to time 0.4 and
/// letting it snap back: the shot belongs at time 0.45. The balls ("Ball 1", children of the root)
/// have a sphere collider and a rigid body that is not kinematic and has no gravity, so they rest
/// in the muzzle until fired; their forward axis points across the path. The muzzle height is
/// chosen so a ball leaving at 3 up and 3 forward, falling at 9.8, comes down on the path's middle:
/// from the default distance it flies through the near lane at body height on the way. The
/// cannon stands on a deck below the road so its barrel clears the road's edge.
/// One crack mark per ball ("Crack 1") lies hidden on the road.
/// </para>
/// </remarks>
public sealed class CannonObstacle : IObstacleKind
{
    public string Kind => "cannon";

    /// <summary>The shot's launch speeds and fall, which set the muzzle height.</summary>
    public const float LaunchUp = 3f, LaunchForward = 3f, Fall = 9.8f;

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var place = ObstaclePlacement.Read(entry, "Cannon");
        var side = ObstacleFields.Side(entry, "side", ObstacleSide.Right);
        var distance = ObstacleFields.Within(entry, "distance", 2f, 1.8f, 4f);
        var ball = ObstacleFields.Within(entry, "ballSize", 0.64f, 0.2f, 1.2f);
        var tween = ObstacleTween.Read(entry, 0.45f, 0.4f);
        var colors = ObstaclePalette.Read(entry, "#5E60CE", "#FFD23F", "#8D5A97");
        var ballColor = ObstacleFields.Color(entry, "ballColor", "#2B2D42");
        return (world, parent) => Build(parent, place, side, distance, ball / 2f, tween, colors, ballColor);
    }

    /// <summary>The muzzle height over the road from which a shot lands on the path's middle.</summary>
    public static float MuzzleHeight(float distance, float ballRadius)
    {
        var t = distance / LaunchForward;
        return ballRadius - LaunchUp * t + Fall / 2f * t * t;
    }

    private static SceneObject Build(SceneObject parent, ObstaclePlacement place, ObstacleSide side, float distance, float radius,
        ObstacleTween tween, ObstaclePalette colors, Color ballColor)
    {
        var s = ObstacleFields.Sign(side);
        var barrelMaterial = ObstacleParts.Paint("Cannon Barrel", colors.Main);
        var trim = ObstacleParts.Paint("Cannon Trim", colors.Accent);
        var carriage = ObstacleParts.Paint("Cannon Carriage", colors.Base);
        var deck = ObstacleParts.Paint("Cannon Deck", ObstacleParts.Lighter(colors.Base, 0.35f));

        var root = place.Root(parent);
        var muzzle = new Vector3(s * distance, MuzzleHeight(distance, radius), 0f);
        var aim = Vector3.Normalize(new Vector3(-s, 1f, 0f));
        const float barrelLength = 0.85f;
        var breech = muzzle - aim * barrelLength;

        // A deck off the road's edge, low enough for the carriage under the barrel's breech.
        var deckTop = MathF.Min(-0.03f, breech.Y - 0.4f);
        var deckFar = MathF.Abs(breech.X) + 0.8f;
        ObstacleParts.Shape(root, "Deck", MeshShape.Cube, deck, new Vector3(s * (1.45f + deckFar) / 2f, deckTop - 0.3f, 0f), new Vector3(deckFar - 1.45f, 0.6f, 1.7f));
        var carriageHeight = breech.Y - deckTop + 0.1f;
        var carriageX = breech.X + s * 0.1f;
        ObstacleParts.Shape(root, "Carriage", MeshShape.Cube, carriage, new Vector3(carriageX, deckTop + carriageHeight / 2f, 0f), new Vector3(0.8f, carriageHeight, 0.7f));
        foreach (var z in new[] { -0.45f, 0.45f })
        {
            ObstacleParts.Mesh(root, "Wheel", ObstacleMeshes.RoundedDisc(0.34f, 0.14f, 0.05f), trim, new Vector3(carriageX, deckTop + 0.34f, z), new Vector3(90f, 0f, 0f));
            ObstacleParts.Shape(root, "Hubcap", MeshShape.Sphere, carriage, new Vector3(carriageX, deckTop + 0.34f, z * 1.2f), new Vector3(0.16f, 0.16f, 0.16f));
        }

        var barrel = ObstacleParts.Empty(root, "Barrel", breech);
        barrel.Transform.LocalRotation = ObstacleParts.FromUp(aim);
        ObstacleParts.Mesh(barrel, "Tube", ObstacleMeshes.Capsule(0.26f, barrelLength + 0.2f), barrelMaterial, new Vector3(0f, barrelLength / 2f, 0f));
        ObstacleParts.Mesh(barrel, "Muzzle Ring", ObstacleMeshes.RoundedDisc(0.32f, 0.16f, 0.06f), trim, new Vector3(0f, barrelLength - 0.05f, 0f));
        ObstacleParts.Mesh(barrel, "Band", ObstacleMeshes.RoundedDisc(0.29f, 0.1f, 0.04f), trim, new Vector3(0f, barrelLength * 0.35f, 0f));
        ObstacleParts.Shape(barrel, "Fuse Knob", MeshShape.Sphere, trim, new Vector3(0f, -0.05f, 0f), new Vector3(0.3f, 0.3f, 0.3f));

        // The ball's own object keeps scale 1, so its collider's radius is the ball's radius.
        var ballObj = ObstacleParts.Empty(root, "Ball 1", muzzle, new Vector3(0f, -90f * s, 0f));
        ballObj.Tag = Tags.Obstacle;
        ballObj.AddComponent(new SphereCollider { Radius = radius });
        ballObj.AddComponent(new Rigidbody { IsKinematic = false, UseGravity = false });
        ObstacleParts.Shape(ballObj, "Ball Shell", MeshShape.Sphere, ObstacleParts.Paint("Cannon Ball", ballColor), Vector3.Zero, new Vector3(radius * 2f));
        ObstacleParts.Shape(ballObj, "Shine", MeshShape.Sphere, ObstacleParts.Paint("Cannon Ball Shine", ObstacleParts.Lighter(ballColor, 0.6f)),
            new Vector3(0.4f, 0.55f, -0.4f) * radius, new Vector3(radius * 0.6f));

        ObstacleParts.HiddenMark(root, "Crack 1", ObstacleMeshes.Crack(), ObstacleParts.Mark("Crack", Color.ParseHex("#3D2C2E")), new Vector3(0f, 0.02f, 0f), radius * 3.4f);

        // Swell up to the shot, snap back at it, then rest until the next.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 1f), new Keyframe(0.5f, 0f), new Keyframe(1f, 0f));
        var pulse = new AnimationData(AnimationType.Scale, Vector3.One, new Vector3(1.22f, 0.86f, 1.22f), barrel.Transform);
        tween.AddTo(root, LoopType.Loop, curve, pulse);
        CannonScript.Attach(root);
        return root;
    }
}
