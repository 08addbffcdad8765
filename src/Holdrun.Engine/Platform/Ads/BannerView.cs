namespace Holdrun.Engine.Platform.Ads;

/// <summary>A strip ad of a size at a place on the screen; it shows itself as soon as it has loaded.</summary>
public sealed class BannerView : AdObject
{
    private volatile bool _visible;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position) : base(network, unitId, AdKind.Banner)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>True while the banner is drawn.</summary>
    public bool IsVisible => _visible && State == AdLoadState.Loaded;

    /// <summary>Starts a load.</summary>
    public void LoadAd(AdRequest request) => StartLoad(request);

    /// <summary>Shows the banner (once it has loaded).</summary>
    public void Show() => _visible = true;

    /// <summary>Takes the banner off the screen.</summary>
    public void Hide() => _visible = false;

    protected override void AfterFill() => _visible = true;
}
