using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Rendering;

/// <summary>
/// A camera at its object's transform, looking along its forward (+Z). Screen points are pixels
/// from the bottom-left corner, with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// How much tighter the view gets on a screen wider than it is tall, 0 to 1: at 0 the field of
    /// view is the same on any screen; at 1 a 16:9 landscape window sees through a field of view
    /// 30 % narrower, so what the camera frames stays large rather than shrinking to the middle.
    /// </summary>
    public float LandscapeTightening { get; set; }

    /// <summary>The vertical field of view used for a screen of <paramref name="aspect"/> (width ÷ height).</summary>
    public float ViewFieldOfView(float aspect)
    {
        if (LandscapeTightening <= 0f || aspect <= 1f) return FieldOfView;
        var wide = Math.Clamp((aspect - 1f) / (16f / 9f - 1f), 0f, 1f);
        return FieldOfView * (1f - 0.3f * wide * Math.Clamp(LandscapeTightening, 0f, 1f));
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Orthographic projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw from lowest to highest depth; the highest active one is the main camera.</summary>
    public float Depth { get; set; }

    /// <summary>The colour behind everything when there is no sky.</summary>
    public Color Background { get; set; } = new(0.5f, 0.7f, 0.9f);

    /// <summary>Camera-space point of a screen point.</summary>
    public Vector3 ScreenToCameraPoint(Vector3 screen)
    {
        var size = World.Screen;
        var nx = size.Width > 0 ? screen.X / size.Width * 2f - 1f : 0f;
        var ny = size.Height > 0 ? screen.Y / size.Height * 2f - 1f : 0f;
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(ViewFieldOfView(size.Aspect) * MathF.PI / 360f) * screen.Z;
        var halfWidth = halfHeight * size.Aspect;
        return new Vector3(nx * halfWidth, ny * halfHeight, screen.Z);
    }

    /// <summary>World point of a screen point at depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Transform.TransformPoint(ScreenToCameraPoint(screen));

    /// <summary>Screen point of a world point (z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var size = World.Screen;
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(ViewFieldOfView(size.Aspect) * MathF.PI / 360f) * MathF.Max(local.Z, 1e-5f);
        var halfWidth = halfHeight * size.Aspect;
        var nx = local.X / halfWidth;
        var ny = local.Y / halfHeight;
        return new Vector3((nx + 1f) * 0.5f * size.Width, (ny + 1f) * 0.5f * size.Height, local.Z);
    }
}
