using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Rendering;

/// <summary>One mesh renderer to draw this frame, with what was worked out for it.</summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Material Material, GpuMesh Mesh, Matrix4x4 Model, float DistanceSquared)
{
    /// <summary>Drawn after the opaque pass, blended: the material says so, or the renderer is fading.</summary>
    public static bool IsTransparent(Material material, MeshRenderer renderer) => material.Transparent || renderer.Tint.A < 1f;
}
