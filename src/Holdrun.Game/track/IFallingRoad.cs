
namespace Holdrun.Game.Track;

/// <summary>A road that drops away once a runner steps on it.</summary>
public interface IFallingRoad
{
    /// <summary>A runner touched the road; only the first one counts.</summary>
    void StartFalling(ICourseRunner runner);
}
