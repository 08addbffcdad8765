using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// Plain track: the still road and ground pieces of a stage that nothing hears a runner touch.
/// A runner's capsule is kinematic and is carried along its path, never pushed; against a
/// still piece it only ever reports a contact, and the runner acts only on contacts with
/// obstacles. So those pieces go on a layer of their own that the runner layer passes through
/// unheard, and the physics never searches or tests those pairs. Everything else keeps meeting
/// runners: ragdolls and other bodies are on other layers, and ground checks are ray casts,
/// which layers do not stop.
/// </summary>
public static class PlainTrack
{
    /// <summary>The layer of plain still track pieces.</summary>
    public const int Layer = PhysicsLayers.PlainTrack;

    /// <summary>
    /// Moves the plain still pieces under <paramref name="root"/> (inactive ones too) to
    /// <see cref="Layer"/> and sets that layer apart from the runners'. A piece stays where it is
    /// when anything could hear or feel a runner touching it: a trigger, an obstacle, a swing
    /// bar, a falling road, a piece with a contact handler of its own, a piece on a rigid body
    /// or one a tween may give a body later, or a piece already given a layer.
    /// </summary>
    public static void SetApart(SceneObject root, PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(PhysicsLayers.Runner, Layer);
        var animated = new HashSet<SceneObject>();
        foreach (var script in root.GetComponentsInChildren<AnimationScript>(includeInactive: true))
        {
            animated.Add(script.SceneObject);
            foreach (var data in script.animations)
                if (data.transform is { } t) animated.Add(t.SceneObject);
        }
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (IsPlain(collider, animated)) collider.SceneObject.Layer = Layer;
    }

    private static bool IsPlain(Collider collider, HashSet<SceneObject> animated)
    {
        var obj = collider.SceneObject;
        if (collider.IsTrigger || obj.Layer != 0) return false;
        if (obj.Tag == Tags.Obstacle || obj.Tag == Tags.Swing || obj.Tag == Tags.FallingRoad) return false;
        if (obj.GetComponent<ICollisionHandler>() is not null || obj.GetComponent<ITriggerHandler>() is not null) return false;
        if (obj.GetComponentInParent<Rigidbody>() is not null || obj.GetComponentInParent<IFallingRoad>() is not null) return false;
        for (var o = obj; o is not null; o = o.Parent)
            if (animated.Contains(o)) return false;
        return true;
    }
}
