using System.Globalization;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The analytics dispatcher: hands every event to each of its providers (Firebase, Facebook,
/// AppsFlyer, the publisher's channel, in that order) that the caller does not skip; each
/// translates it or drops it. Events are not queued: a provider not started yet drops them.
/// Events may come from any thread (ad steps report on the ad network's).
/// </summary>
public sealed class AnalyticsSystemProvider : AnalyticsSystem
{
    private const string _systemId = "AnalyticsSystem_Provider";
    private readonly List<BaseAnalyticsProvider> _analyticsProviderList = new();
    private readonly Dictionary<string, BaseAnalyticsProvider> _analyticsProviderMap = new(StringComparer.Ordinal);

    public AnalyticsSystemProvider(AnalyticsContext context, Action<Action<bool>>? createFirebaseApp = null) : base(context)
    {
        addAnalyticsProvider(new FirebaseAnalyticsProvider(context, createFirebaseApp));
        addAnalyticsProvider(new FacebookAnalyticsProvider(context));
        addAnalyticsProvider(new AppsFlyerAnalyticsProvider(context));
        addAnalyticsProvider(new TesvoAnalyticsProvider(context));
    }

    /// <summary>Raised for every event, on the thread that logged it: the name, the parameters and the providers it skips.</summary>
    public event Action<string, IReadOnlyDictionary<string, object>, IReadOnlyList<string>?>? EventLogged;

    public override string systemId => _systemId;

    /// <summary>The providers in the order they get events.</summary>
    public IReadOnlyList<BaseAnalyticsProvider> providers => _analyticsProviderList;

    /// <summary>The provider with an id, or null.</summary>
    public BaseAnalyticsProvider? GetProvider(string providerId) => _analyticsProviderMap.GetValueOrDefault(providerId);

    /// <summary>True once started.</summary>
    public bool IsInitialized => _initialized;

    private T addAnalyticsProvider<T>(T provider) where T : BaseAnalyticsProvider
    {
        _analyticsProviderList.Add(provider);
        _analyticsProviderMap[provider.providerId] = provider;
        return provider;
    }

    protected override bool OnInitialize()
    {
        var log = Context.Log;
        log.Write("[AnalyticsSystemProvider] Initialize ...");
        Context.Store.SetInt(NAME_APP_OPENED_COUNT, Context.Store.GetInt(NAME_APP_OPENED_COUNT, 0) + 1);
        log.Write("[AnalyticsSystemProvider] The App first opened time : " + localFirstAppOpenedTimeDesc);
        log.Write("[AnalyticsSystemProvider] The App using days : " + _userRetentionDays.ToString("F4", CultureInfo.InvariantCulture));
        foreach (var provider in _analyticsProviderList)
        {
            provider.SetLocalFirstAppOpenedTime(_localFirstAppOpenedTime);
            provider.Initialize();
        }
        log.Write("[AnalyticsSystemProvider] initialize Ended.");
        return true;
    }

    /// <summary>Writes one of the game's own rows to the journal (not an event of any service).</summary>
    public void RecordGame(string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        if (_initialized) Context.Record(LevelAnalytics.GameService, name, parameters);
    }

    /// <summary>Sends an event to every provider whose id is not in <paramref name="ignore"/>; the same dictionary goes to all.</summary>
    public override bool LogEvent(string name, Dictionary<string, object> list, IReadOnlyList<string>? ignore)
    {
        Context.Log.Write("[AnalyticsSystemProvider] LogEvent : " + name + " "
                          + string.Join(", ", list.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))));
        foreach (var provider in _analyticsProviderList)
        {
            if (ignore is not null && ignore.Contains(provider.providerId)) continue;
            provider.LogEvent(name, list);
        }
        EventLogged?.Invoke(name, list, ignore);
        return true;
    }
}
