using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using Holdrun.Game.Core;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// Seasons and tours: keeps the season number and the tour index in the store, applies each race
/// result to them, and waits for the player's choice on the results screen before it completes or
/// fails the season. The season advances before the player chooses.
/// </summary>
public sealed class SeasonManager
{
    private static SeasonManager? _instance;

    static SeasonManager() => EngineStatics.Register(() => _instance = null);

    /// <summary>Raised with <see cref="CurrentSeason"/> when a won season is closed.</summary>
    public event Action<int>? OnSeasonCompleted;

    /// <summary>Raised with the number of tours done in the season when a tour is passed.</summary>
    public event Action<int>? OnStageCompleted;

    /// <summary>Raised with <see cref="CurrentSeason"/> when a failed season is abandoned.</summary>
    public event Action<int>? OnSeasonFailed;

    /// <summary>Raised with the race result once it has been applied (stored and taken into memory).</summary>
    public event Action<RaceResult>? OnGameFinishProcessed;

    /// <summary>Raised with a line for the player when a race result could not be written to the store.</summary>
    public event Action<string>? OnResultNotSaved;

    /// <summary>What the player is told when a race result could not be saved.</summary>
    public const string NotSavedMessage = "Your progress could not be saved.";

    /// <summary>The outcome of the last race.</summary>
    public GameFinishState GameFinishState { get; set; }

    /// <summary>Set when the player asks for the bonus level again, cleared when the player leaves it for the menu.</summary>
    public bool RestartBonusLevel { get; set; }

    /// <summary>The one instance, created on first use.</summary>
    public static SeasonManager Instance => _instance ??= new SeasonManager();

    private GameManager? _game;
    private BasicCoroutineHandler? _waiter;

    /// <summary>Hands the season logic the game manager (gold, completed levels, the choice) and the waiting service.</summary>
    public void Use(GameManager? game, BasicCoroutineHandler? waiter)
    {
        _game = game;
        _waiter = waiter;
    }

    private static IKeyValueStore Store => World.Current?.Store ?? throw new InvalidOperationException("The seasons need a running world.");

    /// <summary>1-based season number; a damaged store's 0 or less reads as season 1.</summary>
    public static int CurrentSeason
    {
        get => Math.Max(1, Store.GetInt(PlayerPrefKeys.CurrentSeason, 1));
        set => Store.SetInt(PlayerPrefKeys.CurrentSeason, value);
    }

    /// <summary>0-based index of the tour to race next, always one of the current season's tours.</summary>
    public static int CurrentStage
    {
        get => Math.Clamp(StoredStage, 0, StageCountInCurrentSeason - 1);
        set => Store.SetInt(PlayerPrefKeys.CurrentStage, value);
    }

    /// <summary>The tour index as stored, which may not fit its season (see <see cref="OnGameLoaded"/>).</summary>
    private static int StoredStage => Store.GetInt(PlayerPrefKeys.CurrentStage, 0);

    /// <summary>The season in which the bonus level was last loaded.</summary>
    public static int LastPlayedBonusLevelSeason
    {
        get => Store.GetInt(PlayerPrefKeys.LastPlayedBonusLevelSeason, 0);
        set => Store.SetInt(PlayerPrefKeys.LastPlayedBonusLevelSeason, value);
    }

    /// <summary>The number of tours of the current season.</summary>
    public static int StageCountInCurrentSeason => GameManager.Instance?.GetWinCount(CurrentSeason) ?? 1;

    /// <summary>
    /// The developer switch for the bonus level (the tuning panel's "Bonus level next", or
    /// <c>--bonus</c>): the next race is a bonus level. It is used up when that bonus level ends.
    /// </summary>
    public bool BonusLevelNext { get; set; }

    /// <summary>
    /// Whether the next race is the bonus level. The rule for entering it in play is not settled,
    /// so in normal play the answer is always no: only the developer switch, and the player's
    /// asking to race a bonus level again, make it yes.
    /// </summary>
    public bool ShouldGoBonusLevel() => BonusLevelNext || RestartBonusLevel;

    /// <summary>
    /// Where a race takes the season: a passed tour goes to the next tour, or, after the season's
    /// last tour, to the first tour of the next season; a failed tour stays where it is.
    /// </summary>
    public static (GameFinishState State, int Season, int Tour) NextPosition(int season, int tour, int toursInSeason, bool passed)
    {
        if (!passed) return (GameFinishState.Failed, season, tour);
        var next = tour + 1;
        if (next < toursInSeason) return (GameFinishState.LevelCompleted, season, next);
        // The last season there is stays the last: the count never wraps round to a negative one.
        return (GameFinishState.SeasonCompleted, season == int.MaxValue ? season : season + 1, 0);
    }

    /// <summary>
    /// Carries a stored tour index that no longer fits its season into the following seasons (a
    /// season may have had more tours when it was stored). An index no season has ever had, or a
    /// negative one, cannot come from play: it is clamped into the current season instead.
    /// </summary>
    public void OnGameLoaded()
    {
        var season = Store.GetInt(PlayerPrefKeys.CurrentSeason, 1);
        if (season < 1)
        {
            World.Current?.Log.Write($"[SeasonManager] the stored season {season} is not a season; the player is in season 1.");
            CurrentSeason = 1;
        }
        var stored = StoredStage;
        var most = _game?.MostToursInASeason ?? 3;
        if (stored < 0 || stored >= most)
        {
            var kept = CurrentStage;
            World.Current?.Log.Write($"[SeasonManager] the stored tour {stored} fits no season; season {CurrentSeason} goes on at tour {kept}.");
            CurrentStage = kept;
            return;
        }
        // Each pass takes a whole season's tours off an index below the largest season: a few passes at most.
        while (StoredStage >= StageCountInCurrentSeason)
        {
            var tours = StageCountInCurrentSeason;
            CurrentStage = StoredStage - tours;
            if (CurrentSeason < int.MaxValue) CurrentSeason += 1;
            FinishSeason();
        }
    }

    /// <summary>
    /// A race has ended: its result goes to the store in one transaction (tour, season, completed
    /// levels and gold, all or nothing), then into memory, then out to the results screen.
    /// </summary>
    public void OnGameFinished(RaceResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var game = _game;
        var batch = new KeyValueBatch();
        if (result.State != GameFinishState.Failed) batch.SetInt(PlayerPrefKeys.CurrentStage, result.NextTour);
        string? completed = null;
        if (result.SeasonWon)
        {
            completed = GameManager.FormatCompleted((game?.CompletedLevelIds ?? []).Append(result.LevelId));
            batch.SetString(PlayerPrefKeys.CompletedLevels, completed);
            batch.SetInt(PlayerPrefKeys.CurrentSeason, result.NextSeason);
        }
        var goldChanges = game is not null && result.GoldAfter != game.GoldCount;
        if (goldChanges) batch.SetInt(PlayerPrefKeys.GoldCount, result.GoldAfter);
        var saved = true;
        try
        {
            Store.Commit(batch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            // Nothing of the result reached the disk; memory stays with the disk, so the game goes on from before the race.
            saved = false;
            World.Current?.Log.Write($"[SeasonManager] the result of the race could not be saved ({e.Message}); the progress stays as it was before the race.");
        }

        // Memory follows the disk only once the disk holds the whole result.
        if (saved && game is not null) game.TakeCommittedProgress(result.GoldAfter, result.SeasonWon ? result.LevelId : null);
        GameFinishState = result.State;
        if (saved && result.State != GameFinishState.Failed) OnStageCompleted?.Invoke(result.Tour + 1);

        Action<UserActionOnFinish> onChoice = result.State switch
        {
            GameFinishState.SeasonCompleted => choice =>
            {
                if (choice is UserActionOnFinish.CompleteSeason or UserActionOnFinish.Exit) FinishSeason();
            },
            GameFinishState.LevelCompleted => _ => { },
            _ => choice =>
            {
                if (choice == UserActionOnFinish.Exit) FailSeason();
            },
        };
        WaitForUserAction(onChoice);
        OnGameFinishProcessed?.Invoke(result);
        if (!saved) OnResultNotSaved?.Invoke(NotSavedMessage);
    }

    /// <summary>The bonus level has ended: the developer switch is used up, and the choice is cleared once made.</summary>
    public void OnBonusLevelFinished(int completedActorCount)
    {
        BonusLevelNext = false;
        WaitForUserAction(_ => { });
    }

    public void CompleteStage()
    {
        var done = CurrentStage + 1;
        CurrentStage = done;
        OnStageCompleted?.Invoke(done);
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
        var waiter = _waiter;
        var game = _game;
        if (waiter is null || game is null) return;
        waiter.WaitUntil(() => game.UserActionOnFinish == UserActionOnFinish.Nothing, () =>
        {
            callback(game.UserActionOnFinish);
            game.SetUserActionOnFinish(UserActionOnFinish.Nothing);
        });
    }
}
