namespace Holdrun.Engine.Platform.Ads;

/// <summary>What a load asks for: optionally a test device, whose loads are marked as tests in the log.</summary>
public sealed record AdRequest(string? TestDeviceId = null)
{
    /// <summary>A request without a test device.</summary>
    public static AdRequest Default { get; } = new();
}
