namespace Holdrun.Game.Anims;

/// <summary>
/// After a ride that carried the runner off its path (the ramp's recorded slide, the zipline), it is
/// put back on the path where it came down, and its body meets obstacles and decision points again.
/// </summary>
internal static class PathReattach
{
    public static void PutBack(AnimationBase behaviour)
    {
        behaviour.animControl?.SetInnerState(true);
        var actor = behaviour.control;
        var stage = actor?.CurrentStage;
        if (actor is null || stage is null) return;
        actor.Transform.Position = stage.ReCalculateCurrentPosition(actor);
    }
}
