/*
 * Supplies fixed texts for event parameters.
 */
namespace Holdrun.Game.Analytics;

/// <summary>Values of an event's parameters.</summary>
public static class AnalyticsValue
{
    public const string OK = "OK";
    public const string FAIL = "FAIL";
    public const string ERROR = "ERROR";
    public const string IGNORE = "IGNORE";
    /// <summary>
    /// LogEvent_GameLevel stores this under "Name"; IsLevelEvent matches it case-sensitively.
    /// </summary>
    public const string LEVEL = "LEVEL";
}
