/*
 * Holds the parameter keys shared by the code that fills an event's dictionary and the providers
 * that look entries up, matched case-sensitively.
 */
namespace Holdrun.Game.Analytics;

/// <summary>Keys of an event's parameters.</summary>
public static class AnalyticsKey
{
    public const string Name = "Name";
    public const string Type = "Type";
    public const string Value = "Value";
    public const string Message = "Message";
    public const string Device = "DEVICE";
    public const string Count = "Count";
    public const string Description = "Description";
    public const string Currency = "Currency";
    public const string Price = "Price";
    public const string ContentId = "ContentId";
    public const string ContentType = "ContentType";
    /// <summary>
    /// LevelOf accepts only an int here; a missing or differently typed value reads as level 0.
    /// </summary>
    public const string Level = "Level";
    public const string Result = "Result";
}
