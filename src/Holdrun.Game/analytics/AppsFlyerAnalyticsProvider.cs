namespace Holdrun.Game.Analytics;

/// <summary>The AppsFlyer service: it starts with the device id and is sent none of the game's events.</summary>
public sealed class AppsFlyerAnalyticsProvider : BaseAnalyticsProvider
{
    /// <summary>The service's developer key (a build setting: 22 letters and digits).</summary>
    public const string DevKey = "HoldrunDesktopJournal0";

    private const string _providerId = AnalyticsProviderId.APPSFLYER;
    private static string _appsFlyerId = "";

    public AppsFlyerAnalyticsProvider(AnalyticsContext context) : base(context) { }

    public override string providerId => _providerId;
    public override string providerName => AnalyticsProviderName.APPSFLYER;

    /// <summary>The service's device id; "" until started.</summary>
    public static string appsFlyerId => _appsFlyerId;

    public override bool Initialize()
    {
        Context.Log.Write("[AppsFlyer SDK] Initialize ...");
        if (_initialized) return true;
        _appsFlyerId = DeviceId.Get(Context.Store);
        Context.Record(providerName, "init", [new("dev_key", DevKey), new("app_id", Context.PackageName), new("device_id", _appsFlyerId)]);
        _initialized = true;
        OnInitialize();
        return true;
    }

    protected override bool OnInitialize()
    {
        Context.Log.Write("[AppsFlyer SDK] Id : " + _appsFlyerId);
        return base.OnInitialize();
    }

    public override bool LogEvent(string name, Dictionary<string, object> list) => _initialized;
}
