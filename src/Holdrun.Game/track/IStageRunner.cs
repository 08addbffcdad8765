using System.Numerics;

namespace Holdrun.Game.Track;

/// <summary>What a stage needs of a runner to move it along its path.</summary>
public interface IStageRunner
{
    /// <summary>Distance along the current stage's path.</summary>
    float CurrentDistanceInStage { get; set; }

    /// <summary>Base speed in units a second.</summary>
    float actorSpeed { get; }

    /// <summary>The player's own runner.</summary>
    bool IsPlayer { get; }

    /// <summary>The stage the runner is on.</summary>
    StageScript? CurrentStage { get; }

    /// <summary>The world position of the runner.</summary>
    Vector3 WorldPosition { get; }

    /// <summary>The factor the current movement behaviour applies to the speed (0 while it is not ready).</summary>
    float GetAnimForward();

    /// <summary>The current movement behaviour's kind, and whether it is ready.</summary>
    (MoveType moveType, bool isReady) CurrentAnim { get; }

    /// <summary>Turns the running character towards a point.</summary>
    void SetTurn(Vector3 target);

    /// <summary>Moves the runner to the next stage, or finishes its race on the final stage.</summary>
    void StageCompleted();

    /// <summary>The runner falls, pushed by a force.</summary>
    void Fail(Vector3 force);
}
