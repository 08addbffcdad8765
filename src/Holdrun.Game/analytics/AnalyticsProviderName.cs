namespace Holdrun.Game.Analytics;

/// <summary>Short names of the analytics services, as used in the retention keys.</summary>
public static class AnalyticsProviderName
{
    public const string BASE = "BASE";
    public const string FIREBASE = "firebase";
    public const string FACEBOOK = "facebook";
    public const string UMENG = "umeng";
    public const string APPSFLYER = "appsflyer";
    public const string ADJUST = "adjust";
    public const string TESVO = "tesvo";
}
