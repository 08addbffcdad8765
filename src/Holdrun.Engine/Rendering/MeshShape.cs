namespace Holdrun.Engine.Rendering;

/// <summary>The built-in shapes, each of unit size and centred on its object (a cylinder and a cone stand on y = -0.5).</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    /// <summary>A 1x1 square in the XZ plane, facing up.</summary>
    Plane,
    /// <summary>A 1x1 square in the XY plane, facing -Z (towards a camera behind it).</summary>
    Quad,
    /// <summary>Geometry in <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}
