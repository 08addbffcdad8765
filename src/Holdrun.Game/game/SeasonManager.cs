using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// Seasons and tours: keeps the season number and the tour index in the store, turns each race
/// result into the next state, and waits for the player's choice on the results screen before
/// it completes or fails the season. The season advances before the player chooses.
/// </summary>
public sealed class SeasonManager
{
    private static SeasonManager? _instance;

    static SeasonManager() => EngineStatics.Register(() => _instance = null);

    /// <summary>Raised with <see cref="CurrentSeason"/> when a won season is closed.</summary>
    public event Action<int>? OnSeasonCompleted;

    /// <summary>Raised with the new <see cref="CurrentStage"/> when a tour is passed.</summary>
    public event Action<int>? OnStageCompleted;

    /// <summary>Raised with <see cref="CurrentSeason"/> when a failed season is abandoned.</summary>
    public event Action<int>? OnSeasonFailed;

    /// <summary>Raised with the level and the player's rank after every race result is processed.</summary>
    public event Action<Level, int>? OnGameFinishProcessed;

    /// <summary>The outcome of the last race.</summary>
    public GameFinishState GameFinishState { get; set; }

    /// <summary>Set when the player asks for the bonus level again; nothing reads it.</summary>
    public bool RestartBonusLevel { get; set; }

    /// <summary>The one instance, created on first use.</summary>
    public static SeasonManager Instance => _instance ??= new SeasonManager();

    private static IKeyValueStore Store => World.Current?.Store ?? throw new InvalidOperationException("The seasons need a running world.");

    /// <summary>1-based season number.</summary>
    public static int CurrentSeason
    {
        get => Store.GetInt(PlayerPrefKeys.CurrentSeason, 1);
        set => Store.SetInt(PlayerPrefKeys.CurrentSeason, value);
    }

    /// <summary>0-based index of the tour to race next.</summary>
    public static int CurrentStage
    {
        get => Store.GetInt(PlayerPrefKeys.CurrentStage, 0);
        set => Store.SetInt(PlayerPrefKeys.CurrentStage, value);
    }

    /// <summary>The season in which the bonus level was last loaded.</summary>
    public static int LastPlayedBonusLevelSeason
    {
        get => Store.GetInt(PlayerPrefKeys.LastPlayedBonusLevelSeason, 0);
        set => Store.SetInt(PlayerPrefKeys.LastPlayedBonusLevelSeason, value);
    }

    /// <summary>The number of tours of the current season.</summary>
    public static int StageCountInCurrentSeason => GameManager.Instance?.GetWinCount(CurrentSeason) ?? 1;

    /// <summary>Whether the next race is the bonus level: never, in normal play.</summary>
    public bool ShouldGoBonusLevel() => false;

    /// <summary>Hooks the seasons to the race results and to the game's start.</summary>
    public void Initialize()
    {
        var gamePlay = GamePlayManager.Instance;
        if (gamePlay is not null)
        {
            gamePlay.onLevelCompleted += OnGameFinished;
            gamePlay.onBonusLevelCompleted += OnBonusLevelFinished;
        }
        GameManager.OnGameInitialized += OnGameLoaded;
    }

    /// <summary>Carries a stored tour index that no longer fits its season into the following seasons.</summary>
    public void OnGameLoaded()
    {
        while (CurrentStage >= StageCountInCurrentSeason)
        {
            CurrentStage -= StageCountInCurrentSeason;
            CurrentSeason += 1;
            FinishSeason();
        }
    }

    /// <summary>A race has ended with the player at <paramref name="rank"/> (1-based).</summary>
    public void OnGameFinished(Level level, int rank)
    {
        var runners = GamePlayManager.Instance?.GetActivePlayerCount() ?? 1;
        Action<UserActionOnFinish> onChoice;
        if (rank < runners)
        {
            CompleteStage();
            if (CurrentStage < StageCountInCurrentSeason)
            {
                GameFinishState = GameFinishState.LevelCompleted;
            }
            else
            {
                GameFinishState = GameFinishState.SeasonCompleted;
                GameManager.Instance?.AddLevelToCompletedLevels(level.levelId);
                CurrentSeason += 1;
                CurrentStage = 0;
            }
            onChoice = choice =>
            {
                if (GameFinishState == GameFinishState.SeasonCompleted && choice is UserActionOnFinish.CompleteSeason or UserActionOnFinish.Exit)
                    FinishSeason();
            };
        }
        else
        {
            GameFinishState = GameFinishState.Failed;
            onChoice = choice =>
            {
                if (choice == UserActionOnFinish.Exit) FailSeason();
            };
        }
        WaitForUserAction(onChoice);
        // The gold a place is worth is credited once, as the results promise it.
        if (GameManager.Instance is { } game) game.GoldCount += GameManager.GetEarnedGoldCountForRank(rank, runners);
        OnGameFinishProcessed?.Invoke(level, rank);
    }

    /// <summary>The bonus level has ended; only the choice is cleared afterwards.</summary>
    public void OnBonusLevelFinished(int completedActorCount) => WaitForUserAction(_ => { });

    public void CompleteStage()
    {
        CurrentStage += 1;
        OnStageCompleted?.Invoke(CurrentStage);
    }

    public void FinishSeason() => OnSeasonCompleted?.Invoke(CurrentSeason);

    public void FailSeason()
    {
        CurrentStage = 0;
        OnSeasonFailed?.Invoke(CurrentSeason);
    }

    /// <summary>Hands the player's next results-screen choice to <paramref name="callback"/>, then clears it.</summary>
    public void WaitForUserAction(Action<UserActionOnFinish> callback)
    {
        var waiter = BasicCoroutineHandler.Instance;
        var game = GameManager.Instance;
        if (waiter is null || game is null) return;
        waiter.WaitUntil(() => game.UserActionOnFinish == UserActionOnFinish.Nothing, () =>
        {
            callback(game.UserActionOnFinish);
            game.SetUserActionOnFinish(UserActionOnFinish.Nothing);
        });
    }
}
