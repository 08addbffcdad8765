using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// One mesh renderer to draw this frame, with what was worked out for it: the mesh at the detail
/// its size on screen needs, and the coarser one that is enough for the shadow map.
/// <c>NearLens</c>: so close to the camera that it thins out where it comes nearest.
/// </summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Material Material, GpuMesh Mesh, GpuMesh ShadowMesh, Matrix4x4 Model, float DistanceSquared,
    Vector3 Centre, float Radius, bool NearLens = false)
{
    /// <summary>Drawn after the opaque pass, blended: the material says so, or the renderer is fading or faded for the camera.</summary>
    public static bool IsTransparent(Material material, MeshRenderer renderer) => material.Transparent || renderer.Tint.A < 1f || renderer.Fade < 1f;
}
