using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// Owns the screen panels and shows exactly one at a time, following the level flow and the
/// season logic. Remembers the panel shown before the current one so an overlay can go back.
/// </summary>
public sealed class UiManager : Behaviour
{
    /// <summary>The panels, by their index in <see cref="_uiPanels"/>.</summary>
    public enum UiPanelType
    {
        MainPanel = 0,
        SearchPanel = 1,
        BonusLoading = 2,
        GamePlay = 3,
        LevelCompleted = 4,
        BonusCompleted = 5,
        Settings = 6,
        Previous = 7,
    }

    static UiManager() => EngineStatics.Register(() => Instance = null);

    /// <summary>The scene's panel manager.</summary>
    public static UiManager? Instance { get; private set; }

    /// <summary>The camera that draws the UI, if the scene has one.</summary>
    public Camera? uiCamera;

    public MainMenuUi? mainMenuUi;
    /// <summary>The opponent search screen; without one a search goes straight to the race panel.</summary>
    public UiPanelBase? searchingUi;
    /// <summary>Starts the search screen's fake search; it calls the action it is given when all are found.</summary>
    public Action<Action>? startSearching;
    public UiPanelBase? bonusLoadingUi;
    public GamePlayUi? gamePlayUi;
    public LevelCompletedUi? levelCompletedUi;
    public UiPanelBase? bonusCompletedUi;
    public UiPanelBase? settingsPanel;
    public SceneObject? rateUsPanel;

    /// <summary>The store page <see cref="GoToStorePage"/> opens.</summary>
    public string storePageUrl = "https://store.example.com/holdrun";

    private readonly List<UiPanelBase?> _uiPanels = new();
    private UiPanelType _previousPanelType = UiPanelType.MainPanel;
    private UiPanelType _currentPanelType = UiPanelType.MainPanel;
    private bool _initialized;
    private GamePlayManager? _flow;
    private SeasonManager? _seasons;

    /// <summary>The panel on screen now.</summary>
    public UiPanelType CurrentPanel => _currentPanelType;

    /// <summary>The panel shown before the current one.</summary>
    public UiPanelType PreviousPanel => _previousPanelType;

    /// <summary>The seven panel slots in type order (a slot may be empty).</summary>
    public IReadOnlyList<UiPanelBase?> Panels => _uiPanels;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive)
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_seasons is not null) _seasons.OnGameFinishProcessed -= OnGameFinishProcessed;
        GameManager.MainMenuRequested -= OnMainMenuRequested;
        if (_flow is not null)
        {
            _flow.onSearchingStarted -= OnSearchingStarted;
            _flow.onLevelInitialized -= OnLevelInitialized;
        }
        if (gamePlayUi is not null) gamePlayUi.onCountDownCompleted -= OnCountDownCompleted;
    }

    /// <summary>Fills the panel list; the scene builder calls it once the panels are set.</summary>
    public void Wire()
    {
        if (Instance != this) return;
        _uiPanels.Clear();
        _uiPanels.AddRange([mainMenuUi, searchingUi, bonusLoadingUi, gamePlayUi, levelCompletedUi, bonusCompletedUi, settingsPanel]);
    }

    /// <summary>Hands the panel manager the level flow and the season logic it follows (the game's wiring subscribes it to them).</summary>
    public void Use(GamePlayManager? flow, SeasonManager? seasons)
    {
        _flow = flow;
        _seasons = seasons;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        Initialize();
        ShowPanel(UiPanelType.MainPanel);
    }

    /// <summary>Calls every panel's one-time wiring, in type order (only the first call does anything).</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        foreach (var panel in _uiPanels) panel?.Init();
    }

    /// <summary>Shows one panel and hides all others; <see cref="UiPanelType.Previous"/> goes back.</summary>
    public void ShowPanel(UiPanelType panelType)
    {
        while (panelType == UiPanelType.Previous)
        {
            panelType = _previousPanelType;
            if (panelType == UiPanelType.Previous)
            {
                _previousPanelType = UiPanelType.MainPanel;
                panelType = UiPanelType.MainPanel;
            }
        }
        _previousPanelType = _currentPanelType;
        _currentPanelType = panelType;
        World.Log.Write($"[UiManager] show {panelType}");
        for (var i = 0; i < _uiPanels.Count; i++) _uiPanels[i]?.Show(i == (int)panelType);
    }

    /// <summary>Opens the game's own store page.</summary>
    public void GoToStorePage() => World.Log.Write($"Open store page {storePageUrl}");

    /// <summary>A race result has been applied: the results screen shows it.</summary>
    public void OnGameFinishProcessed(RaceResult result)
    {
        ShowPanel(UiPanelType.LevelCompleted);
        levelCompletedUi?.UpdateFinishUi(result);
    }

    /// <summary>A search has begun: the search screen, or straight to the race panel without one.</summary>
    public void OnSearchingStarted()
    {
        // No search screen in this scene: the field is already there, the countdown can begin.
        if (searchingUi is null || startSearching is null)
        {
            ShowPanel(UiPanelType.GamePlay);
            return;
        }
        ShowPanel(UiPanelType.SearchPanel);
        startSearching(() => ShowPanel(UiPanelType.GamePlay));
    }

    /// <summary>The race panel's countdown is over: the race starts.</summary>
    public void OnCountDownCompleted()
    {
        // The built-in player may already have started the race on its own clock.
        if (_flow is { isGameStarted: false } flow) flow.StartGame();
    }

    /// <summary>A level has been set up: back to the main menu.</summary>
    public void OnLevelInitialized(Level level) => ShowPanel(UiPanelType.MainPanel);

    /// <summary>A results choice asked for the main menu.</summary>
    public void OnMainMenuRequested() => ShowPanel(UiPanelType.MainPanel);

    /// <summary>The bonus level was asked for: its title screen.</summary>
    public void OnLoadBonusLevelCalled() => ShowPanel(UiPanelType.BonusLoading);

    /// <summary>The bonus level is ready: the race panel, whose countdown starts the run.</summary>
    public void OnBonusLevelLoaded() => ShowPanel(UiPanelType.GamePlay);

    /// <summary>The bonus level has ended: its results, with the count of the crowd that made it.</summary>
    public void OnBonusLevelCompleted(int completedActor)
    {
        (bonusCompletedUi as BonusFinishUi)?.SetupPanel(completedActor);
        ShowPanel(UiPanelType.BonusCompleted);
    }
}
