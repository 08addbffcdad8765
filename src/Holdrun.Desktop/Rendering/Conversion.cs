using System.Numerics;
using EngineColor = Holdrun.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The one place where System.Numerics and engine types turn into raylib's, and where the
/// engine's left-handed world meets OpenGL's clip space.
/// </summary>
/// <remarks>
/// Raylib's <c>Matrix</c> is System.Numerics' <see cref="Matrix4x4"/> with the meaning of rows and
/// columns swapped (column vectors), so every matrix crosses over transposed.
/// The engine's camera space is +X right, +Y up, +Z forward. Rather than mirroring the world,
/// the projection maps camera +Z straight to clip-space depth: OpenGL's normalised device space
/// is itself x right, y up, z into the screen, so nothing is flipped and a triangle that the
/// engine calls counter-clockwise from the front is counter-clockwise on the screen, which is
/// OpenGL's default front face.
/// </remarks>
internal static class Conversion
{
    /// <summary>A System.Numerics (row-vector) matrix as raylib wants it.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A raylib matrix back in System.Numerics' convention.</summary>
    public static Matrix4x4 FromRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>An engine colour as raylib bytes.</summary>
    public static RlColor ToRaylib(EngineColor c) => new(EngineColor.B8(c.R), EngineColor.B8(c.G), EngineColor.B8(c.B), EngineColor.B8(c.A));

    /// <summary>An engine colour as a vector for a shader uniform.</summary>
    public static Vector4 ToVector4(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The RGB channels of an engine colour as a vector.</summary>
    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// World-to-camera matrix of a camera at a position and rotation (scale ignored: a scaled
    /// camera object must not squash the picture).
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var view);
        return view;
    }

    /// <summary>
    /// Perspective projection from the engine's camera space (+Z forward) to OpenGL clip space
    /// (depth -1 at the near plane, +1 at the far plane), row-vector convention.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>Orthographic projection of a half-height from the engine's camera space to OpenGL clip space.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }
}
