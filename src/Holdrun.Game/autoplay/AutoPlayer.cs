using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Autoplay;

/// <summary>
/// The built-in player: it starts each race, holds the finger as a careful player would (letting
/// go in front of a timed obstacle until the stage's safe window comes round, as the strongest
/// opponent does), taps for swings, picks the results choice a player would pick, and after each
/// won season spends its gold in the store.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds the built-in player "reads" the menu before it taps to start.</summary>
    public float menuPause = 0.6f;

    /// <summary>Seconds the race countdown takes when there is no countdown screen to wait for.</summary>
    public float countdownSeconds = 3f;

    private float _wait;
    private Phase _phase = Phase.Menu;
    private readonly HashSet<AiDecisionPoint> _passed = new();
    private AiDecisionPoint? _holding;
    private int _failures;
    private readonly HashSet<AiDecisionPoint> _dared = new();

    /// <summary>What the built-in player is doing.</summary>
    public string State => _phase.ToString();

    private Holdrun.Engine.Ui.UiRect? _pressing;
    private int _pressFrames;

    protected override void Awake()
    {
        World.Input.Scripted = true;
        World.Input.Pointer.Scripted = true;
    }

    protected override void OnDestroy()
    {
        World.Input.Scripted = false;
        World.Input.Pointer.Scripted = false;
        if (_watched is not null) _watched.onStageFailed -= OnFell;
    }

    /// <summary>Listens for the player's falls (the game's wiring calls it once).</summary>
    public void Watch(PlayerController player)
    {
        if (_watched is not null) _watched.onStageFailed -= OnFell;
        _watched = player;
        player.onStageFailed += OnFell;
    }

    /// <summary>
    /// A fall sends the runner back to the start of its stage, where that stage's points come round
    /// again; the built-in player stays careful there for the rest of the race.
    /// </summary>
    private void OnFell(StageScript stage)
    {
        _fellOn = stage;
        _passed.Clear();
        _dared.Clear();
        _holding = null;
    }

    /// <summary>Presses the middle of a UI element through the pointer: down for two frames, then up.</summary>
    private void Press(Holdrun.Engine.Ui.UiRect target)
    {
        _pressing = target;
        _pressFrames = 0;
    }

    /// <summary>Moves a press along; true while one is under way.</summary>
    private bool Pressing()
    {
        if (_pressing is null) return false;
        var r = _pressing.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        _pressFrames++;
        World.Input.Pointer.SetScripted(at, _pressFrames <= 2);
        if (_pressFrames > 3) _pressing = null;
        return true;
    }

    protected override void Update()
    {
        var flow = GamePlayManager.Instance;
        var game = GameManager.Instance;
        var player = PlayerController.Instance;
        if (flow is null || game is null || player is null || !game.IsGameInitialized)
        {
            Release();
            return;
        }
        if (Pressing()) return;
        if (Holdrun.Game.Ads.AdCardView.For(World) is { IsUp: true } ad)
        {
            WatchAd(ad);
            return;
        }
        var ui = Holdrun.Game.Ui.Screens.UiManager.Instance;
        switch (_phase)
        {
            case Phase.Menu:
                Release();
                if (!flow.IsLevelInitialized || flow.isGameStarted) break;
                _wait += World.Time.DeltaTime;
                if (_wait < menuPause) break;
                _wait = 0f;
                if (_visitStore && StoreVisit.CanStart(ui))
                {
                    // After a won season it spends its gold before the next race.
                    _visit = new StoreVisit();
                    _phase = Phase.Store;
                    break;
                }
                _visitStore = false;
                if (ui?.mainMenuUi?.tapToStartTrigger?.SceneObject.GetComponent<Holdrun.Engine.Ui.UiRect>() is { } tap && tap.SceneObject.ActiveInHierarchy)
                {
                    // A player taps the menu to start.
                    Press(tap);
                }
                else
                {
                    flow.StartSearching(false);
                    RevealField(flow);
                }
                _phase = Phase.Countdown;
                break;
            case Phase.Countdown:
                // The finger goes down before the start, as a player's does: the first frame of a
                // touch is no step, and the opponents set off at once.
                Hold();
                _wait += World.Time.DeltaTime;
                // With the race screen there, its countdown starts the race; otherwise the built-in player counts itself.
                if (Holdrun.Game.Ui.Screens.UiManager.Instance is not null ? !flow.isGameStarted : _wait < countdownSeconds) break;
                _wait = 0f;
                _passed.Clear();
                _dared.Clear();
                _fellOn = null;
                if (!flow.isGameStarted) flow.StartGame();
                _phase = Phase.Racing;
                break;
            case Phase.Racing:
                if (LevelManager.Instance?.CurrentLevel?.levelType == LevelType.BonusLevel)
                {
                    DriveCrowd();
                    break;
                }
                if (player.IsLevelCompleted)
                {
                    Release();
                    _phase = Phase.Results;
                    break;
                }
                Drive(player);
                break;
            case Phase.Store:
                Release();
                VisitStore();
                break;
            case Phase.BonusResults:
                Release();
                // It watches the final formation dance a while before it leaves for the menu.
                _wait += World.Time.DeltaTime;
                if (_wait < bonusResultsPause) break;
                _wait = 0f;
                _phase = Phase.Menu;
                if (ui?.bonusCompletedUi is Holdrun.Game.Ui.Screens.BonusFinishUi { exitButton: { } exit } && exit.SceneObject.GetComponent<Holdrun.Engine.Ui.UiRect>() is { } exitRect)
                    Press(exitRect);
                else
                    game.SetUserActionOnFinish(UserActionOnFinish.Exit);
                break;
            case Phase.Results:
                Release();
                if (ui?.levelCompletedUi is { ButtonsReady: true } results && _awaitingChoice)
                {
                    var button = new[] { results.completeSeasonButton, results.nextLevelButton, results.tryAgainButton, results.tryAgainWithVideoButton, results.exitButton }
                        .FirstOrDefault(b => b is not null && b.SceneObject.ActiveInHierarchy);
                    if (button?.SceneObject.GetComponent<Holdrun.Engine.Ui.UiRect>() is { } rect)
                    {
                        _awaitingChoice = false;
                        _phase = ReferenceEquals(button, results.completeSeasonButton) || ReferenceEquals(button, results.exitButton) ? Phase.Menu : Phase.Countdown;
                        _visitStore = ReferenceEquals(button, results.completeSeasonButton);
                        _wait = 0f;
                        Press(rect);
                    }
                }
                break;
        }
    }

    /// <summary>
    /// An ad covers the game: an interstitial is closed as soon as its close button shows, a
    /// rewarded video is watched to its end (its close button comes with the reward, the skip is
    /// left alone), and nothing behind the ad is touched meanwhile.
    /// </summary>
    private void WatchAd(Holdrun.Game.Ads.AdCardView ad)
    {
        Release();
        if (ad.closeButton is { } close && close.SceneObject.ActiveInHierarchy && close.SceneObject.GetComponent<Holdrun.Engine.Ui.UiRect>() is { } rect)
            Press(rect);
    }

    /// <summary>
    /// With no search screen to find them, the opponents step out at once when the search starts.
    /// </summary>
    private static void RevealField(GamePlayManager flow)
    {
        if (Holdrun.Game.Ui.SearchScreenPresence.IsPresent) return;
        foreach (var runner in flow.GetActiveActors()) runner.SetVisible(true);
    }

    private bool _awaitingChoice;
    private bool _visitStore;
    private StoreVisit? _visit;

    /// <summary>Store visits made so far (one after each won season).</summary>
    public int StoreVisits { get; private set; }

    /// <summary>Walks the store visit on: a press, a turn of the wheel, or back to the menu when it is over.</summary>
    private void VisitStore()
    {
        var step = _visit?.Next(World) ?? new StoreVisit.Step(StoreVisit.Action.Done);
        switch (step.Action)
        {
            case StoreVisit.Action.Press:
                Press(step.Target!);
                break;
            case StoreVisit.Action.Wheel:
                World.Input.Pointer.SetScripted(step.At, false);
                // The wheel turns once the pointer is over the grid.
                if (step.Notches != 0f && Vector2.Distance(World.Input.Pointer.Position, step.At) < 1f)
                    Holdrun.Engine.Ui.UiEventSystem.Find(World)?.AddWheel(step.Notches);
                break;
            case StoreVisit.Action.Done:
                StoreVisits++;
                _visit = null;
                _visitStore = false;
                _phase = Phase.Menu;
                _wait = 0f;
                break;
        }
    }

    /// <summary>Seconds the built-in player watches the bonus level's results before it goes back to the menu.</summary>
    public float bonusResultsPause = 3f;

    /// <summary>A bonus level has ended: its results are on screen.</summary>
    public void OnBonusResult()
    {
        Release();
        _phase = Phase.BonusResults;
        _wait = 0f;
    }

    private readonly HashSet<AiDecisionPoint> _crowdPassed = new();
    private Level? _crowdLevel;
    private readonly List<(AiDecisionPoint Point, StageScript Stage)> _crowdPoints = new();

    /// <summary>
    /// On the bonus level: it holds while the way ahead of the crowd is clear and lets go while the
    /// front of the crowd stands at a point whose obstacle is not in its safe window. The crowd is
    /// long, so some at the back may still be caught.
    /// </summary>
    private void DriveCrowd()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (!ReferenceEquals(level, _crowdLevel))
        {
            _crowdLevel = level;
            _crowdGoIn = null;
            _crowdPassed.Clear();
            _crowdPoints.Clear();
            if (LevelManager.Instance is { } levels)
                foreach (var stage in levels.GetAllStages())
                    foreach (var point in stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>())
                        _crowdPoints.Add((point, stage));
            _crowdPoints.Sort((a, b) => a.Point.Transform.Position.Z.CompareTo(b.Point.Transform.Position.Z));
        }
        var front = float.NegativeInfinity;
        foreach (var member in PositionFinder.instance?.players ?? new List<BonucActor>())
            if (member.playerState == ActorState.waiting) front = MathF.Max(front, member.player.Transform.Position.Z);
        if (float.IsNegativeInfinity(front))
        {
            Hold();
            return;
        }
        foreach (var (point, stage) in _crowdPoints)
        {
            if (_crowdPassed.Contains(point)) continue;
            var centre = point.Transform.Position.Z;
            var half = Math.Max(point.Length, 0.5f) / 2f;
            if (front > centre + half)
            {
                _crowdPassed.Add(point);
                continue;
            }
            if (front < centre - half) break;
            // Seeing the way clear, it needs a moment to press, as a player does; then it goes.
            if (_crowdGoIn is null && IsSafe(stage, point, 0f)) _crowdGoIn = World.Random.Range(0f, CrowdReactionSeconds);
            if (_crowdGoIn is not { } wait || wait > 0f)
            {
                if (_crowdGoIn is not null) _crowdGoIn -= World.Time.DeltaTime;
                Release();
                return;
            }
            _crowdGoIn = null;
            _crowdPassed.Add(point);
            break;
        }
        Hold();
    }

    /// <summary>The longest the built-in player takes to press once it sees the crowd's way clear.</summary>
    public const float CrowdReactionSeconds = 0.4f;

    private float? _crowdGoIn;

    /// <summary>The result is on screen: choose as a player would and go on.</summary>
    public void OnResult(GameFinishState state)
    {
        var game = GameManager.Instance;
        if (game is null) return;
        if (Holdrun.Game.Ui.Screens.UiManager.Instance?.levelCompletedUi is not null)
        {
            // The results screen is there: its button is pressed once it shows.
            _failures = state == GameFinishState.Failed ? _failures + 1 : 0;
            _awaitingChoice = true;
            _phase = Phase.Results;
            return;
        }
        var choice = state switch
        {
            GameFinishState.SeasonCompleted => UserActionOnFinish.CompleteSeason,
            GameFinishState.LevelCompleted => UserActionOnFinish.NextLevel,
            _ => UserActionOnFinish.TryAgain,
        };
        _failures = state == GameFinishState.Failed ? _failures + 1 : 0;
        game.SetUserActionOnFinish(choice);
        if (choice != UserActionOnFinish.CompleteSeason && GamePlayManager.Instance is { } flow) RevealField(flow);
        // Back at the menu the player taps to start again; after a passed tour the search starts by itself.
        _phase = choice == UserActionOnFinish.CompleteSeason ? Phase.Menu : Phase.Countdown;
        _wait = 0f;
    }

    private void Drive(PlayerController player)
    {
        var stage = player.CurrentStage;
        if (stage is null || !player.IsActive)
        {
            Release();
            _holding = null;
            return;
        }
        var section = stage.GetAnimationDataForDistance(player.CurrentDistanceInStage).moveType;
        if (_tapPending)
        {
            // The second half of a tap: the finger comes down again, which is what jumps.
            _tapPending = false;
            Hold();
            return;
        }
        var swing = player.SelectedCharacter?.animController?.currentAnim as SwingAnim;
        if (section == MoveType.swing && swing is { isReady: true })
        {
            DriveSwing(stage, player, swing);
            return;
        }
        var point = _holding ?? PointAhead(stage, player);
        if (point is not null)
        {
            if (!ReferenceEquals(_holding, point))
            {
                // After lost races it grows bolder, as a player does: it sometimes runs on without waiting.
                // A fall on this stage makes it careful again until the next race.
                if (_failures > 0 && !ReferenceEquals(stage, _fellOn) && World.Random.Value < Math.Min(0.25f * _failures, 0.75f)) _dared.Add(point);
            }
            _holding = point;
            if (!_dared.Contains(point) && !IsSafe(stage, point, player))
            {
                // Nothing reaches a runner anywhere in the box, so a careful player walks up to its
                // front before it stops, as an opponent may.
                if (player.CurrentDistanceInStage < FrontOf(stage, point)) Hold();
                else Release();
                return;
            }
            _passed.Add(point);
            _holding = null;
        }
        Hold();
    }

    private bool _tapPending;
    private PlayerController? _watched;
    private StageScript? _fellOn;
    private AiDecisionPoint? _swingNear;

    /// <summary>A tap: the finger goes up this frame and down the next.</summary>
    private void Tap()
    {
        Release();
        _tapPending = true;
    }

    /// <summary>
    /// On a swing: walk to the edge, jump on when the near point's window comes, let go of the
    /// screen while riding, and tap again to jump off inside the far point's window.
    /// </summary>
    private void DriveSwing(StageScript stage, PlayerController player, SwingAnim swing)
    {
        var points = PointsOf(stage).InPathOrder;
        switch (swing.swingState)
        {
            case SwingAnim.SwingState.Waiting:
                var near = PointAhead(stage, player);
                if (near is null)
                {
                    Hold();
                    return;
                }
                if (IsSafe(stage, near, player))
                {
                    _passed.Add(near);
                    _swingNear = near;
                    Tap();
                    return;
                }
                Release();
                return;
            case SwingAnim.SwingState.OnSwing:
                // The point after the one it jumped from says when to let go.
                var index = _swingNear is null ? -1 : points.IndexOf(_swingNear);
                var far = index >= 0 && index + 1 < points.Count ? points[index + 1] : null;
                if (far is null || IsSafe(stage, far, player))
                {
                    if (far is not null) _passed.Add(far);
                    Tap();
                }
                else
                {
                    Release();
                }
                return;
            case SwingAnim.SwingState.Jumping:
                Release();
                return;
            default:
                Hold();
                return;
        }
    }

    /// <summary>The first decision point not passed yet whose box the runner is in or about to enter.</summary>
    private AiDecisionPoint? PointAhead(StageScript stage, PlayerController player)
    {
        foreach (var (point, centre) in PointsOf(stage).InChildOrder)
        {
            if (_passed.Contains(point)) continue;
            var half = Math.Max(point.Length, 0.5f) / 2f;
            var d = player.CurrentDistanceInStage;
            if (d >= NoticeSpot(centre, point.Length) && d <= centre + half) return point;
            if (d > centre + half) _passed.Add(point);
        }
        return null;
    }

    /// <summary>
    /// How far short of a box's far end the runner lets go: a frame or two of running after the
    /// decision still leaves it inside the box.
    /// </summary>
    public const float StopShortOfFront = 0.35f;

    /// <summary>
    /// Where the built-in player stops to wait in a box of <paramref name="length"/> whose middle lies
    /// <paramref name="centre"/> along the path: near its far end, never before its middle.
    /// </summary>
    public static float StopSpot(float centre, float length) => centre + Math.Max(length / 2f - StopShortOfFront, 0f);

    /// <summary>Where the built-in player takes notice of a box: half its length (at least a quarter of a metre) before its middle.</summary>
    public static float NoticeSpot(float centre, float length) => centre - Math.Max(length, 0.5f) / 2f;

    private float FrontOf(StageScript stage, AiDecisionPoint point)
    {
        foreach (var (p, centre) in PointsOf(stage).InChildOrder)
            if (ReferenceEquals(p, point)) return StopSpot(centre, point.Length);
        return 0f;
    }

    private StageScript? _pointsStage;
    private StagePoints _points = new(new List<(AiDecisionPoint, float)>(), new List<AiDecisionPoint>());

    /// <summary>
    /// A stage's decision points with their distance along its path, worked out once per stage
    /// (the points never move after the stage is placed) rather than every frame.
    /// </summary>
    private StagePoints PointsOf(StageScript stage)
    {
        if (ReferenceEquals(stage, _pointsStage)) return _points;
        var withCentres = stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>()
            .Select(p => (p, stage.splineComputer.CalculateLength(0f, stage.splineComputer.Project(p.Transform.Position, 3).PathPosition)))
            .ToList();
        _points = new StagePoints(withCentres, withCentres.OrderBy(x => x.Item2).Select(x => x.Item1).ToList());
        _pointsStage = stage;
        return _points;
    }

    private sealed record StagePoints(List<(AiDecisionPoint Point, float Centre)> InChildOrder, List<AiDecisionPoint> InPathOrder);

    /// <summary>Whether the obstacle's time lies in one of the point's safe windows for the lane the player runs in.</summary>
    private static bool IsSafe(StageScript stage, AiDecisionPoint point, PlayerController player) =>
        IsSafe(stage, point, player.SelectedCharacter?.Inner?.Transform.LocalPosition.X ?? 0f);

    /// <summary>Whether the obstacle's time lies in one of the point's safe windows for a lane (the crowd runs down the middle).</summary>
    private static bool IsSafe(StageScript stage, AiDecisionPoint point, float lane)
    {
        var time = stage.GetCurrentAnimTime();
        var windows = point.WindowsFor(lane);
        if (windows.Count == 0) return true;
        foreach (var window in windows)
            if (time >= window.X && time <= window.Y) return true;
        return false;
    }

    private void Hold() => World.Input.SetScriptedFinger(true, new Vector2(World.Screen.Width / 2f, World.Screen.Height / 3f));

    private void Release() => World.Input.SetScriptedFinger(false, new Vector2(World.Screen.Width / 2f, World.Screen.Height / 3f));

    private enum Phase
    {
        Menu,
        Countdown,
        Racing,
        Results,
        Store,
        BonusResults,
    }
}
