using Holdrun.Game.Analytics;
using wendalutil;
using static System.FormattableString;

namespace Holdrun.Game.Ads;

/// <summary>
/// The application bootstrap and the one ad interface the game uses. Created once when the game
/// manager comes up: its first hook brings up device information, analytics and the ad stack, its
/// second announces the start and asks for the first ads. Afterwards it answers whether an ad is
/// ready, shows one with a completion callback, turns the ad manager's close events into that
/// callback and at once asks for the next ad of the same kind. Main thread only.
/// <para>
/// A show whose close never comes would leave its caller waiting for ever: once
/// <see cref="AdCloseLimitMS"/> has passed since the show, the game carries on as if the ad had
/// been closed (a rewarded video then without its reward), and a close that comes after that
/// calls nobody.
/// </para>
/// </summary>
public sealed class ApplicationManager : ApplicationT<ApplicationManager>
{
    /// <summary>Milliseconds after a show at which the game stops waiting for its close.</summary>
    public const long AdCloseLimitMS = 30000;

    private bool _bannerAdLoaded;
    private int _interstitialAdLastIndex;
    private long _interstitialAdLoadingTime;
    private long _interstitialAdLoadingMaxTimeMS = 3000;
    private HandleShowInterstitialAdCompleted? _interstitialAdLastHandle;
    private int _rewardvideoAdLastIndex;
    private bool _rewardvideoAdRewarded;
    private long _rewardvideoAdLoadingTime;
    private long _rewardvideoAdLoadingMaxTimeMS = 5000;
    private HandleShowRewardvideoAdCompleted? _rewardvideoAdLastHandle;

    // A show waiting for its close, and when it was shown.
    private bool _interstitialAdShowing;
    private long _interstitialAdShownTime;
    private bool _rewardvideoAdShowing;
    private long _rewardvideoAdShownTime;

    /// <summary>Called once an interstitial has closed, with the tag it was shown with.</summary>
    public delegate void HandleShowInterstitialAdCompleted(int index);

    /// <summary>Called once a rewarded video has closed: "reward" and 1 when the reward was earned, "" and 0 otherwise.</summary>
    public delegate void HandleShowRewardvideoAdCompleted(int index, string reward, float value);

    private static TesvoAdmobManager? Ads => TesvoAdmobManager.Instance;

    /// <summary>True if an interstitial can be shown now.</summary>
    public bool isInterstitialAdReady => Ads?.IsInterstitialReady() ?? false;

    /// <summary>True if a rewarded video can be shown now.</summary>
    public bool isRewardvideoAdReady => Ads?.IsRewardedVideoReady() ?? false;

    /// <summary>Whether a banner has loaded since start.</summary>
    public bool bannerAdLoaded => _bannerAdLoaded;

    /// <summary>True while a shown interstitial's close is awaited.</summary>
    public bool isInterstitialAdShowing => _interstitialAdShowing;

    /// <summary>True while a shown rewarded video's close is awaited.</summary>
    public bool isRewardvideoAdShowing => _rewardvideoAdShowing;

    public override bool OnPreInitialize()
    {
        if (!base.OnPreInitialize()) return false;
        SystemUtil.SingletonAndCreate(true, true, World);
        AnalyticsUtil.SingletonAndCreate(true, true, World);
        TesvoAdmobUtil.SingletonAndCreate(true, true, World);
        if (Ads is { } ads)
        {
            ads.OnBannerAdLoaded += onHandleBannerAdLoaded;
            ads.OnInterstitialAdClosed += onHandleInterstitialAdClosed;
            ads.OnRewardBasedVideoAdRewarded += onHandleRewardBasedVideoAdRewarded;
            ads.OnRewardBasedVideoAdClosed += onHandleRewardBasedVideoAdClosed;
        }
        return true;
    }

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        DebugUtil.print(World, "ApplicationManager Initialize ...");
        _bannerAdLoaded = false;
        // Straight to the ad manager, past this service's own throttle. The rewarded video cannot
        // load yet: the ad manager binds it at its first frame.
        Ads?.RequestInterstitialAd(false);
        Ads?.RequestRewardedVideoAd(false);
        return true;
    }

    protected override void Update()
    {
        base.Update();
        if (_interstitialAdShowing || _rewardvideoAdShowing) CarryOnWithoutClose();
    }

    /// <summary>Shows a ready interstitial and calls <paramref name="handle"/> with <paramref name="index"/> once it has closed; false (and a request) if none is ready.</summary>
    public bool showInterstitialAd(int index, HandleShowInterstitialAdCompleted? handle)
    {
        if (!isInterstitialAdReady)
        {
            tryRequestInterstitialAd(false);
            return false;
        }
        _interstitialAdLastIndex = index;
        _interstitialAdLastHandle = handle;
        _interstitialAdShowing = true;
        _interstitialAdShownTime = Ads!.GetTimeStamp(false);
        Ads.ShowInterstitialAd();
        return true;
    }

    /// <summary>Shows a ready rewarded video and calls <paramref name="handle"/> once it has closed; false (and a request) if none is ready.</summary>
    public bool showRewardvideoAd(int index, HandleShowRewardvideoAdCompleted? handle)
    {
        if (!isRewardvideoAdReady)
        {
            tryRequestRewardedVideoAd(false);
            return false;
        }
        _rewardvideoAdRewarded = false;
        _rewardvideoAdLastIndex = index;
        _rewardvideoAdLastHandle = handle;
        _rewardvideoAdShowing = true;
        _rewardvideoAdShownTime = Ads!.GetTimeStamp(false);
        Ads.ShowRewardedVideoAd();
        return true;
    }

    /// <summary>
    /// Asks for an interstitial to load. Unless <paramref name="active"/>, the ask is dropped while
    /// one is ready, and for up to the longest load seen so far (at most 3 s) after the last ask.
    /// </summary>
    public void tryRequestInterstitialAd(bool active)
    {
        if (Ads is not { } ads) return;
        var now = ads.GetTimeStamp(false);
        if (!active)
        {
            if (ads.IsInterstitialReady()) return;
            _interstitialAdLoadingMaxTimeMS = Math.Min(3000, ads.interstitialAdLoadingTimeMaxMS);
            if (now < _interstitialAdLoadingTime + _interstitialAdLoadingMaxTimeMS)
            {
                DebugUtil.print(World, Invariant($"Igrone request interstitial ads ({now - _interstitialAdLoadingTime} / {_interstitialAdLoadingMaxTimeMS} ms)"));
                return;
            }
        }
        _interstitialAdLoadingTime = now;
        ads.RequestInterstitialAd(false);
    }

    /// <summary>The same for the rewarded video.</summary>
    public void tryRequestRewardedVideoAd(bool active)
    {
        if (Ads is not { } ads) return;
        var now = ads.GetTimeStamp(false);
        if (!active)
        {
            if (ads.IsRewardedVideoReady()) return;
            _rewardvideoAdLoadingMaxTimeMS = Math.Min(3000, ads.rewardBasedVideoAdLoadingTimeMaxMS);
            if (now < _rewardvideoAdLoadingTime + _rewardvideoAdLoadingMaxTimeMS)
            {
                DebugUtil.print(World, Invariant($"Igrone request rewardvideo ads ({now - _rewardvideoAdLoadingTime} / {_rewardvideoAdLoadingMaxTimeMS} ms)"));
                return;
            }
        }
        _rewardvideoAdLoadingTime = now;
        ads.RequestRewardedVideoAd(false);
    }

    /// <summary>Shows the banner if one has loaded (true); otherwise asks for one (false).</summary>
    public bool showBannerAd()
    {
        if (Ads is not { } ads) return false;
        if (_bannerAdLoaded)
        {
            ads.ShowBannerView();
            return true;
        }
        ads.RequestBanner(TesvoAdmobManager.BannerViewSize.Normal, TesvoAdmobManager.BannerViewPostion.Bottom, false);
        return false;
    }

    /// <summary>Hides the banner if it is shown; always true.</summary>
    public bool hideBannerAd()
    {
        Ads?.HiddenBannerView();
        return true;
    }

    public void onHandleBannerAdLoaded(object sender, SyncEventArgs e) => _bannerAdLoaded = true;

    public void onHandleInterstitialAdClosed(object sender, SyncEventArgs e)
    {
        if (_interstitialAdShowing)
        {
            _interstitialAdShowing = false;
            _interstitialAdLastHandle?.Invoke(_interstitialAdLastIndex);
        }
        else if (_interstitialAdLastHandle is not null)
        {
            DebugUtil.print(World, "(Ads) interstitial closed after the game had gone on without it");
        }
        tryRequestInterstitialAd(true);
    }

    public void onHandleRewardBasedVideoAdRewarded(object sender, SyncEventArgs e) => _rewardvideoAdRewarded = true;

    public void onHandleRewardBasedVideoAdClosed(object sender, SyncEventArgs e)
    {
        if (_rewardvideoAdShowing)
        {
            _rewardvideoAdShowing = false;
            if (_rewardvideoAdRewarded) _rewardvideoAdLastHandle?.Invoke(_rewardvideoAdLastIndex, "reward", 1.0f);
            else _rewardvideoAdLastHandle?.Invoke(_rewardvideoAdLastIndex, "", 0.0f);
        }
        else if (_rewardvideoAdLastHandle is not null)
        {
            DebugUtil.print(World, "(Ads) rewardvideo closed after the game had gone on without it");
        }
        tryRequestRewardedVideoAd(true);
    }

    /// <summary>Goes on for a show whose close has not come within <see cref="AdCloseLimitMS"/>.</summary>
    private void CarryOnWithoutClose()
    {
        if (Ads is not { } ads) return;
        var now = ads.GetTimeStamp(false);
        if (_interstitialAdShowing && now >= _interstitialAdShownTime + AdCloseLimitMS)
        {
            _interstitialAdShowing = false;
            DebugUtil.print(World, Invariant($"(Ads) no close of the interstitial {now - _interstitialAdShownTime} ms after its show: going on as if it had closed"));
            _interstitialAdLastHandle?.Invoke(_interstitialAdLastIndex);
            tryRequestInterstitialAd(true);
        }
        if (_rewardvideoAdShowing && now >= _rewardvideoAdShownTime + AdCloseLimitMS)
        {
            _rewardvideoAdShowing = false;
            DebugUtil.print(World, Invariant($"(Ads) no close of the rewardvideo {now - _rewardvideoAdShownTime} ms after its show: going on as if it had closed, without reward"));
            _rewardvideoAdLastHandle?.Invoke(_rewardvideoAdLastIndex, "", 0.0f);
            tryRequestRewardedVideoAd(true);
        }
    }
}
