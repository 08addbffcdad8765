namespace Holdrun.Engine.Input;

/// <summary>Where a touch is in its life, frame by frame.</summary>
public enum FingerPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame.</summary>
    Ended,
    /// <summary>The touch was taken away (focus lost).</summary>
    Canceled,
}
