namespace Holdrun.Engine.Platform.Ads;

/// <summary>
/// How the desktop ad network behaves: how often a load fills, how long loads take, how long an
/// ad stays up before it may be closed, and which mediation adapters serve the fills.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.85;

    /// <summary>Shortest time a load takes to answer, seconds.</summary>
    public float MinLoadSeconds { get; init; } = 0.3f;

    /// <summary>Longest time a load takes to answer, seconds.</summary>
    public float MaxLoadSeconds { get; init; } = 2.5f;

    /// <summary>Share of the failed loads that fail with a network error; the others find no ad ("No Fill").</summary>
    public double NetworkErrorShare { get; init; } = 0.2;

    /// <summary>No load ever fills: every one fails with "No Fill" after its delay.</summary>
    public bool NeverFill { get; init; }

    /// <summary>Seed of the network's own draws (fill, delay, adapter, creative); a random start when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds an interstitial stays up before it can be closed; a rewarded video can be skipped after as long.</summary>
    public float CloseAfterSeconds { get; init; } = 2f;

    /// <summary>Seconds a rewarded video plays before it rewards.</summary>
    public float RewardAfterSeconds { get; init; } = 5f;

    /// <summary>What a rewarded video gives.</summary>
    public string RewardType { get; init; } = "reward";

    /// <summary>How much of it.</summary>
    public double RewardAmount { get; init; } = 1.0;

    /// <summary>How many different ads (creatives) the client can show; a fill picks one of them.</summary>
    public int CreativeCount { get; init; } = 1;

    /// <summary>Mediation adapters that serve interstitials, as their class names.</summary>
    public IReadOnlyList<string> InterstitialAdapters { get; init; } = new[]
    {
        "com.google.ads.mediation.admob.AdMobAdapter",
        "com.google.ads.mediation.unity.UnityAdapter",
        "com.google.ads.mediation.ironsource.IronSourceAdapter",
        "com.vungle.mediation.VungleAdapter",
        "com.applovin.mediation.ApplovinAdapter",
        "com.google.ads.mediation.facebook.FacebookAdapter",
    };

    /// <summary>Mediation adapters that serve rewarded videos.</summary>
    public IReadOnlyList<string> RewardedAdapters { get; init; } = new[]
    {
        "com.google.ads.mediation.admob.AdMobAdapter",
        "com.google.ads.mediation.unity.UnityAdapter",
        "com.google.ads.mediation.ironsource.IronSourceRewardedAdapter",
        "com.vungle.mediation.VungleAdapter",
        "com.applovin.mediation.ApplovinAdapter",
    };

    /// <summary>Mediation adapters that serve banners.</summary>
    public IReadOnlyList<string> BannerAdapters { get; init; } = new[]
    {
        "com.google.ads.mediation.admob.AdMobAdapter",
        "com.google.ads.mediation.facebook.FacebookAdapter",
    };

    /// <summary>
    /// The network's seed for a game seed: a different number, so the network's draws never line
    /// up with the game's own, and the same one every run.
    /// </summary>
    public static int SeedFor(int gameSeed) => unchecked((int)((uint)gameSeed * 2654435761u ^ 0x5AD5EEDu));
}
