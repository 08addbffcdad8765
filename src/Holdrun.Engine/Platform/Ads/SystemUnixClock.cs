namespace Holdrun.Engine.Platform.Ads;

/// <summary>The computer's own clock.</summary>
public sealed class SystemUnixClock : IUnixClock
{
    /// <inheritdoc/>
    public double UnixMilliseconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
}
