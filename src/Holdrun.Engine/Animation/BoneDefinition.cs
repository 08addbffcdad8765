using System.Numerics;

namespace Holdrun.Engine.Animation;

/// <summary>One bone of a skeleton as it is built: its name, its parent and its rest pose.</summary>
/// <param name="Name">The bone's name, unique in its skeleton.</param>
/// <param name="Parent">The parent bone's name, or null for the root (the hips). A parent is always defined before its children.</param>
/// <param name="LocalPosition">Rest position relative to the parent bone (the root: relative to the object the skeleton hangs from).</param>
/// <param name="LocalRotation">Rest rotation relative to the parent bone.</param>
/// <param name="Radius">Half the thickness of the body part the bone carries; meshes and ragdoll colliders are sized from it.</param>
public readonly record struct BoneDefinition(string Name, string? Parent, Vector3 LocalPosition, Quaternion LocalRotation, float Radius)
{
    /// <summary>A bone with no rest rotation.</summary>
    public BoneDefinition(string name, string? parent, Vector3 localPosition, float radius)
        : this(name, parent, localPosition, Quaternion.Identity, radius)
    {
    }
}
