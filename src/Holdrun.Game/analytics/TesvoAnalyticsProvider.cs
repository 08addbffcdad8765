namespace Holdrun.Game.Analytics;

/// <summary>The publisher's channel: each level event sends the record "brastow_games_levelnum" with empty data.</summary>
public sealed class TesvoAnalyticsProvider : BaseAnalyticsProvider
{
    private const string _providerId = AnalyticsProviderId.TESVO;
    private const string _tableName_Game = "brastow_games_levelnum";

    public TesvoAnalyticsProvider(AnalyticsContext context) : base(context) { }

    public override string providerId => _providerId;
    public override string providerName => AnalyticsProviderName.TESVO;

    public override bool Initialize()
    {
        Context.Log.Write("[Tesvo SDK] Initialize ...");
        if (_initialized) return true;
        SdkdsUtils.Initialize(Context);
        _initialized = true;
        OnInitialize();
        return true;
    }

    protected override bool OnInitialize()
    {
        Context.Log.Write("[Tesvo SDK] : " + SdkdsUtils.tesvoSDKUtilsVersion);
        return base.OnInitialize();
    }

    public override bool LogEvent(string name, Dictionary<string, object> list)
    {
        if (!_initialized) return false;
        if (!list.ContainsKey(AnalyticsKey.Name)) return true;
        if (!IsLevelEvent(list)) return false;
        ReportData(_tableName_Game, new Dictionary<string, string>());
        return true;
    }

    /// <summary>Joins the entries as key=value with "&amp;" (unescaped) and hands them to the bridge, if it has started.</summary>
    public static void ReportData(string name, IEnumerable<KeyValuePair<string, string>> data)
    {
        var text = string.Join("&", data.Select(p => p.Key + "=" + p.Value));
        SdkdsUtils.Instance?.ReportData(name, text);
    }
}
