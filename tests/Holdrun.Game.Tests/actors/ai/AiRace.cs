using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Storage;
using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>
/// A race with one or more opponents at a chosen AI power and season, plus what the opponent
/// tests need: a decision point of their own on any stage, and running until something holds.
/// </summary>
public sealed class AiRace : IDisposable
{
    public AiRace(int aiPower, int seed = 5, int season = 1, int opponents = 1, bool realRunners = false, params int[] course)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayerPrefKeys.AiPower, aiPower);
        store.SetInt(PlayerPrefKeys.CurrentSeason, season);
        var level = course.Length == 0 ? null : new Level { levelId = 901, obstacleIds = course.ToList() };
        Race = new RaceFixture(opponents, store, seed, level, realRunners);
    }

    public RaceFixture Race { get; }
    public AIController Ai => Race.Opponents[0];
    public StageScript Stage(int index) => Race.Levels.GetStage(index);

    /// <summary>
    /// A decision point box on a stage: 1 unit long along the path, centred on the path at
    /// <paramref name="distance"/>, wide enough for every lane.
    /// </summary>
    public AiDecisionPoint AddDecisionPoint(StageScript stage, float distance, params Vector2[] windows)
    {
        var at = stage.GetSplineResultForDistance(distance);
        var box = Race.World.Scene.CreateObject("Test Decision Point", stage.SceneObject);
        box.Tag = Tags.AiDecisionPoint;
        box.Transform.Position = at.Position + Vector3.UnitY;
        box.Transform.Rotation = Transform.LookRotation(new Vector3(at.Direction.X, 0f, at.Direction.Z), Vector3.UnitY);
        box.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 1f), IsTrigger = true });
        var point = box.AddComponent(new AiDecisionPoint());
        point.properTimeIntervalToMove.AddRange(windows);
        return point;
    }

    /// <summary>Steps frames until the condition holds; false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 30)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Race.Frames(1);
        }
        return condition();
    }

    public void Dispose() => Race.Dispose();
}
