namespace Holdrun.Game.Ads;

/// <summary>The ad ids this build was made with: the application and one unit per kind of ad.</summary>
public static class AdmobBuildSettings
{
    /// <summary>The application id.</summary>
    public const string AppId = "ca-app-pub-7316048250913377~4829105563";

    public const string BannerAdUnitId = "ca-app-pub-7316048250913377/1750394826";

    public const string InterstitialAdUnitId = "ca-app-pub-7316048250913377/6203917485";

    public const string RewardedVideoAdUnitId = "ca-app-pub-7316048250913377/9084362710";

    /// <summary>The device marked as a test device when a request asks for one; none in this build.</summary>
    public const string TestDeviceId = "";
}
