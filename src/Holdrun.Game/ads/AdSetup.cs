using Holdrun.Engine;
using Holdrun.Engine.Platform.Ads;
using Holdrun.Game.Analytics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Ads;

/// <summary>
/// Readies a world for the ad stack before the scene comes up: the ad network with the game's
/// settings, the templates the ad and analytics services are cloned from, and the ad card.
/// </summary>
public static class AdSetup
{
    /// <summary>
    /// The network settings a start asks for: its own settings or the defaults, never filling with
    /// no ads, and seeded from the game's seed through a number of its own, so the network's draws
    /// leave the game's draws as they are.
    /// </summary>
    public static AdNetworkSettings SettingsFor(GameStartOptions options)
    {
        var settings = options.AdNetwork ?? new AdNetworkSettings();
        return settings with
        {
            NeverFill = settings.NeverFill || options.NoAds,
            Seed = settings.Seed ?? (options.Seed is int seed ? AdNetworkSettings.SeedFor(seed) : null),
            CreativeCount = AdCreatives.All.Count,
        };
    }

    /// <summary>Installs the network (with a clock of its own, or the world's real time) and what the services need.</summary>
    public static void Install(World world, AdNetworkSettings settings, IUnixClock? clock = null, AnalyticsSettings? analytics = null)
    {
        AdNetwork.Ensure(world, settings, clock);
        TesvoAdmobUtil.RegisterTemplate(world);
        AnalyticsUtil.RegisterTemplate(world, analytics);
        AdCardView.Build(world);
    }
}
