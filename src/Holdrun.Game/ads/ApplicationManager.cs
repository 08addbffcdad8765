using wendalutil;

namespace Holdrun.Game.Ads;

/// <summary>
/// The application bootstrap: created once when the game manager comes up. Its first hook is
/// where device information, analytics and the ad stack come up; its second announces the
/// start and asks for the first ads.
/// </summary>
public sealed class ApplicationManager : ApplicationT<ApplicationManager>
{
    private bool _bannerAdLoaded;

    /// <summary>Whether a banner has loaded since start.</summary>
    public bool bannerAdLoaded => _bannerAdLoaded;

    public override bool OnPreInitialize()
    {
        if (!base.OnPreInitialize()) return false;
        return true;
    }

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        DebugUtil.print(World, "ApplicationManager Initialize ...");
        _bannerAdLoaded = false;
        return true;
    }
}
