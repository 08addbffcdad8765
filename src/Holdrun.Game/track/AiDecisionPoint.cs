using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>
/// A box in front of an obstacle where an opponent stops and waits until the obstacle's time
/// falls into one of the safe windows (in the stage's signed obstacle time).
/// </summary>
public sealed class AiDecisionPoint : Behaviour
{
    /// <summary>Safe windows: x = start, y = end.</summary>
    public List<Vector2> properTimeIntervalToMove = new();

    /// <summary>An opponent may stand here and wait for the best moment.</summary>
    public bool actorCanWaitHere = true;

    /// <summary>An opponent may run straight through when the moment is right on arrival.</summary>
    public bool actorCanMakeComboHere = true;

    private StageScript? _stage;

    /// <summary>The box's size along its local z.</summary>
    public float Length { get; private set; }

    protected override void Awake()
    {
        _stage = SceneObject.GetComponentInParent<StageScript>();
        var box = SceneObject.GetComponent<BoxCollider>();
        Length = box is null ? 0f : box.Size.Z * Transform.LossyScale.Z;
    }

    /// <summary>The stage the box belongs to.</summary>
    public StageScript? GetStage() => _stage ??= SceneObject.GetComponentInParent<StageScript>();
}
