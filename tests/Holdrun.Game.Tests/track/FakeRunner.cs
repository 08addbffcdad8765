using System.Numerics;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>A runner that only walks the course: it follows the stages of a level manager and counts what happens to it.</summary>
public sealed class FakeRunner : IStageRunner
{
    private readonly LevelManager? _levels;
    private StageScript? _single;

    public FakeRunner(LevelManager levels) => _levels = levels;

    public FakeRunner(StageScript stage) => _single = stage;

    public int StageIndex { get; private set; }
    public bool Finished { get; private set; }
    public int Completions { get; private set; }
    public List<Vector3> Fails { get; } = new();
    public Vector3 Position { get; set; }
    public Vector3? LastTurn { get; private set; }

    public float CurrentDistanceInStage { get; set; }
    public float actorSpeed { get; set; } = 2f;
    public bool IsPlayer { get; set; } = true;
    public float Forward { get; set; } = 1f;
    public (MoveType moveType, bool isReady) CurrentAnim { get; set; } = (MoveType.run, true);
    public StageScript? CurrentStage => _single ?? _levels!.GetStage(StageIndex);
    public Vector3 WorldPosition => Position;

    public float GetAnimForward() => Forward;
    public void SetTurn(Vector3 target) => LastTurn = target;
    public void Fail(Vector3 force) => Fails.Add(force);

    public void StageCompleted()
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

    /// <summary>One movement step on the current stage; the position follows the displacement.</summary>
    public MovementData Step()
    {
        var data = CurrentStage!.EvaluateMovementVector(this);
        Position += data.MoveDistance;
        return data;
    }
}
