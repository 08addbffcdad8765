namespace Holdrun.Engine.Platform.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
    Banner,
}
