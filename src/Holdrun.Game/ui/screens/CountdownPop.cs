namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// How a countdown step moves: each number drops in small, bounces past its size and settles;
/// the last step (GO) bursts, swelling and fading away.
/// </summary>
public static class CountdownPop
{
    /// <summary>Seconds a number takes to bounce in.</summary>
    public const float BounceSeconds = 0.32f;

    /// <summary>The step's scale <paramref name="t"/> seconds after it came up.</summary>
    public static float Scale(float t, bool last)
    {
        if (last) return 0.6f + 1.1f * EaseOut(Math.Clamp(t / 0.6f, 0f, 1f));
        var k = Math.Clamp(t / BounceSeconds, 0f, 1f);
        // A damped bounce from 0.35: over the full size, back under it, settling at 1.
        return k >= 1f ? 1f : 1f - 0.65f * MathF.Cos(k * MathF.PI * 2.5f) * (1f - k) * (1f - k);
    }

    /// <summary>The step's opacity: numbers stay whole, GO fades out over its second half.</summary>
    public static float Alpha(float t, bool last) => last ? Math.Clamp(1f - (t - 0.3f) / 0.4f, 0f, 1f) : 1f;

    private static float EaseOut(float k) => 1f - (1f - k) * (1f - k) * (1f - k);
}
