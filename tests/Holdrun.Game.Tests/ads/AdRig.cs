using System.Collections.Concurrent;
using Holdrun.Engine;
using Holdrun.Engine.Platform.Ads;
using Holdrun.Game.Ads;
using Holdrun.Game.Analytics;

namespace Holdrun.Game.Tests.Ads;

/// <summary>
/// The ad stack alone in a world: the real network on a clock the test moves, the bootstrap that
/// brings up analytics and the ad manager, and what they report, read back from the log.
/// </summary>
public sealed class AdRig : IDisposable
{
    /// <summary>A moment in 2023, with a fraction of a second so the rounding of time stamps shows.</summary>
    public const double StartMilliseconds = 1_700_000_000_400.0;

    public AdRig(AdNetworkSettings? settings = null, bool bootstrap = true, double startMilliseconds = StartMilliseconds)
    {
        World = new World(new WorldOptions { Seed = 11 });
        World.Log.RecentCapacity = 200_000;
        Clock = new ManualClock(startMilliseconds);
        AdSetup.Install(World, settings ?? new AdNetworkSettings { FillRate = 1.0, MinLoadSeconds = 1f, MaxLoadSeconds = 1f, Seed = 5 }, Clock);
        Network = AdNetwork.Find(World)!;
        if (!bootstrap) return;
        App = ApplicationManager.SingletonAndCreate(false, false, World);
        AnalyticsUtil.Singleton!.provider.EventLogged += (name, parameters, _) => Events.Enqueue((name, new Dictionary<string, object>(parameters)));
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public AdNetwork Network { get; }
    public ApplicationManager? App { get; }
    public TesvoAdmobManager Ads => TesvoAdmobManager.Instance!;

    /// <summary>The analytics events sent, in order.</summary>
    public ConcurrentQueue<(string Name, Dictionary<string, object> Parameters)> Events { get; } = new();

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Step(1f / 60f);
    }

    /// <summary>Moves the clock, then steps frames enough for due answers to arrive and the queues to drain.</summary>
    public void Advance(double milliseconds)
    {
        Clock.Advance(milliseconds);
        Frames(12);
    }

    /// <summary>Lines written so far that contain a text.</summary>
    public List<string> Lines(string containing) => World.Log.RecentLines().Where(l => l.Contains(containing, StringComparison.Ordinal)).ToList();

    /// <summary>The "tesvosdk_ads" records sent so far, as field maps, in order.</summary>
    public List<Dictionary<string, string>> Records() => Lines("[TesvoAdmob] Report data : name (tesvosdk_ads) : ")
        .Select(l => l[(l.IndexOf(") : ", StringComparison.Ordinal) + 4)..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]))
        .ToList();

    public void Dispose() => World.Dispose();
}
