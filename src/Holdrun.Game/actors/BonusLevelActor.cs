
namespace Holdrun.Game.Actors;

/// <summary>
/// A member of the bonus crowd: a runner the formation moves (it takes no steps along the stages'
/// paths), knocked off for good by an obstacle.
/// </summary>
public sealed class BonusLevelActor : ActorControllerBase
{
    public BonusLevelActor() => actorSpeed = 2f;
}
