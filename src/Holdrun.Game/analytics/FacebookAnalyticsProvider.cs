/*
 * Passes analytics events on to the Facebook service by recording them through the
 * AnalyticsContext. Initialize sets the ready flag and logs the start; after that LogEvent runs
 * each event through Translate and records the result under this provider's name. Translate is
 * static and uses no provider state, so the mapping can be checked without a started provider.
 */
namespace Holdrun.Game.Analytics;

/// <summary>The Facebook service: level events become "fb_mobile_level_achieved"; other events go as they are.</summary>
public sealed class FacebookAnalyticsProvider : BaseAnalyticsProvider
{
    /// <summary>The build version the service reports of itself.</summary>
    public const string SdkVersion = "desktop-journal-1";

    private const string _providerId = AnalyticsProviderId.FACEBOOK;

    public FacebookAnalyticsProvider(AnalyticsContext context) : base(context) { }

    public override string providerId => _providerId;
    public override string providerName => AnalyticsProviderName.FACEBOOK;

    public override bool Initialize()
    {
        Context.Log.Write("[Facebook SDK] Initialize ...");
        // The local service is ready at once: activate and start.
        _initialized = true;
        // Comes after the flag is set because it logs an event itself, and LogEvent turns events
        // away while the flag is false.
        OnInitialize();
        return true;
    }

    protected override bool OnInitialize()
    {
        Context.Log.Write("[Facebook SDK] Version : " + SdkVersion);
        LogEvent(AnalyticsType.LOG, AnalyticsKey.Message, "Facebook SDK Version : " + SdkVersion);
        return base.OnInitialize();
    }

    public override bool LogEvent(string name, Dictionary<string, object> list)
    {
        if (!_initialized) return false;
        var (eventName, parameters) = Translate(name, list);
        Context.Record(providerName, eventName, parameters);
        return true;
    }

    /// <summary>What Facebook is sent for an event.</summary>
    public static (string Name, List<KeyValuePair<string, object?>> Parameters) Translate(string name, Dictionary<string, object> list)
    {
        // Other events keep their name, keys and raw values, with no conversion by type.
        if (!IsLevelEvent(list)) return (name, list.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList());
        var (level, result) = LevelOf(list);
        // The caller's own event name is dropped for level events. A result of 40 is sent as 1,
        // while 250 or -3 falls through to -1.
        var success = result switch
        {
            AnalyticsLevelResult.OK => 100,
            AnalyticsLevelResult.NONE => 0,
            >= 1 and <= 99 => 1,
            _ => -1,
        };
        return ("fb_mobile_level_achieved", [new("fb_level", LevelName(level)), new("fb_success", success)]);
    }
}
