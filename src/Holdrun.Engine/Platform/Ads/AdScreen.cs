namespace Holdrun.Engine.Platform.Ads;

/// <summary>
/// A full-window ad on screen. An interstitial may be closed once it has been up for a moment; a
/// rewarded video plays for a few seconds, then rewards, and may be closed after that or skipped
/// (with no reward) once it has been up as long as an interstitial must be. Main thread only.
/// </summary>
public sealed class AdScreen
{
    private readonly AdNetwork _network;
    private readonly double _shownAt;

    internal AdScreen(AdNetwork network, AdObject ad, int creative, double shownAt)
    {
        _network = network;
        Ad = ad;
        Creative = creative;
        _shownAt = shownAt;
    }

    /// <summary>The ad object that is showing.</summary>
    public AdObject Ad { get; }

    public AdKind Kind => Ad.Kind;

    /// <summary>Which of the client's creatives it shows.</summary>
    public int Creative { get; }

    /// <summary>True once the screen has been closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Seconds it has been up.</summary>
    public float SecondsUp => (float)Math.Max(0.0, (_network.Clock.UnixMilliseconds - _shownAt) / 1000.0);

    /// <summary>Seconds until it may be closed (0 once it may).</summary>
    public float SecondsUntilClosable => Math.Max(0f, _network.Settings.CloseAfterSeconds - SecondsUp);

    /// <summary>Seconds of the rewarded video still to play before it rewards (0 for an interstitial and once rewarded).</summary>
    public float SecondsUntilReward => Kind == AdKind.RewardedVideo && !RewardEarned ? Math.Max(0f, _network.Settings.RewardAfterSeconds - SecondsUp) : 0f;

    /// <summary>The rewarded video has played to the end and its reward is on its way.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>It may be closed now (for a rewarded video before its reward: skipped, with no reward).</summary>
    public bool CanClose => !IsClosed && (RewardEarned || SecondsUp >= _network.Settings.CloseAfterSeconds);

    /// <summary>True when closing now gives up the reward.</summary>
    public bool ClosingForfeitsReward => Kind == AdKind.RewardedVideo && !RewardEarned;

    /// <summary>Closes the ad if it may be closed; the closed callback follows on a worker thread.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsClosed = true;
        _network.Dismiss(this);
        return true;
    }

    internal bool RewardDue => Kind == AdKind.RewardedVideo && !RewardEarned && !IsClosed && SecondsUp >= _network.Settings.RewardAfterSeconds;
}
