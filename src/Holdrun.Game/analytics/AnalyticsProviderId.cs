namespace Holdrun.Game.Analytics;

/// <summary>Ids of the analytics providers, as named in skip lists (Umeng and Adjust have no provider here).</summary>
public static class AnalyticsProviderId
{
    public const string BASE = "BASE_ANALYTICS_PROVIDER";
    public const string FIREBASE = "Firebase_Analytics_Provider";
    public const string FACEBOOK = "Facebook_Analytics_Provider";
    public const string UMENG = "Umeng_Analytics_Provider";
    public const string APPSFLYER = "AppsFlyer_Analytics_Provider";
    public const string ADJUST = "Adjust_Analytics_Provider";
    public const string TESVO = "Tesvo_Analytics_Provider";
}
