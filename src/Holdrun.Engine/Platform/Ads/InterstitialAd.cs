namespace Holdrun.Engine.Platform.Ads;

/// <summary>A full-window ad for one unit: load it, and once it has loaded, show it once.</summary>
public sealed class InterstitialAd : AdObject
{
    internal InterstitialAd(AdNetwork network, string unitId) : base(network, unitId, AdKind.Interstitial) { }

    /// <summary>Starts a load; the answer comes as <see cref="AdObject.OnAdLoaded"/> or <see cref="AdObject.OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request) => StartLoad(request);

    /// <summary>Puts the loaded ad on screen; nothing happens if none is loaded or another ad is up.</summary>
    public void Show() => Network.Present(this);
}
