namespace Holdrun.Engine.Platform.Ads;

/// <summary>A banner's size in density-independent points (a phone screen is about 360 wide).</summary>
public sealed record AdSize(int Width, int Height, bool FullWidth = false)
{
    /// <summary>The standard 320x50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize MediumRectangle { get; } = new(300, 250);

    public static AdSize IABBanner { get; } = new(468, 60);

    public static AdSize Leaderboard { get; } = new(728, 90);

    /// <summary>As wide as the screen, 50 high.</summary>
    public static AdSize SmartBanner { get; } = new(360, 50, FullWidth: true);
}
