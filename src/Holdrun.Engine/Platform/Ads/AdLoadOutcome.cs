namespace Holdrun.Engine.Platform.Ads;

/// <summary>How a load will answer: after how long, whether it fills, with which adapter and creative, or why not.</summary>
internal readonly record struct AdLoadOutcome(double DelayMilliseconds, bool Filled, string? Adapter, int Creative, string FailureMessage);
