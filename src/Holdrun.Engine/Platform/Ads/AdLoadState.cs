namespace Holdrun.Engine.Platform.Ads;

/// <summary>Where an ad object is in its life.</summary>
public enum AdLoadState
{
    /// <summary>Nothing loaded (never asked, failed, closed or destroyed).</summary>
    None,
    Loading,
    /// <summary>Filled and waiting to be shown.</summary>
    Loaded,
    /// <summary>Taken for showing; it must load again before it can show again.</summary>
    Shown,
}
