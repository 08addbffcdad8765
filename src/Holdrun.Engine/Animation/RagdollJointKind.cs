namespace Holdrun.Engine.Animation;

/// <summary>How a ragdoll body hangs from its parent body.</summary>
internal enum RagdollJointKind
{
    /// <summary>The root body: no joint.</summary>
    None = 0,

    /// <summary>A ball joint that tilts within a cone about the limb and twists within a range (spine, neck, shoulders, hips).</summary>
    ConeTwist = 1,

    /// <summary>A hinge about the character's sideways axis (elbows, knees).</summary>
    Hinge = 2,
}
