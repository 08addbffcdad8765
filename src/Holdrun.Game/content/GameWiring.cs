using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors;
using Holdrun.Game.Analytics;
using Holdrun.Game.Anims;
using Holdrun.Game.Autoplay;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Track.Effects;
using Holdrun.Game.Ui.Screens;
using wendalutil;

namespace Holdrun.Game.Content;

/// <summary>
/// The one place the game is put together. <see cref="CreateManagers"/> makes the managers in a
/// fixed order; <see cref="Connect"/> hands each one the others it calls and makes every
/// subscription between them, in the order the listeners must run. Nothing else subscribes one
/// manager to another, and nothing waits to find out whether the others are there yet.
/// </summary>
public sealed class GameWiring
{
    /// <summary>What the theme manager colours and what it picks from; a scene without it (a test race) has no themes and no bursts.</summary>
    public sealed record SceneLook(Material Sky, Material Water, List<Theme> Themes);

    private bool _connected;

    private GameWiring(World world, BasicCoroutineHandler waiter, GameManager game, GamePlayManager flow, LevelManager levels,
        SeasonManager seasons, ExplosionManager? explosions, ThemeManager? themes)
    {
        World = world;
        Waiter = waiter;
        Game = game;
        Flow = flow;
        Levels = levels;
        Seasons = seasons;
        Explosions = explosions;
        Themes = themes;
    }

    public World World { get; }
    public BasicCoroutineHandler Waiter { get; }
    public GameManager Game { get; }
    public GamePlayManager Flow { get; }
    public LevelManager Levels { get; }
    public SeasonManager Seasons { get; }
    public ExplosionManager? Explosions { get; }
    public ThemeManager? Themes { get; }

    /// <summary>The panel manager, once connected with one.</summary>
    public UiManager? Ui { get; private set; }

    /// <summary>The race reporter, once connected with one.</summary>
    public RaceReporter? Reporter { get; private set; }

    /// <summary>
    /// Creates the managers, in this order: the waiting service (every other manager may ask it for
    /// a routine), the game manager, the level flow with the stage templates, the level assembly,
    /// then, for a full scene, the bursts and the themes. The season logic is the plain one instance.
    /// </summary>
    public static GameWiring CreateManagers(World world, GameContent content, LevelData? catalogue = null, SceneLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var scene = world.Scene;
        var waiter = scene.CreateObject("BasicCoroutineHandler").AddComponent<BasicCoroutineHandler>();
        var game = scene.CreateObject("GameManager").AddComponent(new GameManager { levelData = catalogue ?? content.Levels });
        var flow = scene.CreateObject("GamePlayManager").AddComponent(new GamePlayManager
        {
            startStage = content.Stages.Start,
            finishStage = content.Stages.Finish,
            bonusFinalStage = content.Stages.BonusFinish ?? content.Stages.Finish,
            stages = content.Stages.Obstacles.ToList(),
            bonusStages = content.Stages.Bonus.ToList(),
        });
        var levels = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        ExplosionManager? explosions = null;
        ThemeManager? themes = null;
        if (look is not null)
        {
            explosions = scene.CreateObject("ExplosionManager").AddComponent(new ExplosionManager { explosionPrefab = ExplosionManager.DefaultParticle() });
            themes = scene.CreateObject("ThemeManager").AddComponent(new ThemeManager
            {
                skyBoxMaterial = look.Sky,
                waterMaterial = look.Water,
                themes = look.Themes,
            });
        }
        return new GameWiring(world, waiter, game, flow, levels, SeasonManager.Instance, explosions, themes);
    }

    /// <summary>
    /// Hands the managers to each other and makes the subscriptions; the screens and the reporter
    /// are left out when the scene has none. Call once, after the runners and screens are built and
    /// before the game is initialised.
    /// </summary>
    public void Connect(UiManager? ui = null, RaceReporter? reporter = null, TouchManager? touch = null, StoreManager? store = null)
    {
        if (_connected) throw new InvalidOperationException("The game is wired once.");
        _connected = true;
        Ui = ui;
        Reporter = reporter;
        var bars = new List<ProgressBarScript>();
        if (ui?.mainMenuUi?.progressBarScript?.GetComponent<ProgressBarScript>() is { } menuBar) bars.Add(menuBar);
        if (ui?.levelCompletedUi?.progressBarScript is { } resultsBar && !bars.Contains(resultsBar)) bars.Add(resultsBar);

        // Who calls whom. Every tween of the game steps on the game manager's frame.
        AnimationScript.FrameRelay = Game;
        Game.Use(Flow, Seasons, Themes);
        Flow.Use(Game, Levels, Seasons, Waiter);
        Seasons.Use(Game, Waiter);
        foreach (var runner in Flow.actors) runner.Use(Flow, store);
        ui?.Use(Flow, Seasons);
        ui?.mainMenuUi?.Use(Game, Flow, Seasons);
        ui?.gamePlayUi?.Use(Flow);
        ui?.levelCompletedUi?.Use(Game);
        foreach (var bar in bars) bar.Use(Game, Seasons);
        var crowd = Flow.bonusLevelCharactersController;
        var marker = crowd?.SceneObject.GetComponentInChildren<PositionFinder>(includeInactive: true);
        crowd?.Use(Flow);
        marker?.Use(Flow, Levels);
        (ui?.bonusCompletedUi as BonusFinishUi)?.Use(Game);

        // Start-up: the level flow builds the first course, the season bars show the stored season,
        // then the season logic carries a stored tour that no longer fits its season (and may redraw the bars).
        GameManager.OnGameInitialized += Flow.Initialize;
        foreach (var bar in bars) GameManager.OnGameInitialized += bar.OnGameLoaded;
        GameManager.OnGameInitialized += Seasons.OnGameLoaded;

        // A race: the level flow's result goes to the season logic, which stores it and hands it on,
        // to the results screen first and then to the reporter (whose built-in player presses that screen).
        // Analytics hears the start and the result first, before the season logic acts on it.
        Flow.onRaceStarted += () => LevelAnalytics.RaceStarted(Levels.CurrentLevel?.levelId ?? 0);
        Flow.onLevelCompleted += result => LevelAnalytics.RaceFinished(new RaceFacts(result.LevelId, result.Season, result.Tour,
            result.Rank, result.Runners, result.State.ToString(), result.SeasonWon, result.GoldBefore, result.GoldEarned, result.GoldAfter));
        Flow.onLevelCompleted += Seasons.OnGameFinished;
        Flow.onBonusLevelCompleted += Seasons.OnBonusLevelFinished;
        if (ui is not null) Seasons.OnGameFinishProcessed += ui.OnGameFinishProcessed;
        if (reporter is not null) Seasons.OnGameFinishProcessed += reporter.OnFinished;
        // A result the store refused is told to the player on the toast, over the results screen.
        Seasons.OnResultNotSaved += message => MessageBox.Singleton?.Show(message, 0f);

        // The runners: the finger drives the player, whose first step hides the hold-to-run hint; a
        // fall brings a runner back after the respawn time (then the built-in player hears the
        // player's); a hammer striking the player's stage shakes the camera.
        var player = Flow.actors.OfType<PlayerController>().FirstOrDefault();
        if (player is not null && touch is not null)
        {
            touch.onTouchBegan += player.OnTouchBegan;
            touch.onTouchMoved += player.OnTouchMoved;
            touch.onTouchEnded += player.OnTouchEnded;
        }
        if (player is not null) player.onFirstStep += Flow.HideHoldToRun;
        foreach (var runner in Flow.actors) runner.onStageFailed += _ => Flow.OnRunnerFailed(runner);
        if (player is not null) reporter?.autoPlayer?.Watch(player);
        Levels.onHammerStruck += Flow.OnHammerStruck;

        // The bonus level: the crowd runs in the race as the racers do, on the player's finger; the
        // formation hears its members' success and move points and their falls, and lines up on a
        // bonus level's set-up before the crowd shows; its end goes to the season logic (above),
        // then to the screens, then to the reporter.
        if (crowd is not null)
        {
            foreach (var member in crowd.allActors)
            {
                member.Use(Flow);
                if (marker is null) continue;
                if (member.GetComponent<ActorCollision>() is { } steering)
                {
                    steering.onSuccessPoint += marker.SetSuccesPlayer;
                    steering.onMovePoint += marker.SetMovingPlayer;
                }
                foreach (var character in member.characters)
                    if (character.animController is { } animation) animation.onKnockedOver += marker.SetDiePlayer;
            }
            if (marker is not null) Flow.onLevelInitialized += marker.OnLevelStart;
            Flow.onLevelInitialized += crowd.OnLevelInitialized;
            if (touch is not null)
            {
                touch.onTouchMoved += crowd.OnTouchMoved;
                touch.onTouchEnded += crowd.OnTouchEnded;
            }
        }
        if (reporter is not null) Flow.onBonusLevelResult += reporter.OnBonusFinished;

        // The season bars follow the season.
        foreach (var bar in bars)
        {
            Seasons.OnSeasonCompleted += bar.OnSeasonCompleted;
            Seasons.OnSeasonFailed += bar.OnSeasonFailed;
            Seasons.OnStageCompleted += bar.OnStageCompleted;
        }

        // The screens follow the flow: the race panel before the panel manager, which shows the menu on a
        // new level; then, runner by runner, the player puts on what the store has in use and the
        // opponents forget the last race's decision points.
        if (ui is not null) ConnectScreens(ui);
        foreach (var runner in Flow.actors)
        {
            if (runner is PlayerController racer) Flow.onLevelInitialized += racer.OnLevelInitialized;
            else if (runner is AIController opponent) Flow.onLevelInitialized += opponent.OnLevelInitialized;
        }
    }

    private void ConnectScreens(UiManager ui)
    {
        Flow.onSearchingStarted += ui.OnSearchingStarted;
        GameManager.MainMenuRequested += ui.OnMainMenuRequested;
        if (ui.gamePlayUi is { } hud)
        {
            hud.onCountDownCompleted += ui.OnCountDownCompleted;
            Flow.onLevelInitialized += hud.OnLevelInitialized;
            Flow.onScoreChanged += hud.OnScoreChanged;
            Flow.onHoldToRunHidden += hud.HideHoldToRun;
        }
        Flow.onLevelInitialized += ui.OnLevelInitialized;
        if (ui.mainMenuUi is { } menu) GameManager.GoldCountChanged += menu.OnGoldCountChanged;
        // The bonus level's screens: its title on the call, the race panel once it is ready, its results at the end.
        Flow.onLoadBonusLevelCalled += ui.OnLoadBonusLevelCalled;
        Flow.onBonusLevelCompleted += ui.OnBonusLevelCompleted;
        if (ui.bonusLoadingUi is BonusLoadingUi loading) loading.onBonusLevelLoaded += ui.OnBonusLevelLoaded;
    }
}
