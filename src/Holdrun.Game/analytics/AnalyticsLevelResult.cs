namespace Holdrun.Game.Analytics;

/// <summary>The "Result" of a level event: 0 the race starts, 100 the player goes on, 1 the player is out.</summary>
public static class AnalyticsLevelResult
{
    public const int NONE = 0;
    public const int OK = 100;
    public const int FAIL = 1;
    public const int ERROR = -1;
}
