namespace Holdrun.Engine.Physics;

/// <summary>The local axis a capsule's straight part runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along the object's X axis.</summary>
    X = 0,

    /// <summary>Along the object's Y axis (upright).</summary>
    Y = 1,

    /// <summary>Along the object's Z axis.</summary>
    Z = 2,
}
