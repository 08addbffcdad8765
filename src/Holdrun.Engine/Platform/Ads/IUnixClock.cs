namespace Holdrun.Engine.Platform.Ads;

/// <summary>The time the ad network and its clients read: milliseconds since 1970-01-01 00:00 UTC.</summary>
public interface IUnixClock
{
    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, with their fraction.</summary>
    double UnixMilliseconds { get; }
}
