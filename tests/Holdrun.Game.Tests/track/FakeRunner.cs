using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>A runner that only walks the course: it follows the stages of a level manager, applying each stage's answer as a runner does, and counts what happens to it.</summary>
public sealed class FakeRunner : IStageRunner
{
    private readonly LevelManager? _levels;
    private readonly StageScript? _single;

    public FakeRunner(LevelManager levels) => _levels = levels;

    public FakeRunner(StageScript stage) => _single = stage;

    public int StageIndex { get; private set; }
    public bool Finished { get; private set; }
    public int Completions { get; private set; }
    public Vector3 Position { get; set; }

    public float CurrentDistanceInStage { get; set; }
    public float actorSpeed { get; set; } = 2f;
    public float Forward { get; set; } = 1f;
    public StageScript CurrentStage => _single ?? _levels!.GetStage(StageIndex);
    public Vector3 WorldPosition => Position;

    public float GetAnimForward() => Forward;

    /// <summary>One movement step on the current stage at frame time <paramref name="dt"/>; the position follows the displacement.</summary>
    public StageStep Step(float dt = 1f / 60f)
    {
        var stage = CurrentStage;
        var step = stage.EvaluateMovementVector(CurrentDistanceInStage, stage.CalculateSpeedForActor(this), dt);
        CurrentDistanceInStage = step.Distance;
        Position += step.MoveDistance;
        if (step.ReachedEnd) CompleteStage();
        return step;
    }

    private void CompleteStage()
    {
        Completions++;
        if (_levels is null || StageIndex >= _levels.StageCountPlaced - 1)
        {
            Finished = true;
            return;
        }
        StageIndex++;
        CurrentDistanceInStage = 0f;
    }
}
