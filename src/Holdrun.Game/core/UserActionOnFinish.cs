namespace Holdrun.Game.Core;

/// <summary>The choice made on the results screen.</summary>
public enum UserActionOnFinish
{
    Nothing = 0,
    TryAgain = 1,
    Exit = 2,
    NextLevel = 3,
    CompleteSeason = 4,
    PlayBonusAgain = 5,
}
