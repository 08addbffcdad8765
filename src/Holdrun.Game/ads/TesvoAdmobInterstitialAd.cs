using Holdrun.Engine.Platform.Ads;

namespace Holdrun.Game.Ads;

/// <summary>One pooled interstitial: the network's ad object for the interstitial unit.</summary>
public sealed class TesvoAdmobInterstitialAd : TesvoAdmobItemAd
{
    private readonly InterstitialAd? _itemAd;

    public TesvoAdmobInterstitialAd(AdNetwork network, string unitId)
    {
        _unitId = unitId;
        _itemAd = network.CreateInterstitial(unitId);
        _adapterName = ADAPTERNAME_NONE;
    }

    /// <summary>The network's ad object.</summary>
    public InterstitialAd? itemAd => _itemAd;

    public bool IsLoaded() => _itemAd is not null && _itemAd.IsLoaded();

    public void Show() => _itemAd?.Show();

    /// <summary>Whether this item holds the given ad object.</summary>
    public bool Equal(InterstitialAd? ad) => _itemAd is not null && ReferenceEquals(_itemAd, ad);

    /// <summary>Whether two items are the same pooled ad.</summary>
    public bool Equal(TesvoAdmobInterstitialAd? other) => other is not null && other._index == _index;
}
