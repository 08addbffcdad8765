namespace Holdrun.Engine.Animation;

/// <summary>
/// One body of the humanoid ragdoll: its bone, the body it hangs from, its collider, its share
/// of the ragdoll's mass and its joint limits in degrees, measured from the rest pose.
/// </summary>
/// <param name="Bone">The bone that becomes the body.</param>
/// <param name="Parent">The bone of the body it hangs from, or null for the root.</param>
/// <param name="Shape">Its collider.</param>
/// <param name="EndBone">For a capsule: the bone at its far end.</param>
/// <param name="ReachPastEnd">For a capsule: it runs on past the end bone by that bone's radius (a hand, a sole) instead of overlapping its neighbours by half its own.</param>
/// <param name="MassShare">Its part of the ragdoll's total mass.</param>
/// <param name="Joint">How it hangs from its parent.</param>
/// <param name="Low">Cone: the largest tilt; hinge: the lowest angle.</param>
/// <param name="High">Cone: the twist either way; hinge: the highest angle.</param>
internal readonly record struct RagdollPart(
    string Bone, string? Parent, RagdollShape Shape, string? EndBone, bool ReachPastEnd, float MassShare,
    RagdollJointKind Joint, float Low, float High);
