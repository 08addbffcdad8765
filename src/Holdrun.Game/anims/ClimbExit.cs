using System.Numerics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// After a climb the runner is put back on the path where it stands. If the climb-out carried it
/// less far than the section ends (a short clip, a slow frame), it would land back in the climb
/// and start it again; so it is put just past the end of the climb instead.
/// </summary>
internal static class ClimbExit
{
    public static Vector3 PastSection(IStagePath stage, IStageRunner actor, MoveType climb, Vector3 reattached)
    {
        var section = stage.GetAnimationDataForDistance(actor.CurrentDistanceInStage);
        if (section.moveType != climb) return reattached;
        var distances = stage.SplinePointsDistance;
        var end = section.animationRange.y;
        if (end <= 0 || end >= distances.Count) return reattached;
        var past = Math.Min(distances[end] + 0.02f, stage.StageLength);
        actor.CurrentDistanceInStage = past;
        return stage.GetSplineResultForDistance(past).Position;
    }
}
