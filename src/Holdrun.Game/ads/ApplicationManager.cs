using wendalutil;

namespace Holdrun.Game.Ads;

/// <summary>
/// The application bootstrap: created once when the game manager comes up. Its first hook is
/// where device information, analytics and the ad stack come up; its second announces the
/// start and asks for the first ads.
/// </summary>
public sealed class ApplicationManager : ApplicationT<ApplicationManager>
{
    private bool _bannerAdLoaded;

    /// <summary>Called once an interstitial has closed, with the tag it was shown with.</summary>
    public delegate void HandleShowInterstitialAdCompleted(int index);

    /// <summary>Called once a rewarded video has closed: "reward" and 1 when the reward was earned.</summary>
    public delegate void HandleShowRewardvideoAdCompleted(int index, string reward, float value);

    /// <summary>No ad service is wired in yet: no interstitial is ever ready.</summary>
    public bool isInterstitialAdReady => false;

    /// <summary>No ad service is wired in yet: no rewarded video is ever ready.</summary>
    public bool isRewardvideoAdReady => false;

    /// <summary>Shows a ready interstitial; answers false when none is ready (always, until the ad service is wired in).</summary>
    public bool showInterstitialAd(int index, HandleShowInterstitialAdCompleted handle) => false;

    /// <summary>Shows a ready rewarded video; answers false when none is ready (always, until the ad service is wired in).</summary>
    public bool showRewardvideoAd(int index, HandleShowRewardvideoAdCompleted handle) => false;

    /// <summary>Asks for an interstitial to load; there is nothing to ask until the ad service is wired in.</summary>
    public void tryRequestInterstitialAd(bool active) { }

    /// <summary>Asks for a rewarded video to load; there is nothing to ask until the ad service is wired in.</summary>
    public void tryRequestRewardedVideoAd(bool active) { }

    /// <summary>Whether a banner has loaded since start.</summary>
    public bool bannerAdLoaded => _bannerAdLoaded;

    public override bool OnPreInitialize()
    {
        if (!base.OnPreInitialize()) return false;
        return true;
    }

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        DebugUtil.print(World, "ApplicationManager Initialize ...");
        _bannerAdLoaded = false;
        return true;
    }
}
