namespace Holdrun.Engine.Animation;

/// <summary>The collider a ragdoll body gets.</summary>
internal enum RagdollShape
{
    /// <summary>A box around the pelvis, as wide as the hip joints.</summary>
    PelvisBox = 0,

    /// <summary>A capsule from the bone to the next bone down the limb.</summary>
    Capsule = 1,

    /// <summary>A sphere sitting on the bone (the head).</summary>
    Sphere = 2,
}
