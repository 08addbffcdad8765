using System.Collections;
using System.Numerics;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// The zipline: the runner grabs the handle where it stands and slides in a straight line parallel
/// to its stage's zipline, from start towards finish, at the zipline's speed. At the end it lets go:
/// the drop's root travel carries it on, and then it is put back on the path.
/// </summary>
/// <remarks>
/// While the line carries the runner its movement steps stand still, so its place on the path is
/// not run on past the zipline before it lets go.
/// </remarks>
public sealed class ZiplineAnim : CarriedAnimationBase
{
    /// <summary>Seconds the drop's root travel takes, after which the runner is put back on the path.</summary>
    public float dropDuration = 0.5f;

    /// <summary>The handle the runner holds, shown only while it rides (may be absent).</summary>
    public SceneObject? handle;

    public ZiplineAnim() => moveType = MoveType.zipline;

    public override void StartAnim()
    {
        isReady = false;
        ApplyRootMotion = true;
        anim?.SetBool("OnZipline", true);
        handle?.SetActive(true);
        BeginSwitchInAndRide();
    }

    protected override void OnDisable() => handle?.SetActive(false);

    protected override void Update()
    {
        // Put back elsewhere in the middle of a ride (a respawn): the handle goes with the ride.
        if (handle is { ActiveSelf: true } && animControl is not null && !ReferenceEquals(animControl.currentAnim, this))
        {
            handle.SetActive(false);
            anim?.SetBool("OnZipline", false);
        }
    }

    /// <summary>Rides the current stage's zipline, lets go, and comes back onto the path.</summary>
    protected override IEnumerator Ride()
    {
        ApplyRootMotion = false;
        animControl?.SetInnerState(false);
        forward = 0f;
        var actor = control;
        var zipline = actor?.CurrentStage?.GetZiplineData();
        var d = zipline?.GetZiplineDirection() ?? Vector3.Zero;
        var v = zipline?.GetZiplineSpeed() ?? 0f;
        var length = d.Length();
        // A line of no length, or no forward speed, is over at once (0 / 0 and x / 0 included).
        var remaining = length / v;
        if (actor is not null && remaining > 0f && float.IsFinite(remaining))
        {
            var direction = d / length;
            while (remaining > 0f)
            {
                yield return null;
                var dt = World.Time.DeltaTime;
                // The last frame takes only what is left, so the ride ends on the finish.
                actor.Transform.Position += direction * v * MathF.Min(dt, remaining);
                remaining -= dt;
            }
        }
        ApplyRootMotion = true;
        anim?.SetBool("OnZipline", false);
        handle?.SetActive(false);
        if (actor is null) yield break;
        yield return new WaitForSeconds(dropDuration);
        PathReattach.PutBack(this);
    }
}
