using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Rendering;

/// <summary>Draws a shape (or a generated mesh) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>The geometry when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material; shared unless the caller gave this renderer its own.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the renderer draws at all (independent of the object's active flag).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether it casts a shadow.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Multiplies the material colour for this renderer only (alpha fades it out).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// How much of the renderer the camera lets through, 0 to 1, on top of <see cref="Tint"/>: the
    /// game lowers it for whatever stands between the camera and the player's runner. Below 1 it
    /// is drawn blended, after the opaque geometry.
    /// </summary>
    public float Fade { get; set; } = 1f;
}
