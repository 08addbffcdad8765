using System.Numerics;

namespace Holdrun.Engine.Physics;

/// <summary>One point where two colliders touch, in world space.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards the one receiving the contact.</summary>
    public Vector3 Normal { get; }

    public override string ToString() => $"{Point} n={Normal}";
}
