
namespace Holdrun.Game.Core;

/// <summary>The tags contacts tell objects apart by.</summary>
public static class Tags
{
    public const string Obstacle = "Obstacle";
    public const string Player = "Player";
    public const string AiDecisionPoint = "AiDecisionPoint";
    public const string FallingRoad = "FallingRoad";
    public const string Swing = "Swing";
    public const string Ground = "Ground";

    /// <summary>The slide of a ramp, as the ramp recording's ground test tells it from the landing.</summary>
    public const string Ramp = "Ramp";
    public const string ObstacleTransparencyPoint = "ObstacleTransparencyPoint";

    /// <summary>On the bonus level: a crowd member that enters it runs on by itself.</summary>
    public const string MovePoint = "MovePoint";

    /// <summary>On the bonus level: a crowd member that enters it walks into the formation at the next checkpoint.</summary>
    public const string BonusSuccess = "BonusSuccess";
}
