using Holdrun.Engine.Physics;

namespace Holdrun.Game.Core;

/// <summary>
/// The physics layers the game sets apart, in one place so no two uses share a number (the ramp
/// keeps 8 and 9 for its own test bodies).
/// </summary>
public static class PhysicsLayers
{
    /// <summary>The runners' capsules: set apart from themselves, so runners pass through one another unheard.</summary>
    public const int Runner = 10;

    /// <summary>The bones of a runner, whose colliders exist only while it is knocked over.</summary>
    public const int Ragdoll = 11;

    /// <summary>
    /// The road's slab. It holds up a knocked-over runner and nothing else: the runners follow their
    /// path without it, and cannon balls, falling pieces and the ramp's test body go on as they did
    /// over a road that was only drawn.
    /// </summary>
    public const int Road = 12;

    /// <summary>Plain still track that nothing hears a runner touch; the runner layer passes through it.</summary>
    public const int PlainTrack = 13;

    /// <summary>Lets the road touch the ragdoll layer only. Safe to call again.</summary>
    public static void SetUpRoad(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
            if (physics.GetIgnoreLayerCollision(Road, layer) != (layer != Ragdoll)) physics.IgnoreLayerCollision(Road, layer, layer != Ragdoll);
    }
}
