/*
 * Records events for the Firebase service, starting only when the app object is reported ready.
 * Initialize either starts at once or hands a callback to the app creator, and both ways end in
 * the same local function, which sets the ready flag and runs OnInitialize. LogEvent checks that
 * flag and sends events through Translate, while user properties and retention events go straight
 * to the context. PlayStats later reads rows of this service by name, so the event names are a
 * contract between the two.
 */
using System.Globalization;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The Firebase service. Level events become its level-start, level-up and level-end events; any
/// other event keeps its name with one parameter per entry. It starts once the analytics
/// bootstrap has the app object, and drops events until then.
/// </summary>
public sealed class FirebaseAnalyticsProvider : BaseAnalyticsProvider
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelUp = "level_up";
    public const string EventLevelEnd = "level_end";
    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
    public const string ParameterValue = "value";

    private const string _providerId = AnalyticsProviderId.FIREBASE;
    private readonly Action<Action<bool>>? _createApp;

    /// <param name="createApp">Asks for the app object and calls back once it exists; null means it exists now.</param>
    public FirebaseAnalyticsProvider(AnalyticsContext context, Action<Action<bool>>? createApp = null) : base(context) => _createApp = createApp;

    public override string providerId => _providerId;
    public override string providerName => AnalyticsProviderName.FIREBASE;

    /// <summary>Name of the app object, once started.</summary>
    public string appName { get; set; } = "[DEFAULT]";

    public override bool Initialize()
    {
        Context.Log.Write("[Firebase SDK] Initialize ...");
        if (_initialized) return true;
        // Tolerates being called late or more than once: a failed answer leaves the provider
        // stopped, so a later Initialize asks again, and an answer after the start is ignored.
        void Ready(bool ok)
        {
            if (!ok || _initialized) return;
            _initialized = true;
            OnInitialize();
        }
        if (_createApp is null) Ready(true);
        else _createApp(Ready);
        // True means started or asked for, not ready: with an app creator that answers later,
        // LogEvent still returns false until the callback comes.
        return true;
    }

    protected override bool OnInitialize()
    {
        Context.Log.Write("[Firebase SDK] default instance : " + appName);
        SetUserProperty("channel", "google_play");
        return base.OnInitialize();
    }

    public override void SetUserProperty(string key, string value)
    {
        // The recorded name gets a "game_" prefix, so "channel" is stored as "game_channel", while
        // the log line shows the bare key.
        Context.Record(providerName, "set_user_property", [new("name", "game_" + key), new("value", value)]);
        Context.Log.Write("[AnalyticsSystemProvider] (" + providerName + ") UserProperty : (" + key + ") " + value);
    }

    /// <summary>
    /// Day 7 gives "user_retention_7day". PlayStats parses the number back out of this name, so a
    /// change to the format has to be made there too.
    /// </summary>
    public override void LogEvent_Retention_Daily(int day) => Retention(string.Format(CultureInfo.InvariantCulture, "user_retention_{0:D}day", day));

    public override void LogEvent_Retention_Weekly(int week) => Retention(string.Format(CultureInfo.InvariantCulture, "user_retention_{0:D}week", week));

    private void Retention(string name)
    {
        Context.Record(providerName, name, null);
        Context.Log.Write("[AnalyticsSystemProvider] (" + providerName + ") LogEvent : " + name);
    }

    public override bool LogEvent(string name, Dictionary<string, object> list)
    {
        if (!_initialized) return false;
        var (eventName, parameters) = Translate(name, list);
        Context.Record(providerName, eventName, parameters);
        return true;
    }

    /// <summary>What Firebase is sent for an event: its name and its parameters, in order.</summary>
    public static (string Name, List<KeyValuePair<string, object?>> Parameters) Translate(string name, Dictionary<string, object> list)
    {
        if (IsLevelEvent(list))
        {
            var (level, result) = LevelOf(list);
            // The result picks both the event and its value: 0 gives level_start with 0, 40 gives
            // level_end with 1, and 250 gives level_end with -1.
            var (eventName, value) = result switch
            {
                AnalyticsLevelResult.OK => (EventLevelUp, 100L),
                AnalyticsLevelResult.NONE => (EventLevelStart, 0L),
                >= 1 and <= 99 => (EventLevelEnd, 1L),
                _ => (EventLevelEnd, -1L),
            };
            return (eventName, [new(ParameterLevel, (long)level), new(ParameterLevelName, LevelName(level)), new(ParameterValue, value)]);
        }
        var parameters = new List<KeyValuePair<string, object?>>();
        foreach (var (key, raw) in list)
        {
            var parameterName = key == AnalyticsKey.Value ? ParameterValue : key;
            // Integer is tried before float so that whole numbers stay integers; what neither
            // accepts becomes culture-independent text. The variable is typed object because the
            // three branches have different types.
            object value = TryValueToInteger(raw, out var i) ? i
                : TryValueToFloat(raw, out var d) ? d
                : Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "";
            parameters.Add(new(parameterName, value));
        }
        return (name, parameters);
    }
}
