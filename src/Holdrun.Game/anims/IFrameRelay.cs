using wendalutil;

namespace Holdrun.Game.Anims;

/// <summary>
/// The frame the tweens run on: a manager that relays its own frame and physics step, so every tween
/// steps at the same point of the frame, in the order the tweens started.
/// </summary>
public interface IFrameRelay
{
    /// <summary>Raised once a frame.</summary>
    event LoopEvents? onUpdate;

    /// <summary>Raised once a physics step.</summary>
    event LoopEvents? onFixedUpdate;

    /// <summary>True once the relay is gone.</summary>
    bool IsDestroyed { get; }
}
