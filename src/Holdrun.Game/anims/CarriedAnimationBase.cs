using System.Collections;
using Holdrun.Engine.Routines;

namespace Holdrun.Game.Anims;

/// <summary>
/// A movement behaviour in which something other than the runner's own steps carries it (a
/// recorded slide, a line): once the switch-in is over the ride starts, the steps stand still while
/// it carries the runner, and the root travel of the layer's states tagged "Motion" moves it while
/// <see cref="ApplyRootMotion"/> is on. The ride ends by putting the runner back on the path.
/// </summary>
public abstract class CarriedAnimationBase : AnimationBase
{
    private Routine? _ride;

    /// <summary>While on, root motion of this behaviour's layer's states tagged "Motion" moves the runner.</summary>
    public bool ApplyRootMotion { get; protected set; }

    /// <summary>True while the ride (or the landing after it) carries the runner.</summary>
    public bool IsCarrying => _ride is { IsFinished: false };

    /// <summary>Drops any ride of an earlier switch-in and starts the layer fade and the wait before the ride.</summary>
    protected void BeginSwitchInAndRide()
    {
        _ride = null;
        BeginSwitchIn();
    }

    /// <summary>Does nothing: the behaviour stays ready while the next one comes in.</summary>
    public override void EndAnim(bool resetForward)
    {
    }

    /// <summary>A step moves the runner only once the ride has put it back on the path.</summary>
    public override void Move()
    {
        if (IsCarrying)
        {
            forward = 0f;
            return;
        }
        base.Move();
    }

    protected sealed override IEnumerator WaitStart()
    {
        yield return new WaitForSeconds(startDuration);
        isReady = true;
        _ride = StartRoutine(Ride());
    }

    protected override void LateUpdate() => RootMotion.Apply(this, ApplyRootMotion);

    /// <summary>Carries the runner over the obstacle and ends by putting it back on the path.</summary>
    protected abstract IEnumerator Ride();
}
