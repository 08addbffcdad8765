using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;

namespace Holdrun.Game.Core;

/// <summary>
/// Frames a small set of its own (the store's stand, the search screen's podium) into a band of the
/// screen that the UI leaves free: the camera backs off until the set fits the band's height and
/// the screen's width, then looks a little further down so the set sits in the band rather than
/// the screen's middle, whatever the window's shape.
/// </summary>
public static class BandFraming
{
    /// <summary>
    /// Places <paramref name="camera"/> (in its parent's space) to film a set <paramref name="halfWidth"/>
    /// wide on each side of its centre line, from <paramref name="filmedBottom"/> to
    /// <paramref name="filmedTop"/> high, into the band between screen heights
    /// <paramref name="top"/> and <paramref name="bottom"/> (−1 bottom to 1 top). A band thinner than
    /// <paramref name="thinnestBand"/> is taken as the whole screen.
    /// </summary>
    /// <param name="shareOfWidth">Share of the screen's width the set may fill.</param>
    /// <param name="shareOfBand">Share of the band's height the set may fill.</param>
    /// <param name="pitchDegrees">How far the camera looks down at the set's middle, before the lift into the band.</param>
    public static void Frame(Camera camera, ScreenInfo screen, float top, float bottom, float thinnestBand,
        float halfWidth, float filmedBottom, float filmedTop, float shareOfWidth, float shareOfBand, float pitchDegrees)
    {
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screen.Aspect > 0f ? screen.Aspect : 9f / 16f;
        if (top - bottom < thinnestBand) (top, bottom) = (1f, -1f);
        var byWidth = halfWidth / (tan * aspect * shareOfWidth);
        var byHeight = (filmedTop - filmedBottom) / (tan * (top - bottom) * shareOfBand);
        var distance = MathF.Max(byWidth, byHeight);
        // Looking further down by the angle at which the band's middle is seen lifts the set into it.
        var lift = MathF.Atan((top + bottom) * 0.5f * tan);
        var pitch = pitchDegrees * MathF.PI / 180f;
        var view = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var t = camera.Transform;
        t.LocalPosition = new Vector3(0f, (filmedTop + filmedBottom) * 0.5f, 0f) - view * distance;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch + lift);
    }

    /// <summary>
    /// Height on the screen (−1 bottom to 1 top) of an element's lower or upper edge;
    /// <paramref name="fallback"/> when there is none, it is hidden, or the screen has no height.
    /// </summary>
    public static float Edge(UiRect? rect, bool bottomEdge, float fallback, ScreenInfo screen)
    {
        if (rect is null || !rect.SceneObject.ActiveInHierarchy || screen.Height <= 0) return fallback;
        var r = rect.ScreenRect;
        var y = bottomEdge ? r.Bottom : r.Y;
        return 1f - 2f * y / screen.Height;
    }
}
