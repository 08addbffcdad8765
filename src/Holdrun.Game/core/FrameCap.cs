namespace Holdrun.Game.Core;

/// <summary>The most frames a second the window draws.</summary>
public enum FrameCap
{
    Fps30,
    Fps60,
    Fps120,

    /// <summary>As fast as the machine draws (or as the display's refresh allows, with vsync).</summary>
    Unlimited,
}
