namespace Holdrun.Engine.Platform.Ads;

/// <summary>
/// The network's one rewarded-video object: each load names its unit. A video shown plays for a
/// few seconds, then rewards; closed before that it gives nothing.
/// </summary>
public sealed class RewardBasedVideoAd : AdObject
{
    internal RewardBasedVideoAd(AdNetwork network) : base(network, string.Empty, AdKind.RewardedVideo) { }

    /// <summary>The video began to play (right after it opened).</summary>
    public event EventHandler<EventArgs>? OnAdStarted;

    /// <summary>The video was watched long enough to earn its reward.</summary>
    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>The unit of the last load.</summary>
    public string LastUnitId { get; private set; } = string.Empty;

    /// <summary>Starts a load for a unit.</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        LastUnitId = unitId;
        StartLoad(request);
    }

    /// <summary>Puts the loaded video on screen; nothing happens if none is loaded or another ad is up.</summary>
    public void Show() => Network.Present(this);

    internal void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);

    internal void RaiseRewarded(Reward reward) => OnAdRewarded?.Invoke(this, reward);
}
