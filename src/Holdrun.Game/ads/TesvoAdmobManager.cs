/*
 * Runs the game's ads from request to close. Instance makes the manager on a scene object, Awake
 * takes the network that every request needs, and Start binds the rewarded video. A request marks
 * its load as running, notes the time and attaches handlers; these clear the mark, time the load
 * with MeasureLoad, queue an event through Raise and send the step through Report. The show
 * methods for interstitials and the rewarded video use what the handlers left ready, while a
 * banner shows itself once loaded. ApplicationManager makes the requests and listens to the
 * events.
 */
using System.Globalization;
using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Platform.Ads;
using Holdrun.Game.Util;
using wendalutil;
using static System.FormattableString;

namespace Holdrun.Game.Ads;

/// <summary>
/// The ad manager over the ad network: a small pool of pre-loaded interstitials, the one rewarded
/// video and one banner. For each kind it decides whether a new load may start, measures load
/// times, counts requests, loads, failures and shows, hands the network's callbacks (which come
/// on worker threads) to its main-thread queue as its own events, and reports every step.
/// <para>
/// The two interstitial lists are each guarded by their own lock (the list itself); a callback
/// takes one after the other, never both at once. Counters are bumped atomically, since callbacks
/// of several loads may run at the same time.
/// </para>
/// </summary>
public sealed partial class TesvoAdmobManager : BehaviourSync
{
    /// <summary>Milliseconds a loaded rewarded video counts as ready without asking the network.</summary>
    public const long ADS_TIMEOUT = 120000;

    /// <summary>Milliseconds a running load blocks a new request.</summary>
    public const long ADS_LOADING_TIMEOUT = 5000;

    /// <summary>
    /// Stands in for the network's clock in GetTimeStamp while _network is null, as it is before
    /// Awake.
    /// </summary>
    private static readonly IUnixClock SystemClock = new SystemUnixClock();
    /// <summary>
    /// Held for each write of _instance and _newlock; the first check in Instance reads without it.
    /// </summary>
    private static readonly object padlock = new();
    /// <summary>
    /// True once a creation has been tried through Instance or has reached Awake, whether or not a
    /// manager came of it.
    /// </summary>
    private static bool _newlock;
    private static TesvoAdmobManager? _instance;

    /// <summary>
    /// Runs before the first use of any static field or method here, so the reset is registered
    /// before a manager can exist. The action puts both fields back to their starting state, so
    /// that a later run neither gets the old manager nor inherits a failed attempt.
    /// </summary>
    static TesvoAdmobManager() => EngineStatics.Register(() =>
    {
        lock (padlock)
        {
            _instance = null;
            _newlock = false;
        }
    });

    /// <summary>
    /// All these events go out through Raise. A failure event carries the network's message and the
    /// rewarded event a dictionary with the reward; the others carry no data.
    /// </summary>
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdFailed;
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdClosed;
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdOpened;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdFailed;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdClosed;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdOpened;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdFailed;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdClosed;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdOpened;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdRewarded;

    private string _appId = AdmobBuildSettings.AppId;
    private string _bannerAdUnitId = AdmobBuildSettings.BannerAdUnitId;
    private string _interstitialAdUnitId = AdmobBuildSettings.InterstitialAdUnitId;
    private string _rewardedvideoAdUnitId = AdmobBuildSettings.RewardedVideoAdUnitId;
    private string _testDeviceId = AdmobBuildSettings.TestDeviceId;

    private BannerView? _bannerView;
    /// <summary>
    /// Volatile because the main thread sets it in RequestBanner and a worker thread clears it in
    /// the load handlers.
    /// </summary>
    private volatile bool _bannerAdLoading;
    /// <summary>
    /// When the latest request was made, in milliseconds. Read and written through Interlocked,
    /// since a plain 64-bit access may be torn in a 32-bit process.
    /// </summary>
    private long _bannerAdLoadingTime;
    private long _bannerAdLoadingTimeMS;
    private long _bannerAdLoadingTimeMaxMS;
    private int _bannerAdRequestCount;
    private int _bannerAdLoadedCount;
    private int _bannerAdFailedCount;
    /// <summary>
    /// RequestBanner and ShowBannerView raise it, HiddenBannerView lowers it and does nothing at
    /// zero.
    /// </summary>
    private int _bannerAdShowRefCount;

    /// <summary>
    /// Requested items whose callback has not come yet. An item waits here beyond the 5 s limit
    /// too, until HandleAdLoaded moves it or HandleFailedToReceiveAd drops it.
    /// </summary>
    private readonly List<TesvoAdmobInterstitialAd> _interstitialAdCacheList = new();
    /// <summary>
    /// Items the network has filled, oldest first. ShowInterstitialAd takes them out; worker
    /// threads add to the end.
    /// </summary>
    private readonly List<TesvoAdmobInterstitialAd> _interstitialAdLoadedList = new();
    /// <summary>
    /// One flag for the whole pool: a request raises it, and the first callback of any load clears
    /// it, even while other items are still loading.
    /// </summary>
    private volatile bool _interstitialAdLoading;
    private long _interstitialAdLoadingTime;
    private long _interstitialAdLoadingTimeMS;
    private long _interstitialAdLoadingTimeMaxMS;
    private int _interstitialAdRequestCount;
    private int _interstitialAdLoadedCount;
    private int _interstitialAdFailedCount;
    private int _interstitialAdShowCount;

    private RewardBasedVideoAd? _rewardBasedVideoAd;
    private volatile bool _rewardBasedVideoAdLoading;
    private long _rewardBasedVideoAdLoadingTime;
    private long _rewardBasedVideoAdLoadingTimeMS;
    private long _rewardBasedVideoAdLoadingTimeMaxMS;
    /// <summary>
    /// When the held video was loaded, or 0 when there is none to show: during a load, after a
    /// failure and once it has opened.
    /// </summary>
    private long _rewardBasedVideoAdLoadedTime;
    /// <summary>
    /// True while the single slot is free for a new load. It starts true so that the first request
    /// can go through; a request clears it, and a show or a failed load sets it again.
    /// </summary>
    private volatile bool _rewardBasedVideoAdReset = true;
    private int _rewardBasedVideoAdRequestCount;
    private int _rewardBasedVideoAdLoadedCount;
    private int _rewardBasedVideoAdFailedCount;
    private int _rewardBasedVideoAdShowCount;

    /// <summary>
    /// Set in Awake. While it is null, interstitial and banner requests return false and Start
    /// binds no video.
    /// </summary>
    private AdNetwork? _network;

    /// <summary>The manager, created on first use; null for the rest of the run if creating it failed.</summary>
    public static TesvoAdmobManager? Instance
    {
        get
        {
            // The usual path takes no lock. The field is tested again inside it, because another
            // thread may have made the manager in the meantime.
            if (_instance is not null) return _instance;
            lock (padlock)
            {
                if (_instance is null && !_newlock)
                {
                    _instance = NewAndInitialize();
                    // Set after a failure as well, so a creation that gave null is not repeated,
                    // with its log line, at each later use of this property.
                    _newlock = true;
                }
            }
            return _instance;
        }
    }

    public long bannerAdLoadingTimeMS => Interlocked.Read(ref _bannerAdLoadingTimeMS);
    public long bannerAdLoadingTimeMaxMS => Interlocked.Read(ref _bannerAdLoadingTimeMaxMS);
    public bool interstitialAdLoading => _interstitialAdLoading;
    public long interstitialAdLoadingTimeMS => Interlocked.Read(ref _interstitialAdLoadingTimeMS);
    /// <summary>
    /// ApplicationManager uses this, capped at 3000 ms, as the least gap between its passive
    /// requests. With a longest load of 1800 ms, an ask 1000 ms after the last is dropped and one
    /// after 1800 ms goes through; at 0, before any load was measured, there is no gap.
    /// </summary>
    public long interstitialAdLoadingTimeMaxMS => Interlocked.Read(ref _interstitialAdLoadingTimeMaxMS);
    public int interstitialAdRequestCount => Volatile.Read(ref _interstitialAdRequestCount);
    public int interstitialAdLoadedCount => Volatile.Read(ref _interstitialAdLoadedCount);
    public int interstitialAdFailedCount => Volatile.Read(ref _interstitialAdFailedCount);
    public int interstitialAdShowCount => Volatile.Read(ref _interstitialAdShowCount);
    public bool rewardBasedVideoAdLoading => _rewardBasedVideoAdLoading;
    public long rewardBasedVideoAdLoadingTimeMS => Interlocked.Read(ref _rewardBasedVideoAdLoadingTimeMS);
    /// <summary>
    /// Sets the gap between passive requests for the rewarded video in the same way.
    /// </summary>
    public long rewardBasedVideoAdLoadingTimeMaxMS => Interlocked.Read(ref _rewardBasedVideoAdLoadingTimeMaxMS);
    public int rewardBasedVideoAdRequestCount => Volatile.Read(ref _rewardBasedVideoAdRequestCount);
    public int rewardBasedVideoAdLoadedCount => Volatile.Read(ref _rewardBasedVideoAdLoadedCount);
    public int rewardBasedVideoAdFailedCount => Volatile.Read(ref _rewardBasedVideoAdFailedCount);
    public int rewardBasedVideoAdShowCount => Volatile.Read(ref _rewardBasedVideoAdShowCount);

    /// <summary>True once a banner view exists.</summary>
    public bool hasBannerView => _bannerView is not null;

    /// <summary>Banner requests and shows minus hides.</summary>
    public int bannerAdShowRefCount => Volatile.Read(ref _bannerAdShowRefCount);

    /// <summary>Interstitials whose load is running.</summary>
    public int interstitialAdCacheCount
    {
        get { lock (_interstitialAdCacheList) return _interstitialAdCacheList.Count; }
    }

    /// <summary>Interstitials loaded and not yet shown.</summary>
    public int interstitialAdLoadedListCount
    {
        get { lock (_interstitialAdLoadedList) return _interstitialAdLoadedList.Count; }
    }

    /// <summary>Makes the manager on the scene object "AdmobUtil" (made if missing); null, with a log line, if that fails.</summary>
    public static TesvoAdmobManager? NewAndInitialize()
    {
        if (_instance is not null) return _instance;
        // Read outside the try so that the catch block can still write to the world's log.
        var world = World.Current;
        try
        {
            // Thrown only to reach the catch below, which turns a missing world into null like any
            // other failure.
            if (world is null) throw new InvalidOperationException("there is no world to make it in");
            world.Log.Write("[TesvoAdmob] New and initialize TesvoAdmobManager");
            var holder = world.Scene.Find("AdmobUtil") ?? world.Scene.CreateObject("AdmobUtil");
            return holder.AddComponent<TesvoAdmobManager>();
        }
        catch (Exception e)
        {
            var line = "[TesvoAdmobManager] Exception : " + e.Message;
            // Without a world there is no log to write to, so the line goes to the error stream.
            if (world is not null) world.Log.Write(line);
            else Console.Error.WriteLine(line);
            return null;
        }
    }

    protected override void Awake()
    {
        lock (padlock)
        {
            // The first manager to wake becomes the instance, even one that was not made through
            // Instance. A second one leaves the fields alone and its object is not marked to
            // outlive a scene load.
            if (_instance is null)
            {
                _instance = this;
                _newlock = true;
                SceneObject.KeepOnSceneLoad = true;
            }
        }
        // No settings are passed here. The game's own are given to the network by AdSetup.Install,
        // which is meant to run before the scene comes up.
        _network = AdNetwork.Ensure(World);
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (_network is null) return;
        _network.Initialize(_appId);
        // The network has one rewarded video object for all loads, so its handlers are attached
        // once here, not per request as for interstitials. Until this has run,
        // RequestRewardedVideoAd returns false.
        _rewardBasedVideoAd = _network.RewardBasedVideo;
        _rewardBasedVideoAd.OnAdLoaded += HandleRewardBasedVideoLoaded;
        _rewardBasedVideoAd.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _rewardBasedVideoAd.OnAdOpening += HandleRewardBasedVideoOpened;
        _rewardBasedVideoAd.OnAdStarted += HandleRewardBasedVideoStarted;
        _rewardBasedVideoAd.OnAdRewarded += HandleRewardBasedVideoRewarded;
        _rewardBasedVideoAd.OnAdClosed += HandleRewardBasedVideoClosed;
        _rewardBasedVideoAd.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>Time since 1970-01-01 00:00 UTC in milliseconds, or in whole seconds, rounded to the nearest (halves to even).</summary>
    public long GetTimeStamp(bool bSecondsflag)
    {
        var ms = (_network?.Clock ?? SystemClock).UnixMilliseconds;
        // In seconds, 1500 ms gives 1.5 and so 2, while 2500 ms gives 2.5 and also 2. Milliseconds
        // pass through the double unchanged, as present-day values lie far below the limit of
        // exact whole numbers.
        return (long)Math.Round(bSecondsflag ? ms / 1000.0 : ms, MidpointRounding.ToEven);
    }

    // ---- Interstitial ----

    /// <summary>Starts loading another interstitial unless one is loading (within its 5 s), four are, or two are loaded.</summary>
    public bool RequestInterstitialAd(bool test)
    {
        if (_network is null) return false;
        var now = GetTimeStamp(false);
        if (_interstitialAdLoading)
        {
            // The count covers the whole run, not the loads in progress. While it is 1, a second
            // request may join the first load at once; from then on a running load blocks for 5 s.
            // If the latest request came at 10000 ms, one at 14999 is refused and one at 15000
            // goes on to the next checks.
            if (interstitialAdRequestCount >= 2 && now < Interlocked.Read(ref _interstitialAdLoadingTime) + ADS_LOADING_TIMEOUT)
            {
                Report(TesvoAdmobItemAd.ADAPTERNAME_SDK, AdsType.Interstitial, AdsAction.ADS_LOADING);
                return false;
            }
            Write("[TesvoAdmob] <RequestInterstitialAd> Timeout : " + Seconds(now, Interlocked.Read(ref _interstitialAdLoadingTime)) + " s.");
            // A load that outlasts the 5 s keeps its place in the cache list, so with a silent
            // network each new request would add another item. Four waiting items end that.
            if (interstitialAdCacheCount >= 4)
            {
                Report(TesvoAdmobItemAd.ADAPTERNAME_SDK, AdsType.Interstitial, AdsAction.ADS_LOADING);
                return false;
            }
        }
        // Both conditions are needed: one ready item leaves room for a second, and two listed
        // items do not block a request if neither is still loaded.
        if (IsInterstitialReady() && interstitialAdLoadedListCount >= 2)
        {
            Report(TesvoAdmobItemAd.ADAPTERNAME_SDK, AdsType.Interstitial, AdsAction.ADS_LOADED);
            return false;
        }

        // The flag, the time, the list entry and the handlers all have to be in place before
        // LoadAd, since the callback may come on a worker thread at any moment after it. Set
        // later, the flag could stay up after the load had ended, and HandleAdLoaded could miss
        // the item it has to move.
        _interstitialAdLoading = true;
        Interlocked.Exchange(ref _interstitialAdLoadingTime, now);
        var count = Interlocked.Increment(ref _interstitialAdRequestCount);
        var item = new TesvoAdmobInterstitialAd(_network, _interstitialAdUnitId);
        lock (_interstitialAdCacheList) _interstitialAdCacheList.Add(item);
        var ad = item.itemAd!;
        ad.OnAdLoaded += HandleAdLoaded;
        ad.OnAdFailedToLoad += HandleFailedToReceiveAd;
        ad.OnAdOpening += HandleAdOpened;
        ad.OnAdClosed += HandleAdClosed;
        ad.OnAdLeavingApplication += HandleAdLeavingApplication;
        ad.LoadAd(BuildRequest(test));
        Write(Invariant($"[TesvoAdmob] <RequestInterstitialAd> Test device({TestText(test)}), Request({count}), load (fail: {interstitialAdFailedCount}, ok:{interstitialAdLoadedCount}), adapter name: {item.adapterName}"));
        // The adapter name is "none" until HandleAdLoaded sets it, so a request is normally
        // reported with source 0.
        Report(item.adapterName, AdsType.Interstitial, AdsAction.REQUEST);
        return true;
    }

    /// <summary>True if a loaded interstitial can be shown.</summary>
    public bool IsInterstitialReady()
    {
        // A worker thread may add an item at any time, and a list changed during a foreach makes
        // the loop throw.
        lock (_interstitialAdLoadedList)
        {
            foreach (var item in _interstitialAdLoadedList)
                if (item.IsLoaded()) return true;
        }
        return false;
    }

    /// <summary>Shows the first loaded interstitial of the pool; the show is reported whether or not one was ready.</summary>
    public bool ShowInterstitialAd()
    {
        Report(TesvoAdmobItemAd.ADAPTERNAME_SDK, AdsType.Interstitial, AdsAction.ADS_SHOW);
        if (!IsInterstitialReady()) return false;
        TesvoAdmobInterstitialAd? chosen = null;
        var position = -1;
        int loaded;
        lock (_interstitialAdLoadedList)
        {
            // Counted before the chosen item is taken out, so the log line below includes it.
            loaded = _interstitialAdLoadedList.Count;
            for (var i = 0; i < _interstitialAdLoadedList.Count; i++)
            {
                if (!_interstitialAdLoadedList[i].IsLoaded()) continue;
                chosen = _interstitialAdLoadedList[i];
                position = i;
                break;
            }
        }
        // An item can stop being loaded between the readiness check above and this search.
        if (chosen is null) return false;
        Write(Invariant($"[TesvoAdmob] <ShowInterstitialAd> test : ({position}) {chosen.adapterName}, loading : {interstitialAdCacheCount}, loaded : {loaded}"));
        // Called outside the lock, so whatever the show sets off does not run while the list is
        // held.
        chosen.Show();
        // Removed by object, not by the position found earlier, because the lock was released in
        // between. The class defines no equality of its own, so this matches the very same item.
        lock (_interstitialAdLoadedList) _interstitialAdLoadedList.Remove(chosen);
        return true;
    }

    /// <summary>The network filled an interstitial (worker thread).</summary>
    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        var ok = Interlocked.Increment(ref _interstitialAdLoadedCount);
        // Cleared first, so a new request is no longer held back while this handler does the rest.
        _interstitialAdLoading = false;
        var ad = sender as InterstitialAd;
        var adapter = ad?.MediationAdapterClassName();
        TesvoAdmobInterstitialAd? found = null;
        lock (_interstitialAdCacheList)
        {
            // A sender that is null or not in the list matches nothing: no item moves, but the
            // load is still counted, timed, raised and reported.
            var i = _interstitialAdCacheList.FindIndex(item => item.Equal(ad));
            if (i >= 0)
            {
                found = _interstitialAdCacheList[i];
                found.SetAdapterName(adapter);
                _interstitialAdCacheList.RemoveAt(i);
            }
        }
        // The first lock has been released by now. For a moment the item is in neither list, which
        // is the price of never holding both locks.
        if (found is not null)
            lock (_interstitialAdLoadedList) _interstitialAdLoadedList.Add(found);
        var (last, longest) = MeasureLoad(ref _interstitialAdLoadingTime, ref _interstitialAdLoadingTimeMS, ref _interstitialAdLoadingTimeMaxMS);
        Write(Invariant($"[TesvoAdmob] <HandleAdLoaded> , load (fail: {interstitialAdFailedCount}, ok:{ok}), time: {last}, max time: {longest}, adapter name: {adapter}"));
        Raise(OnInterstitialAdLoaded, null, null, 0);
        Report(adapter, AdsType.Interstitial, AdsAction.ADS_REQ_OK);
    }

    /// <summary>An interstitial load failed (worker thread).</summary>
    public void HandleFailedToReceiveAd(object? sender, AdFailedToLoadEventArgs args)
    {
        var failed = Interlocked.Increment(ref _interstitialAdFailedCount);
        _interstitialAdLoading = false;
        var ad = sender as InterstitialAd;
        var adapter = ad?.MediationAdapterClassName();
        lock (_interstitialAdCacheList)
        {
            var i = _interstitialAdCacheList.FindIndex(item => item.Equal(ad));
            // The failed item gives up its place among the four that may wait and never reaches
            // the loaded list.
            if (i >= 0) _interstitialAdCacheList.RemoveAt(i);
        }
        var (last, longest) = MeasureLoad(ref _interstitialAdLoadingTime, ref _interstitialAdLoadingTimeMS, ref _interstitialAdLoadingTimeMaxMS);
        Write(Invariant($"[TesvoAdmob] <HandleFailedToReceiveAd> , load (fail: {failed}, ok:{interstitialAdLoadedCount}), time: {last}, max time: {longest}, message: {args.Message}, adapter name: {adapter}"));
        Raise(OnInterstitialAdFailed, null, args.Message, 0);
        Report(adapter, AdsType.Interstitial, AdsAction.ADS_REQ_FAIL, ToErrorCode(args.Message));
    }

    /// <summary>An interstitial came on screen.</summary>
    public void HandleAdOpened(object? sender, EventArgs args)
    {
        // Counts interstitials that really opened; a call of ShowInterstitialAd alone does not
        // raise it.
        Interlocked.Increment(ref _interstitialAdShowCount);
        var adapter = (sender as AdObject)?.MediationAdapterClassName();
        Write("[TesvoAdmob] <HandleAdOpened>  , adapter name: " + adapter);
        Raise(OnInterstitialAdOpened, null, null, 1);
        Report(adapter, AdsType.Interstitial, AdsAction.OK);
    }

    /// <summary>An interstitial left the screen; its ad object is done with.</summary>
    public void HandleAdClosed(object? sender, EventArgs args)
    {
        var ad = sender as AdObject;
        var adapter = ad?.MediationAdapterClassName();
        Write("[TesvoAdmob] <HandleAdClosed> , adapter name: " + adapter);
        Raise(OnInterstitialAdClosed, null, null, 2);
        Report(adapter, AdsType.Interstitial, AdsAction.CLOSE);
        // Comes last, after the adapter name has been read from the ad object and the close has
        // been queued and reported. The pool let go of the item in ShowInterstitialAd.
        ad?.Destroy();
    }

    /// <summary>The user followed an interstitial out of the game.</summary>
    public void HandleAdLeavingApplication(object? sender, EventArgs args)
    {
        var adapter = (sender as AdObject)?.MediationAdapterClassName();
        Write("[TesvoAdmob] <HandleAdLeavingApplication> , adapter name: " + adapter);
        // AdEventName has no name for a click, so this step goes to the publisher's channel only.
        Report(adapter, AdsType.Interstitial, AdsAction.CLICK);
    }

    // ---- Rewarded video ----

    private string? RewardedAdapter => _rewardBasedVideoAd?.MediationAdapterClassName();

    /// <summary>Starts loading the rewarded video unless one is loading (within its 5 s) or the slot holds one not shown yet.</summary>
    public bool RequestRewardedVideoAd(bool test)
    {
        var video = _rewardBasedVideoAd;
        if (video is null) return false;
        var now = GetTimeStamp(false);
        if (_rewardBasedVideoAdLoading)
        {
            // A running load is refused either way, here or by the slot check below. Passing this
            // test only adds the timeout line to the log.
            if (rewardBasedVideoAdRequestCount >= 2 && now < Interlocked.Read(ref _rewardBasedVideoAdLoadingTime) + ADS_LOADING_TIMEOUT)
            {
                Report(RewardedAdapter, AdsType.RewardVideo, AdsAction.ADS_LOADING);
                return false;
            }
            Write("[TesvoAdmob] <RequestRewardedVideoAd> Timeout : " + Seconds(now, Interlocked.Read(ref _rewardBasedVideoAdLoadingTime)) + " s.");
        }
        if (!_rewardBasedVideoAdReset)
        {
            // The slot holds a video that was neither shown nor failed: a running load is never replaced.
            Report(RewardedAdapter, AdsType.RewardVideo, AdsAction.ADS_LOADING);
            return false;
        }
        // These four values are set before LoadAd, because a callback on a worker thread changes
        // the same ones: setting them afterwards could wipe out a finished load or mark a failed
        // one as still running.
        _rewardBasedVideoAdReset = false;
        _rewardBasedVideoAdLoading = true;
        Interlocked.Exchange(ref _rewardBasedVideoAdLoadingTime, now);
        Interlocked.Exchange(ref _rewardBasedVideoAdLoadedTime, 0);
        var count = Interlocked.Increment(ref _rewardBasedVideoAdRequestCount);
        video.LoadAd(BuildRequest(test), _rewardedvideoAdUnitId);
        Write(Invariant($"[TesvoAdmob] <RequestRewardedVideoAd> Test device({TestText(test)}), Request({count}), load (fail: {rewardBasedVideoAdFailedCount}, ok:{rewardBasedVideoAdLoadedCount}), adapter name: {RewardedAdapter}"));
        Report(RewardedAdapter, AdsType.RewardVideo, AdsAction.REQUEST);
        return true;
    }

    /// <summary>
    /// True if the rewarded video can be shown: never while loading; for two minutes after a load on
    /// that alone; after that only if the network still has it and the slot is taken.
    /// </summary>
    public bool IsRewardedVideoReady()
    {
        var loaded = _rewardBasedVideoAd is { } video && video.IsLoaded();
        // Tested before the load time is read. HandleRewardBasedVideoLoaded writes the time first
        // and clears this flag second, so whoever finds the flag down after a load also finds its
        // time.
        if (_rewardBasedVideoAdLoading) return false;
        var now = GetTimeStamp(false);
        var loadedTime = Interlocked.Read(ref _rewardBasedVideoAdLoadedTime);
        // A video loaded at 1000000 ms counts as ready by time alone up to 1119999 ms, without
        // regard to what the network answered above.
        if (loadedTime > 0 && now < loadedTime + ADS_TIMEOUT) return true;
        if (loaded && loadedTime > 0 && now > loadedTime + ADS_TIMEOUT)
        {
            var reset = _rewardBasedVideoAdReset;
            Write(Invariant($"[TesvoAdmob] Test IsRewardedVideoReady : ({loaded}, {reset}) timeout {now - loadedTime} ms"));
            // Past the two minutes a video counts only while the slot is taken, so one that has
            // already been shown is not offered again.
            return !reset;
        }
        return false;
    }

    /// <summary>Shows the rewarded video and frees the slot for the next load; the show is reported whether or not one was ready.</summary>
    public bool ShowRewardedVideoAd()
    {
        Report(RewardedAdapter, AdsType.RewardVideo, AdsAction.ADS_SHOW);
        if (!IsRewardedVideoReady()) return false;
        _rewardBasedVideoAd!.Show();
        // The slot is freed at the show, not at the close, so the next load need not wait for the
        // player to finish. The load time is left for HandleRewardBasedVideoOpened to clear.
        _rewardBasedVideoAdReset = true;
        return true;
    }

    /// <summary>
    /// A load arrived (worker thread). The slot stays taken until the video is shown.
    /// </summary>
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        var ok = Interlocked.Increment(ref _rewardBasedVideoAdLoadedCount);
        Interlocked.Exchange(ref _rewardBasedVideoAdLoadedTime, GetTimeStamp(false));
        _rewardBasedVideoAdLoading = false;
        var (last, longest) = MeasureLoad(ref _rewardBasedVideoAdLoadingTime, ref _rewardBasedVideoAdLoadingTimeMS, ref _rewardBasedVideoAdLoadingTimeMaxMS);
        var adapter = RewardedAdapter;
        Write(Invariant($"[TesvoAdmob] <HandleRewardBasedVideoLoaded> , load (fail: {rewardBasedVideoAdFailedCount}, ok:{ok}), time: {last}, max time: {longest}, adapter name: {adapter}"));
        Raise(OnRewardBasedVideoAdLoaded, null, null, 0);
        Report(adapter, AdsType.RewardVideo, AdsAction.ADS_REQ_OK);
    }

    /// <summary>
    /// A load failed (worker thread). Besides counting and reporting it, this frees the slot,
    /// without which no later request would get through.
    /// </summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Interlocked.Exchange(ref _rewardBasedVideoAdLoadedTime, 0);
        // Set before the loading flag is cleared, so a request that sees no running load also
        // finds the slot free.
        _rewardBasedVideoAdReset = true;
        var failed = Interlocked.Increment(ref _rewardBasedVideoAdFailedCount);
        _rewardBasedVideoAdLoading = false;
        var (last, longest) = MeasureLoad(ref _rewardBasedVideoAdLoadingTime, ref _rewardBasedVideoAdLoadingTimeMS, ref _rewardBasedVideoAdLoadingTimeMaxMS);
        var adapter = RewardedAdapter;
        Write(Invariant($"[TesvoAdmob] <HandleRewardBasedVideoFailedToLoad> , load (fail: {failed}, ok:{rewardBasedVideoAdLoadedCount}), time: {last}, max time: {longest}, message: {args.Message}, adapter name: {adapter}"));
        Raise(OnRewardBasedVideoAdFailed, null, args.Message, 0);
        Report(adapter, AdsType.RewardVideo, AdsAction.ADS_REQ_FAIL, ToErrorCode(args.Message));
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        // Ends the readiness by time, so the video now on screen is not offered for another show.
        Interlocked.Exchange(ref _rewardBasedVideoAdLoadedTime, 0);
        Interlocked.Increment(ref _rewardBasedVideoAdShowCount);
        var adapter = RewardedAdapter;
        Write("[TesvoAdmob] <HandleRewardBasedVideoOpened> , adapter name: " + adapter);
        Raise(OnRewardBasedVideoAdOpened, null, null, 1);
        Report(adapter, AdsType.RewardVideo, AdsAction.OK);
    }

    /// <summary>
    /// Playback began. No event is raised for the game, and analytics has no name for this step, so
    /// it shows up only in the log and the publisher's record.
    /// </summary>
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
        var adapter = RewardedAdapter;
        Write("[TesvoAdmob] <HandleRewardBasedVideoStarted> , adapter name: " + adapter);
        Report(adapter, AdsType.RewardVideo, AdsAction.PLAY_START);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        var adapter = RewardedAdapter;
        Write("[TesvoAdmob] <HandleRewardBasedVideoRewarded> , Amount :" + args.Amount.ToString(CultureInfo.InvariantCulture) + ", Type :" + args.Type + ", adapter name: " + adapter);
        // One entry, the reward's type with its amount. The type must not be null, as a dictionary
        // takes no null key. ApplicationManager does not read the amount: it notes that a reward
        // came and passes 1 on.
        var reward = new Dictionary<string, double> { [args.Type] = args.Amount };
        // Priority 2 puts the reward ahead of the close, which has 3, when both wait in the queue.
        // ApplicationManager decides at the close whether the reward was earned, so the other
        // order would lose it.
        Raise(OnRewardBasedVideoAdRewarded, reward, null, 2);
        Report(adapter, AdsType.RewardVideo, AdsAction.PLAY_OK);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        var adapter = RewardedAdapter;
        Write("[TesvoAdmob] <HandleRewardBasedVideoClosed> , adapter name: " + adapter);
        Raise(OnRewardBasedVideoAdClosed, null, null, 3);
        Report(adapter, AdsType.RewardVideo, AdsAction.CLOSE);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
        var adapter = RewardedAdapter;
        Write("[TesvoAdmob] <HandleRewardBasedVideoLeftApplication> , adapter name: " + adapter);
        Report(adapter, AdsType.RewardVideo, AdsAction.CLICK);
    }

    // ---- Banner ----

    private string? BannerAdapter => _bannerView?.MediationAdapterClassName();

    /// <summary>
    /// Starts loading a banner of a size at a place (it shows itself once loaded); a load running
    /// for 5 s or more is given up and its view destroyed.
    /// </summary>
    public bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test)
    {
        if (_network is null) return false;
        var now = GetTimeStamp(false);
        if (_bannerAdLoading)
        {
            // Same rule as for interstitials: the count is over the whole run, so the second
            // request gets past a first load at once. Unlike the other kinds, a refusal here is
            // not reported.
            if (Volatile.Read(ref _bannerAdRequestCount) >= 2 && now < Interlocked.Read(ref _bannerAdLoadingTime) + ADS_LOADING_TIMEOUT) return false;
            if (_bannerView is not null)
            {
                Write("[TesvoAdmob] <RequestBanner> Timeout : " + Seconds(now, Interlocked.Read(ref _bannerAdLoadingTime)) + " s.");
                _bannerView.Destroy();
                // Cleared together with the destroyed view, so the field does not point at it
                // while the next one is made.
                _bannerView = null;
            }
        }
        // Flag, time and handlers come before LoadAd here too, as HandleBannerAdLoaded may clear
        // the flag from a worker thread.
        _bannerAdLoading = true;
        Interlocked.Exchange(ref _bannerAdLoadingTime, now);
        var count = Interlocked.Increment(ref _bannerAdRequestCount);
        var view = _network.CreateBanner(_bannerAdUnitId, ToAdSize(size), ToAdPosition(postion));
        _bannerView = view;
        view.OnAdLoaded += HandleBannerAdLoaded;
        view.OnAdFailedToLoad += HandleBannerFailedToReceiveAd;
        view.OnAdOpening += HandleBannerAdOpened;
        view.OnAdClosed += HandleBannerAdClosed;
        view.OnAdLeavingApplication += HandleBannerAdLeavingApplication;
        var request = BuildRequest(test);
        // The network shows a banner by itself once it has loaded.
        Interlocked.Increment(ref _bannerAdShowRefCount);
        view.LoadAd(request);
        var adapter = view.MediationAdapterClassName();
        Write(Invariant($"[TesvoAdmob] <RequestBannerAd> Test device({TestText(test)}), Request({count}), load (fail: {Volatile.Read(ref _bannerAdFailedCount)}, ok:{Volatile.Read(ref _bannerAdLoadedCount)}), adapter name: {adapter}"));
        Report(adapter, AdsType.Banner, AdsAction.REQUEST);
        // OK becomes the "opened" event in analytics. For a banner it is sent with the request,
        // and HandleBannerAdOpened reports nothing of its own.
        Report(adapter, AdsType.Banner, AdsAction.OK);
        return true;
    }

    /// <summary>Shows the banner (the show is reported even without one).</summary>
    public void ShowBannerView()
    {
        Report(TesvoAdmobItemAd.ADAPTERNAME_SDK, AdsType.Banner, AdsAction.ADS_SHOW);
        if (_bannerView is null) return;
        Interlocked.Increment(ref _bannerAdShowRefCount);
        _bannerView.Show();
    }

    /// <summary>Hides the banner if it has been requested or shown more often than hidden.</summary>
    public void HiddenBannerView()
    {
        // A request followed by one show makes the count 2, so two hides reach the view and a
        // third does nothing.
        if (_bannerView is null || Volatile.Read(ref _bannerAdShowRefCount) <= 0) return;
        _bannerView.Hide();
        Interlocked.Decrement(ref _bannerAdShowRefCount);
    }

    /// <summary>
    /// A banner load arrived. ApplicationManager takes the event raised here as the sign that
    /// showBannerAd may show the view instead of requesting one.
    /// </summary>
    public void HandleBannerAdLoaded(object? sender, EventArgs args)
    {
        var ok = Interlocked.Increment(ref _bannerAdLoadedCount);
        // Timed while the loading flag is still up: once it is down, a new request may overwrite
        // the start time that is read here.
        var (last, longest) = MeasureLoad(ref _bannerAdLoadingTime, ref _bannerAdLoadingTimeMS, ref _bannerAdLoadingTimeMaxMS);
        var adapter = (sender as AdObject)?.MediationAdapterClassName();
        Write(Invariant($"[TesvoAdmob] <HandleBannerAdLoaded> , load (fail: {Volatile.Read(ref _bannerAdFailedCount)}, ok:{ok}), time: {last}, max time: {longest}, adapter name: {adapter}"));
        _bannerAdLoading = false;
        Raise(OnBannerAdLoaded, null, null, 0);
        Report(adapter, AdsType.Banner, AdsAction.ADS_REQ_OK);
    }

    public void HandleBannerFailedToReceiveAd(object? sender, AdFailedToLoadEventArgs args)
    {
        var failed = Interlocked.Increment(ref _bannerAdFailedCount);
        var (last, longest) = MeasureLoad(ref _bannerAdLoadingTime, ref _bannerAdLoadingTimeMS, ref _bannerAdLoadingTimeMaxMS);
        var adapter = (sender as AdObject)?.MediationAdapterClassName();
        Write(Invariant($"[TesvoAdmob] <HandleBannerFailedToReceiveAd> , load (fail: {failed}, ok:{Volatile.Read(ref _bannerAdLoadedCount)}), message: {args.Message}, time: {last}, max time: {longest}, adapter name: {adapter}"));
        _bannerAdLoading = false;
        Raise(OnBannerAdFailed, null, args.Message, 0);
        // The message is turned into a code by ToErrorCode, and a text it does not know is
        // reported as 0.
        Report(adapter, AdsType.Banner, AdsAction.ADS_REQ_FAIL, ToErrorCode(args.Message));
    }

    /// <summary>
    /// Only logs the step and tells the game.
    /// </summary>
    public void HandleBannerAdOpened(object? sender, EventArgs args)
    {
        Write("[TesvoAdmob] <HandleBannerAdOpened>  , adapter name: " + (sender as AdObject)?.MediationAdapterClassName());
        Raise(OnBannerAdOpened, null, null, 1);
    }

    public void HandleBannerAdClosed(object? sender, EventArgs args)
    {
        Write("[TesvoAdmob] <HandleBannerAdClosed> , adapter name: " + (sender as AdObject)?.MediationAdapterClassName());
        Raise(OnBannerAdClosed, null, null, 2);
    }

    public void HandleBannerAdLeavingApplication(object? sender, EventArgs args) =>
        Write("[TesvoAdmob] <HandleBannerAdLeavingApplication> , adapter name: " + (sender as AdObject)?.MediationAdapterClassName());

    // ---- Helpers ----

    /// <summary>
    /// Hands an event to the main-thread queue: at once when raised on the main thread, otherwise
    /// at a later frame; lower priorities run first. Nothing happens without a listener.
    /// </summary>
    private void Raise(SyncEventHandler<SyncEventArgs>? listeners, object? paramA, object? paramB, int priority)
    {
        // The caller passed the event's delegate as it was at that moment, so a listener added
        // before the queue runs does not get this event.
        if (listeners is null) return;
        syncHandlerManager.SyncCallHandler(new SyncHandler(listeners, new SyncEventArgs(null, null, paramA, paramB, null), priority));
    }

    /// <summary>Sets the last load time (since the latest request, not this item's) and the longest; returns both.</summary>
    private (long Last, long Longest) MeasureLoad(ref long requestTime, ref long lastMS, ref long maxMS)
    {
        // With requests at 0 and 2000 ms, a load from the first that ends at 2500 is measured as
        // 500.
        var last = GetTimeStamp(false) - Interlocked.Read(ref requestTime);
        Interlocked.Exchange(ref lastMS, last);
        long longest;
        long seen;
        do
        {
            // Repeats until no other callback has changed the maximum in between. With 800 stored
            // and loads of 1000 and 1500 ending together, the 1500 may find 1000 in place of the
            // 800 it read; it then reads again and stores 1500, so the larger value wins in any
            // order.
            seen = Interlocked.Read(ref maxMS);
            longest = Math.Max(seen, last);
        } while (Interlocked.CompareExchange(ref maxMS, longest, seen) != seen);
        return (last, longest);
    }

    /// <summary>
    /// A test request names the device to be treated as a test device; any other uses the network's
    /// default request.
    /// </summary>
    private AdRequest BuildRequest(bool test) => test ? new AdRequest(_testDeviceId) : AdRequest.Default;

    private string TestText(bool test) => test ? "true:" + _testDeviceId : "false";

    /// <summary>
    /// The seconds between two times with three decimals: 5250 ms apart gives "5.250".
    /// </summary>
    private static string Seconds(long now, long start) => ((float)((now - start) / 1000.0)).ToString("F3", CultureInfo.InvariantCulture);

    private void Write(string line)
    {
        // A callback may come from a worker thread after the manager has gone; its log line is
        // then dropped.
        if (IsAlive) World.Log.Write(line);
    }

    /// <summary>
    /// The short form used for all steps in this class: always marked commercial, with failure 0
    /// unless a load failed. A null adapter name is allowed and gives source 0.
    /// </summary>
    private void Report(string? adapterName, AdsType scene, AdsAction action, int failure = 0) =>
        ReportAdmobAdData(adapterName, scene, action, ToMediationAdapterCode(adapterName), true, failure);

    /// <summary>
    /// Normal, and any value outside the enum, gives the standard banner size.
    /// </summary>
    private static AdSize ToAdSize(BannerViewSize size) => size switch
    {
        BannerViewSize.MediumRectangle => AdSize.MediumRectangle,
        BannerViewSize.IABBanner => AdSize.IABBanner,
        BannerViewSize.Leaderboard => AdSize.Leaderboard,
        BannerViewSize.SmartBanner => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    /// <summary>
    /// Bottom, and any value outside the enum, gives the bottom of the screen.
    /// </summary>
    private static AdPosition ToAdPosition(BannerViewPostion postion) => postion switch
    {
        BannerViewPostion.Top => AdPosition.Top,
        BannerViewPostion.TopLeft => AdPosition.TopLeft,
        BannerViewPostion.TopRight => AdPosition.TopRight,
        BannerViewPostion.BottomLeft => AdPosition.BottomLeft,
        BannerViewPostion.BottomRight => AdPosition.BottomRight,
        BannerViewPostion.Center => AdPosition.Center,
        _ => AdPosition.Bottom,
    };
}
