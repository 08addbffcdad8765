namespace Holdrun.Engine.Platform;

/// <summary>The size of the surface the world is shown on, and the screen's sleep setting.</summary>
public sealed class ScreenInfo
{
    /// <summary>The engine value that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Width in pixels (540 with no window).</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels (960 with no window).</summary>
    public int Height { get; set; } = 960;

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>
    /// How much larger than usual the player wants the UI (1 as laid out, 1.5 half as large again).
    /// Each canvas grows by it as far as its layout still fits the window.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    private float _uiScale = 1f;

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
