using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Flow;

/// <summary>One bonus crowd member as the formation sees it: its state, its object and parts, and the slot it walks to.</summary>
public sealed class BonucActor
{
    public ActorState playerState = ActorState.waiting;
    public SceneObject player;
    public ActorCollision? actorCollision;
    public ActorControllerBase? actor;

    /// <summary>The world position of the slot it walks to.</summary>
    public Vector3 targetPosition;

    /// <summary>A member standing by, with its steering and runner looked up on its object.</summary>
    public BonucActor(SceneObject player)
    {
        this.player = player;
        actorCollision = player.GetComponent<ActorCollision>();
        actor = player.GetComponent<ActorControllerBase>();
    }

    /// <summary>The running strength of its animation ("Forward").</summary>
    public float Forward
    {
        get => actor?.SelectedCharacter?.animController?.GetForward() ?? 0f;
        set => actor?.SelectedCharacter?.animController?.UpdateForward(value);
    }
}
