using Holdrun.Engine.Platform.Ads;

namespace Holdrun.Game.Tests.Ads;

/// <summary>A clock that moves only when a test moves it.</summary>
public sealed class ManualClock : IUnixClock
{
    public ManualClock(double startMilliseconds) => UnixMilliseconds = startMilliseconds;

    public double UnixMilliseconds { get; set; }

    public void Advance(double milliseconds) => UnixMilliseconds += milliseconds;
}
