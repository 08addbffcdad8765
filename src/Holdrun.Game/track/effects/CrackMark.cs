using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Track.Effects;

/// <summary>
/// The crack a heavy blow leaves on the road: fully opaque for the first half of its run, then
/// fading out over the second, about 1.33 s in all. A step of −1 means the mark is idle.
/// </summary>
public static class CrackMark
{
    /// <summary>Steps per second.</summary>
    public const float Rate = 0.75f;

    /// <summary>The step of a mark that is not showing.</summary>
    public const float Idle = -1f;

    /// <summary>
    /// Advances a mark at step <paramref name="step"/> by one frame and tints its sprite; a step
    /// outside [0, 1) is left as it is. Answers the new step.
    /// </summary>
    public static float Advance(MeshRenderer? sprite, float step, float frameTime)
    {
        if (step < 0f || step >= 1f) return step;
        step = MathF.Min(step + frameTime * Rate, 1f);
        if (sprite is not null) sprite.Tint = Color.White.WithAlpha(Math.Clamp(1f - 2f * step + 1f, 0f, 1f));
        return step;
    }
}
