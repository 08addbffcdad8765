using System.Runtime.CompilerServices;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Platform.Ads;

/// <summary>
/// The desktop's ad network: the interstitials, the one rewarded video and the banners a phone's
/// ad SDK would serve, with the SDK's operations and callbacks. A load answers after a random
/// delay, filled with one of a few mediation adapters or failed ("No Fill", "Network Error"),
/// drawn from the network's own seeded source. Every callback runs on a worker thread.
/// <para>
/// Time is the network's clock; once a frame (its update) the callbacks that have come due are
/// run, in the order they came due, on a worker thread, and the frame waits for them. So a
/// seeded run sees each answer at the same frame every time, while the client still has to carry
/// every callback over to its main thread itself.
/// </para>
/// <para>
/// One per world: <see cref="Ensure"/> finds it or makes it on an object of its own. The network
/// draws nothing: a full-window ad on screen is <see cref="Screen"/>, banners are
/// <see cref="VisibleBanner"/>, for the game to show as it likes.
/// </para>
/// </summary>
public sealed class AdNetwork : Behaviour
{
    /// <summary>How long a frame waits for the callbacks it handed to a worker before it goes on.</summary>
    public static readonly TimeSpan CallbackWaitLimit = TimeSpan.FromSeconds(5);

    private static readonly ConditionalWeakTable<World, AdNetwork> Networks = new();

    private readonly GameRandom _random;
    private readonly List<Delivery> _pending = new();
    private readonly List<BannerView> _banners = new();
    private readonly List<Delivery> _due = new();
    private long _sequence;
    private RewardBasedVideoAd? _rewarded;
    private bool _waitWarned;

    private AdNetwork(AdNetworkSettings settings, IUnixClock clock)
    {
        Settings = Sanitised(settings);
        Clock = clock;
        _random = new GameRandom(settings.Seed);
    }

    /// <summary>The world's network, made (on a root object named "AdNetwork") with these settings and clock if it has none.</summary>
    /// <param name="settings">Defaults when null, seeded from the world's seed.</param>
    /// <param name="clock">The world's real time from now when null.</param>
    public static AdNetwork Ensure(World world, AdNetworkSettings? settings = null, IUnixClock? clock = null)
    {
        if (Find(world) is { } found) return found;
        settings ??= new AdNetworkSettings { Seed = world.Random.Seed is int seed ? AdNetworkSettings.SeedFor(seed) : null };
        var obj = world.Scene.CreateObject("AdNetwork");
        obj.KeepOnSceneLoad = true;
        return obj.AddComponent(new AdNetwork(settings, clock ?? new WorldUnixClock(world)));
    }

    /// <summary>The world's network, or null if none was made.</summary>
    public static AdNetwork? Find(World world) => Networks.TryGetValue(world, out var network) && network.IsAlive ? network : null;

    /// <summary>How the network behaves.</summary>
    public AdNetworkSettings Settings { get; }

    /// <summary>The network's time, which its clients read too.</summary>
    public IUnixClock Clock { get; }

    /// <summary>True once a client has initialised the network.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The application id it was initialised with.</summary>
    public string? AppId { get; private set; }

    /// <summary>The full-window ad on screen, or null. Main thread only.</summary>
    public AdScreen? Screen { get; private set; }

    /// <summary>The banner on screen, or null (the latest one shown if there are several).</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            lock (Gate)
            {
                for (var i = _banners.Count - 1; i >= 0; i--)
                    if (_banners[i].IsVisible) return _banners[i];
            }
            return null;
        }
    }

    /// <summary>Callbacks scheduled and not yet run.</summary>
    public int PendingCallbacks
    {
        get { lock (Gate) return _pending.Count; }
    }

    internal object Gate { get; } = new();

    /// <summary>Starts the network for an application.</summary>
    public void Initialize(string appId)
    {
        AppId = appId;
        if (IsInitialized) return;
        IsInitialized = true;
        Write($"[AdNetwork] initialised for {appId}: " + (Settings.NeverFill ? "no load fills" : $"{Settings.FillRate * 100:0.#} % of loads fill")
              + $", loads answer in {Settings.MinLoadSeconds:0.0#}-{Settings.MaxLoadSeconds:0.0#} s");
    }

    /// <summary>A new interstitial for a unit.</summary>
    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>The one rewarded-video object.</summary>
    public RewardBasedVideoAd RewardBasedVideo
    {
        get
        {
            lock (Gate) return _rewarded ??= new RewardBasedVideoAd(this);
        }
    }

    /// <summary>A new banner for a unit, of a size at a place.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, unitId, size, position);
        lock (Gate) _banners.Add(banner);
        return banner;
    }

    /// <summary>Runs the callbacks that have come due, on a worker thread, and waits for them. Called once a frame.</summary>
    public void Pump()
    {
        if (Screen is { RewardDue: true } screen)
        {
            screen.RewardEarned = true;
            var video = (RewardBasedVideoAd)screen.Ad;
            var reward = new Reward(Settings.RewardType, Settings.RewardAmount);
            Schedule(0, () => video.RaiseRewarded(reward));
        }

        var now = Clock.UnixMilliseconds;
        lock (Gate)
        {
            // No lambda here: a captured "now" would cost an allocation every frame.
            var kept = 0;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].Due <= now) _due.Add(_pending[i]);
                else _pending[kept++] = _pending[i];
            }
            if (_due.Count == 0) return;
            _pending.RemoveRange(kept, _pending.Count - kept);
        }
        _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        var batch = _due.ToArray();
        _due.Clear();
        Deliver(batch);
    }

    /// <summary>Runs a batch of callbacks on a pool thread, in order, and waits for them (within a limit).</summary>
    private void Deliver(Delivery[] batch)
    {
        var done = new ManualResetEventSlim(false);
        // A pool thread rather than a task: a task waited on may be run inline on the waiting thread.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                foreach (var delivery in batch) Run(delivery);
            }
            finally
            {
                done.Set();
            }
        }, null);
        if (done.Wait(CallbackWaitLimit))
        {
            done.Dispose();
            return;
        }
        // Still running: the worker sets the event later, so it is left to the collector.
        if (_waitWarned) return;
        _waitWarned = true;
        Write($"[AdNetwork] a listener has held an ad callback for more than {CallbackWaitLimit.TotalSeconds:0} s; frames go on without waiting for it");
    }

    protected internal override void OnAttached()
    {
        if (Find(World) is not null)
        {
            World.Log.Write($"A second AdNetwork on '{SceneObject.Name}' is ignored.");
            return;
        }
        Networks.AddOrUpdate(World, this);
    }

    protected internal override void OnDetached()
    {
        if (Networks.TryGetValue(World, out var network) && ReferenceEquals(network, this)) Networks.Remove(World);
    }

    protected internal override void Update() => Pump();

    /// <summary>Schedules a callback some milliseconds from now.</summary>
    internal void Schedule(double delayMilliseconds, Action deliver)
    {
        var due = Clock.UnixMilliseconds + Math.Max(0.0, delayMilliseconds);
        lock (Gate) _pending.Add(new Delivery(due, _sequence++, deliver));
    }

    /// <summary>Draws how a load will answer. The same number of draws every time, so one load's outcome never shifts the next.</summary>
    internal AdLoadOutcome DrawLoad(AdKind kind)
    {
        var adapters = kind switch
        {
            AdKind.Interstitial => Settings.InterstitialAdapters,
            AdKind.RewardedVideo => Settings.RewardedAdapters,
            _ => Settings.BannerAdapters,
        };
        lock (Gate)
        {
            var fill = _random.Value;
            var delay = _random.Range(Settings.MinLoadSeconds, Settings.MaxLoadSeconds);
            var adapter = _random.Range(0, Math.Max(1, adapters.Count));
            var creative = _random.Range(0, Math.Max(1, Settings.CreativeCount));
            var failure = _random.Value;
            var filled = !Settings.NeverFill && fill < Settings.FillRate && adapters.Count > 0;
            var message = Settings.NeverFill || failure >= Settings.NetworkErrorShare ? "No Fill" : "Network Error";
            return new AdLoadOutcome(delay * 1000.0, filled, filled ? adapters[adapter] : null, creative, message);
        }
    }

    /// <summary>Puts a loaded ad on screen (main thread).</summary>
    internal void Present(AdObject ad)
    {
        if (Screen is not null)
        {
            Write($"[AdNetwork] {ad.Kind} not shown: another ad is on screen");
            return;
        }
        if (ad.Kind != AdKind.Banner && ad.TakeForShow(out var creative))
        {
            Screen = new AdScreen(this, ad, creative, Clock.UnixMilliseconds);
            Schedule(0, ad.RaiseOpening);
            if (ad is RewardBasedVideoAd video) Schedule(0, video.RaiseStarted);
        }
    }

    /// <summary>Takes a closed ad off the screen; its closed callback follows.</summary>
    internal void Dismiss(AdScreen screen)
    {
        if (ReferenceEquals(Screen, screen)) Screen = null;
        Schedule(0, screen.Ad.RaiseClosed);
    }

    internal void Forget(AdObject ad)
    {
        if (ad is BannerView banner)
            lock (Gate) _banners.Remove(banner);
    }

    internal void Write(string line)
    {
        if (IsAlive) World.Log.Write(line);
    }

    private void Run(Delivery delivery)
    {
        try
        {
            delivery.Deliver();
        }
        catch (Exception e)
        {
            Write($"[AdNetwork] a listener of an ad callback failed: {e.Message}");
        }
    }

    private static AdNetworkSettings Sanitised(AdNetworkSettings s)
    {
        var min = float.IsFinite(s.MinLoadSeconds) ? Math.Max(0f, s.MinLoadSeconds) : 0.3f;
        var max = float.IsFinite(s.MaxLoadSeconds) ? Math.Max(min, s.MaxLoadSeconds) : Math.Max(min, 2.5f);
        return s with
        {
            FillRate = double.IsFinite(s.FillRate) ? Math.Clamp(s.FillRate, 0.0, 1.0) : 0.85,
            NetworkErrorShare = double.IsFinite(s.NetworkErrorShare) ? Math.Clamp(s.NetworkErrorShare, 0.0, 1.0) : 0.2,
            MinLoadSeconds = min,
            MaxLoadSeconds = max,
            CloseAfterSeconds = float.IsFinite(s.CloseAfterSeconds) ? Math.Max(0f, s.CloseAfterSeconds) : 2f,
            RewardAfterSeconds = float.IsFinite(s.RewardAfterSeconds) ? Math.Max(0f, s.RewardAfterSeconds) : 5f,
            CreativeCount = Math.Max(1, s.CreativeCount),
        };
    }

    private readonly record struct Delivery(double Due, long Sequence, Action Deliver);
}
