using System.Globalization;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using Holdrun.Game.Ads;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// Keeper of what survives a restart (nickname, gold, completed levels) and of the level
/// catalogue. At creation it fixes the frame rate and screen and brings up the application
/// bootstrap; the loading screen calls <see cref="InitGame"/> when it has run its course.
/// </summary>
public sealed class GameManager : Behaviour, IFrameRelay
{
    static GameManager() => EngineStatics.Register(() =>
    {
        Instance = null;
        OnGameInitialized = null;
        GoldCountChanged = null;
        MainMenuRequested = null;
    });

    /// <summary>Thresholds that give each season its number of tours.</summary>
    public List<int> LevelWinPoints { get; set; } = new();

    /// <summary>The choice last made on the results screen; <see cref="UserActionOnFinish.Nothing"/> when none is pending.</summary>
    public UserActionOnFinish UserActionOnFinish { get; set; } = UserActionOnFinish.Nothing;

    /// <summary>The level catalogue asset; may be unassigned.</summary>
    public LevelData? levelData;

    /// <summary>Raised once by <see cref="InitGame"/> after the progress is loaded.</summary>
    public static event Action? OnGameInitialized;

    private string _nickname = string.Empty;

    /// <summary>The catalogue in force, in catalogue order.</summary>
    public List<Level> allLevels = new();

    private readonly List<int> _completedLevelIds = new();
    private int _goldCount;

    /// <summary>Raised with the new gold count whenever it changes.</summary>
    public static event Action<int>? GoldCountChanged;

    /// <summary>Authoring flag; nothing reads it.</summary>
    public bool devMode;

    public static GameManager? Instance { get; private set; }

    public event LoopEvents? onUpdate;
    public event LoopEvents? onLateUpdate;
    public event LoopEvents? onFixedUpdate;

    private float _defaultFixedDeltaTime;

    private GamePlayManager? _flow;
    private SeasonManager? _seasons;
    private ISceneTheme? _themes;

    /// <summary>Hands the game manager the level flow, the season logic and the themes it calls.</summary>
    public void Use(GamePlayManager? flow, SeasonManager? seasons, ISceneTheme? themes)
    {
        _flow = flow;
        _seasons = seasons;
        _themes = themes;
    }

    /// <summary>True once <see cref="InitGame"/> has run.</summary>
    public bool IsGameInitialized { get; private set; }

    /// <summary>The ids of completed levels, in completion order (the stored default -1 first).</summary>
    public IReadOnlyList<int> CompletedLevelIds => _completedLevelIds;

    /// <summary>The player's nickname; an empty one becomes "Player1".</summary>
    public string Nickname
    {
        get => World.Store.GetString(PlayerPrefKeys.Nickname, "Player1");
        set
        {
            if (string.IsNullOrEmpty(value)) value = "Player1";
            _nickname = value;
            World.Store.SetString(PlayerPrefKeys.Nickname, value);
        }
    }

    /// <summary>The player's gold, never below 0; a change is stored and announced.</summary>
    public int GoldCount
    {
        get => _goldCount;
        set
        {
            value = Math.Max(0, value);
            if (value == _goldCount) return;
            _goldCount = value;
            World.Store.SetInt(PlayerPrefKeys.GoldCount, value);
            GoldCountChanged?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepOnSceneLoad = true;
        World.Time.TargetFrameRate = 60;
        World.Screen.SleepTimeout = ScreenInfo.NeverSleep;
        _defaultFixedDeltaTime = World.Time.FixedDeltaTime;
        ApplicationManager.SingletonAndCreate(false, false, World);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => onUpdate?.Invoke();

    protected override void FixedUpdate()
    {
        // Keeps the number of physics steps per second of play the same under slow motion.
        World.Time.FixedDeltaTime = World.Time.TimeScale * _defaultFixedDeltaTime;
        onFixedUpdate?.Invoke();
    }

    protected override void LateUpdate() => onLateUpdate?.Invoke();

    /// <summary>The most tours any season has.</summary>
    public int MostToursInASeason => Math.Max(3, LevelWinPoints.Count);

    /// <summary>The number of tours of a season: the 1-based position of the first threshold at or above it, else 3.</summary>
    public int GetWinCount(int level)
    {
        for (var i = 0; i < LevelWinPoints.Count; i++)
            if (LevelWinPoints[i] >= level) return i + 1;
        return 3;
    }

    /// <summary>
    /// The gold a finishing rank (1-based) is worth among <paramref name="totalPlayerCount"/> runners:
    /// 30 and 0 with two runners, 50, 30 and 0 with three, and with more 50 and 30 for the first two
    /// and nothing for the rest (so the winner of a big field is paid like the winner of three).
    /// </summary>
    public static int GetEarnedGoldCountForRank(int rank, int totalPlayerCount)
    {
        if (rank < 1 || rank > totalPlayerCount) return 0;
        var step = totalPlayerCount > 3 ? rank : 3 - totalPlayerCount + rank;
        return step switch
        {
            1 => 50,
            2 => 30,
            _ => 0,
        };
    }

    /// <summary>Marks a level completed and stores the whole list.</summary>
    public void AddLevelToCompletedLevels(int levelId)
    {
        _completedLevelIds.Add(levelId);
        World.Store.SetString(PlayerPrefKeys.CompletedLevels, FormatCompleted(_completedLevelIds));
    }

    /// <summary>
    /// Takes into memory what a race result has already committed to the store: the gold (announced
    /// when it changed) and, after a won season, its level as completed. Writes nothing.
    /// </summary>
    internal void TakeCommittedProgress(int gold, int? completedLevelId)
    {
        if (completedLevelId is int id) _completedLevelIds.Add(id);
        if (gold == _goldCount) return;
        _goldCount = gold;
        GoldCountChanged?.Invoke(gold);
    }

    /// <summary>The first catalogue level not completed yet; a random one once all are.</summary>
    public Level? GetCurrentLevelData()
    {
        foreach (var level in allLevels)
            if (!_completedLevelIds.Contains(level.levelId)) return level;
        if (allLevels.Count == 0) return null;
        return allLevels[World.Random.Range(0, allLevels.Count)];
    }

    /// <summary>Loads the progress, starts the seasons, announces the game and applies the theme.</summary>
    public void InitGame()
    {
        if (levelData is not null) allLevels = levelData.GeneratedLevels;
        LevelWinPoints = "3,10000".Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
        _completedLevelIds.AddRange(ParseCompleted(World.Store.GetString(PlayerPrefKeys.CompletedLevels, "-1")));

        if (_flow is not null && !_flow.AIStartValueTaken) _flow.AIStartValueTaken = true;

        // The season logic was hooked to the results and to this announcement when the game was wired.
        IsGameInitialized = true;
        OnGameInitialized?.Invoke();

        var gold = World.Store.GetInt(PlayerPrefKeys.GoldCount, 50);
        if (gold < 0) World.Log.Write($"[GameManager] the stored gold {gold} is below nothing; the player has 0.");
        GoldCount = gold;
        _themes?.ChangeTheme();
    }

    /// <summary>The same as <see cref="InitGame"/>.</summary>
    public void LoadingFinished() => InitGame();

    /// <summary>Asked when a choice returns the player to the main menu.</summary>
    public static event Action? MainMenuRequested;

    /// <summary>Records the results-screen choice and carries it out (an ad first where one is due).</summary>
    public void SetUserActionOnFinish(UserActionOnFinish userAction)
    {
        UserActionOnFinish = userAction;
        var ads = ApplicationManager.Singleton;
        switch (userAction)
        {
            case UserActionOnFinish.TryAgain when SeasonManager.CurrentStage != 0:
                DebugUtil.print(World, "(Ads) show rewardvideo");
                if (ads is null || !ads.showRewardvideoAd(0, (_, _, _) => RebuildAndSearch(false)))
                {
                    ads?.tryRequestRewardedVideoAd(false);
                    RebuildAndSearch(false);
                }
                break;
            case UserActionOnFinish.TryAgain:
            case UserActionOnFinish.NextLevel:
                DebugUtil.print(World, "(Ads) show interstitial");
                var same = userAction == UserActionOnFinish.NextLevel;
                if (ads is null || !ads.showInterstitialAd(0, _ => RebuildAndSearch(same)))
                {
                    ads?.tryRequestInterstitialAd(false);
                    RebuildAndSearch(same);
                }
                break;
            case UserActionOnFinish.Exit:
                DebugUtil.print(World, "(Ads) show interstitial");
                if (ads is null || !ads.showInterstitialAd(0, NothingAfterAd)) ads?.tryRequestInterstitialAd(false);
                if (_seasons is not null) _seasons.RestartBonusLevel = false;
                Rebuild();
                MainMenuRequested?.Invoke();
                break;
            case UserActionOnFinish.CompleteSeason:
                DebugUtil.print(World, "(Ads) show interstitial");
                if (ads is null || !ads.showInterstitialAd(0, NothingAfterAd)) ads?.tryRequestInterstitialAd(false);
                _themes?.ChangeTheme();
                Rebuild();
                MainMenuRequested?.Invoke();
                break;
            case UserActionOnFinish.PlayBonusAgain:
                if (_seasons is not null) _seasons.RestartBonusLevel = true;
                Rebuild();
                _flow?.LoadBonusLevel();
                break;
        }
    }

    private static readonly ApplicationManager.HandleShowInterstitialAdCompleted NothingAfterAd = _ => { };

    /// <summary>
    /// The player gave the race up from the pause menu: no result is made, so nothing is stored,
    /// won or lost; the level is set up again and the main menu comes back. No ad is shown.
    /// </summary>
    public void QuitToMenu()
    {
        DebugUtil.print(World, "race given up: back to the menu");
        if (_seasons is not null) _seasons.RestartBonusLevel = false;
        Rebuild();
        MainMenuRequested?.Invoke();
    }

    private void Rebuild()
    {
        var level = GetCurrentLevelData() ?? new Level { levelId = -1, levelType = LevelType.TestLevel };
        _flow?.InitializeLevel(0, level);
    }

    private void RebuildAndSearch(bool withSamePlayers)
    {
        Rebuild();
        _flow?.StartSearching(withSamePlayers);
    }

    /// <summary>Always false.</summary>
    public static bool DEVELOPMENT_MODE() => false;

    /// <summary>The stored form: the first id plain, every further one after a comma.</summary>
    public static string FormatCompleted(IEnumerable<int> ids) => string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    private List<int> ParseCompleted(string stored)
    {
        var ids = new List<int>();
        foreach (var part in stored.Split(','))
        {
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
            else World.Log.Write($"[GameManager] skipped '{part}' in the stored completed levels: not a level id.");
        }
        return ids;
    }
}
