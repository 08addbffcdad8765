namespace Holdrun.Game.Analytics;

/// <summary>Event names of the game's own events.</summary>
public static class AnalyticsType
{
    public const string LOG = "LOG";
    public const string ADS = "ADS";
    public const string GAME = "GAME";
}
