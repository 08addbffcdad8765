using System.Globalization;

namespace Holdrun.Game.Analytics;

/// <summary>
/// An analytics system: on its first start in a run it fixes the first-open time (stored once for
/// the installation) and works out how long ago that was, in seconds and in days.
/// </summary>
public abstract class AnalyticsSystem
{
    public const string NAME_FIRST_APP_OPENED_TIME = "analytics_provider_first_app_opened_time";
    public const string NAME_FIRST_APP_OPENED_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss:ffff";
    public const string NAME_FIRST_APP_OPENED_SHORT_TIME_FORMAT = "yyyy-MM-dd";
    public const string NAME_APP_OPENED_COUNT = "analytics_provider_app_opened_count";
    public const string NAME_USER_RETENTION_TIME = "analytics_provider_retention_time";
    public const string NAME_USER_RETENTION_DAYS = "analytics_provider_retention_days";
    public const string NAME_USER_RETENTION_DAILY_FORMAT = "analytics_{0}_provider_user_retention_{1:D}day";
    public const string NAME_USER_RETENTION_WEEKLY_FORMAT = "analytics_{0}_provider_user_retention_{1:D}week";

    protected bool _initialized;
    protected DateTime _localFirstAppOpenedTime;
    protected double _userRetentionTime;
    protected double _userRetentionDays;

    protected AnalyticsSystem(AnalyticsContext context)
    {
        Context = context;
        _localFirstAppOpenedTime = context.LocalNow;
    }

    protected AnalyticsContext Context { get; }

    public abstract string systemId { get; }

    public bool initialized => _initialized;
    public DateTime localFirstAppOpenedTime => _localFirstAppOpenedTime;
    public string localFirstAppOpenedTimeDesc => _localFirstAppOpenedTime.ToString(NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture);
    public string localFirstAppOpenedShortTimeDesc => _localFirstAppOpenedTime.ToString(NAME_FIRST_APP_OPENED_SHORT_TIME_FORMAT, CultureInfo.InvariantCulture);
    public double userRetentionTime => _userRetentionTime;
    public double userRetentionDays => _userRetentionDays;

    /// <summary>Whole seconds since 1970-01-01 UTC, rounded.</summary>
    public ulong timeStamp => (ulong)Math.Round((Context.UtcNow() - DateTime.UnixEpoch).TotalSeconds);
    public ulong timeStampMS => (ulong)Math.Round((Context.UtcNow() - DateTime.UnixEpoch).TotalMilliseconds);
    public DateTime dateTimeNow => Context.UtcNow();
    public string dateTimeNowText => Context.UtcNow().ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    public virtual bool Initialize()
    {
        if (_initialized) return true;
        OnFirstAppOpenedTime();
        OnInitialize();
        _initialized = true;
        return true;
    }

    protected virtual bool OnInitialize() => true;

    /// <summary>Reads (or, on the very first start, writes) the first-open time and stores how long ago it was.</summary>
    protected virtual void OnFirstAppOpenedTime()
    {
        var store = Context.Store;
        var now = Context.LocalNow;
        var text = store.GetString(NAME_FIRST_APP_OPENED_TIME, "");
        if (string.IsNullOrEmpty(text))
        {
            text = now.ToString(NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture);
            store.SetString(NAME_FIRST_APP_OPENED_TIME, text);
        }
        if (ParseFirstOpened(text) is { } first)
        {
            _localFirstAppOpenedTime = first;
        }
        else
        {
            // A text nothing reads (edited by hand): this start becomes the first opening.
            Context.Log.Write($"[AnalyticsSystem] the stored first-open time \"{text}\" cannot be read; counting from now.");
            _localFirstAppOpenedTime = now;
            store.SetString(NAME_FIRST_APP_OPENED_TIME, now.ToString(NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture));
        }
        var span = now - _localFirstAppOpenedTime;
        _userRetentionTime = span.TotalSeconds;
        _userRetentionDays = span.TotalDays;
        store.SetFloat(NAME_USER_RETENTION_TIME, (float)_userRetentionTime);
        store.SetFloat(NAME_USER_RETENTION_DAYS, (float)_userRetentionDays);
    }

    /// <summary>The first-open text as a local time: the general parser, then the stored format, else null.</summary>
    public static DateTime? ParseFirstOpened(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var general)) return general;
        if (DateTime.TryParseExact(text, NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var exact)) return exact;
        if (DateTime.TryParseExact(text, NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var fixedForm)) return fixedForm;
        return null;
    }

    public virtual void LogEvent_Log(string key, object value, IReadOnlyList<string>? ignore) => LogEvent(AnalyticsType.LOG, key, value, ignore);

    public virtual void LogEvent_LogMessage(object value, IReadOnlyList<string>? ignore) => LogEvent(AnalyticsType.LOG, AnalyticsKey.Message, value, ignore);

    public virtual void LogEvent_Game(Dictionary<string, object> list, IReadOnlyList<string>? ignore) => LogEvent(AnalyticsType.GAME, list, ignore);

    /// <summary>A level event: the list's "Name" becomes "LEVEL".</summary>
    public virtual void LogEvent_GameLevel(Dictionary<string, object> list, IReadOnlyList<string>? ignore)
    {
        list[AnalyticsKey.Name] = AnalyticsValue.LEVEL;
        LogEvent(AnalyticsType.GAME, list, ignore);
    }

    /// <summary>A level event for a level: the list's "Level" becomes the level.</summary>
    public virtual void LogEvent_GameLevel(int level, Dictionary<string, object> list, IReadOnlyList<string>? ignore)
    {
        list[AnalyticsKey.Level] = level;
        LogEvent_GameLevel(list, ignore);
    }

    public virtual void LogEvent(string name, string key, object value, IReadOnlyList<string>? ignore) =>
        LogEvent(name, new Dictionary<string, object> { [key] = value }, ignore);

    /// <summary>Sends an event on; the base system keeps no events.</summary>
    public virtual bool LogEvent(string name, Dictionary<string, object> list, IReadOnlyList<string>? ignore) => false;
}
