using Holdrun.Game.Track;
using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// The finish piece's podium: the winner hops up onto the raised step in the middle, the
/// runners-up onto the lower ring on either side of it, all facing back down the home straight
/// where the finish camera comes round to look at them.
/// </summary>
public static class Podium
{
    /// <summary>The podium's names among the finish piece's meshes.</summary>
    public const string BaseName = "Podium", StepName = "Podium Step";

    /// <summary>Seconds of the hop from the line onto the podium.</summary>
    public const float HopSeconds = 0.45f;

    /// <summary>How high the hop rises over the straight line between the two spots, in metres.</summary>
    public const float HopHeight = 0.55f;

    /// <summary>Sideways distance of the second and third places from the middle, in metres.</summary>
    public const float RunnerUpSpacing = 1.15f;

    /// <summary>
    /// The middle of the podium at the height of its base (where the runners-up stand) and the top
    /// of its raised step there (where the winner stands), in world space; null if the stage has none.
    /// </summary>
    public static (Vector3 Centre, float StepTop)? Find(StageScript stage)
    {
        var basis = stage.meshParent?.FindChild(BaseName) ?? stage.SceneObject.FindChild("Meshes/" + BaseName);
        if (basis is null) return null;
        var step = stage.meshParent?.FindChild(StepName) ?? stage.SceneObject.FindChild("Meshes/" + StepName);
        var middle = (step ?? basis).Transform.Position;
        var baseTop = Top(basis);
        return (new Vector3(middle.X, baseTop, middle.Z), step is not null ? Top(step) : baseTop);
    }

    private static float Top(SceneObject obj) => obj.Transform.Position.Y + obj.Transform.LossyScale.Y * 0.5f;

    /// <summary>Where the runner of a place (0 first) stands, or null past third place or without a podium.</summary>
    public static Vector3? Spot(StageScript stage, int place)
    {
        if (place is < 0 or > 2 || Find(stage) is not { } podium) return null;
        var forward = Flat(stage.splineComputer.EvaluateDirection(1f));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return place switch
        {
            0 => new Vector3(podium.Centre.X, podium.StepTop, podium.Centre.Z),
            1 => podium.Centre - right * RunnerUpSpacing,
            _ => podium.Centre + right * RunnerUpSpacing,
        };
    }

    /// <summary>The runner hops from where it crossed the line to its place on the podium, on its own lane no more.</summary>
    public static void Hop(ActorControllerBase runner, StageScript stage, int place)
    {
        if (Spot(stage, place) is not { } spot || BasicCoroutineHandler.Instance is not { } waiter) return;
        var from = runner.Transform.Position;
        var inner = runner.SelectedCharacter?.Inner;
        var lane = inner is not null ? inner.Transform.Position - from : Vector3.Zero;
        lane.Y = 0f;
        var start = from + lane;
        void At(float t)
        {
            if (runner.IsDestroyed || !runner.IsLevelCompleted) return;
            var k = Math.Clamp(t / HopSeconds, 0f, 1f);
            var eased = k * k * (3f - 2f * k);
            var at = Vector3.Lerp(start, spot, eased) + new Vector3(0f, HopHeight * 4f * k * (1f - k), 0f);
            if (inner is not null && !inner.IsDestroyed)
            {
                var p = inner.Transform.LocalPosition;
                inner.Transform.LocalPosition = new Vector3(0f, p.Y, p.Z);
            }
            runner.Transform.Position = at;
        }
        waiter.UpdateForSeconds(HopSeconds, At, () => At(HopSeconds));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
