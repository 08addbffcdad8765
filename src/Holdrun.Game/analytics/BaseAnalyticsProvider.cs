using System.Globalization;

namespace Holdrun.Game.Analytics;

/// <summary>
/// One analytics service. It takes events only once started; each start it reports the device,
/// the first-open day and, once per day and week of use, the retention. What a service would have
/// been sent goes to the local journal under the service's name.
/// </summary>
public abstract class BaseAnalyticsProvider
{
    protected bool _initialized;
    protected DateTime _localFirstAppOpenedTime;

    protected BaseAnalyticsProvider(AnalyticsContext context)
    {
        Context = context;
        _localFirstAppOpenedTime = context.LocalNow;
    }

    protected AnalyticsContext Context { get; }

    public abstract string providerId { get; }
    public abstract string providerName { get; }

    /// <summary>True once the provider takes events.</summary>
    public bool initialized => _initialized;

    public DateTime localFirstAppOpenedTime => _localFirstAppOpenedTime;
    public string localFirstAppOpenedTimeDesc => _localFirstAppOpenedTime.ToString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture);
    public string localFirstAppOpenedShortTimeDesc => _localFirstAppOpenedTime.ToString(AnalyticsSystem.NAME_FIRST_APP_OPENED_SHORT_TIME_FORMAT, CultureInfo.InvariantCulture);

    public void SetLocalFirstAppOpenedTime(DateTime time) => _localFirstAppOpenedTime = time;

    public abstract bool Initialize();

    /// <summary>The start every provider ends with: the device, the first-open day, the retention check.</summary>
    protected virtual bool OnInitialize()
    {
        LogEvent(AnalyticsType.LOG, AnalyticsKey.Device, Context.DeviceModel);
        SetUserProperty("first_day", localFirstAppOpenedShortTimeDesc);
        CheckUserRetention();
        return true;
    }

    public virtual void SetUserProperty(string key, string value) { }

    /// <summary>
    /// Reports the day (0 to 7) and the week (0 to 6) since the first opening, each once for the
    /// life of the installation, on a start while it is current. A clock set back before the first
    /// opening reports nothing.
    /// </summary>
    public virtual bool CheckUserRetention()
    {
        var first = _localFirstAppOpenedTime.Kind == DateTimeKind.Utc ? _localFirstAppOpenedTime : DateTime.SpecifyKind(_localFirstAppOpenedTime, DateTimeKind.Local).ToUniversalTime();
        var now = Context.UtcNow();
        var span = now - first;
        var days = span.TotalDays;
        var store = Context.Store;
        if (days >= 0 && days <= 7)
        {
            var day = span.Days;
            if (days > day && now.Minute >= 1 && now.Day != first.Day) day++;
            var key = string.Format(CultureInfo.InvariantCulture, AnalyticsSystem.NAME_USER_RETENTION_DAILY_FORMAT, providerName, day);
            if (store.GetInt(key, -1) < 0)
            {
                store.SetInt(key, 0);
                LogEvent_Retention_Daily(day);
            }
        }
        if (days >= 0 && days <= 42)
        {
            var week = days == 0 ? 0 : (int)days / 7;
            var key = string.Format(CultureInfo.InvariantCulture, AnalyticsSystem.NAME_USER_RETENTION_WEEKLY_FORMAT, providerName, week);
            if (store.GetInt(key, -1) < 0)
            {
                store.SetInt(key, 0);
                LogEvent_Retention_Weekly(week);
            }
        }
        return true;
    }

    public virtual void LogEvent_Retention_Daily(int day) { }
    public virtual void LogEvent_Retention_Weekly(int week) { }

    public virtual bool LogEvent(string name, string key, object value) => LogEvent(name, new Dictionary<string, object> { [key] = value });

    /// <summary>Sends an event; the base sends nothing and says whether it is started.</summary>
    public virtual bool LogEvent(string name, Dictionary<string, object> list) => _initialized;

    /// <summary>True, with the value as a 64-bit integer, for exactly int, ushort, uint, long, ulong or decimal.</summary>
    public static bool TryValueToInteger(object? value, out long result)
    {
        switch (value)
        {
            case int i: result = i; return true;
            case ushort us: result = us; return true;
            case uint ui: result = ui; return true;
            case long l: result = l; return true;
            case ulong ul: result = unchecked((long)ul); return true;
            case decimal m: result = (long)m; return true;
            default: result = 0; return false;
        }
    }

    /// <summary>True, with the value as a double, for float or double.</summary>
    public static bool TryValueToFloat(object? value, out double result)
    {
        switch (value)
        {
            case float f: result = f; return true;
            case double d: result = d; return true;
            default: result = 0; return false;
        }
    }

    /// <summary>The level and the result of a level event: level 0 and result -1 when absent.</summary>
    protected static (int Level, int Result) LevelOf(Dictionary<string, object> list) => (
        list.TryGetValue(AnalyticsKey.Level, out var l) && l is int level ? level : 0,
        list.TryGetValue(AnalyticsKey.Result, out var r) && r is int result ? result : AnalyticsLevelResult.ERROR);

    /// <summary>True when the list's "Name", as text, is "LEVEL".</summary>
    protected static bool IsLevelEvent(Dictionary<string, object> list) =>
        list.TryGetValue(AnalyticsKey.Name, out var n) && Convert.ToString(n, CultureInfo.InvariantCulture) == AnalyticsValue.LEVEL;

    /// <summary>"level_" and the level, at least three digits.</summary>
    public static string LevelName(int level) => string.Format(CultureInfo.InvariantCulture, "level_{0:D3}", level);
}
