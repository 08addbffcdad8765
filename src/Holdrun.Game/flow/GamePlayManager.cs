using System.Globalization;
using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Effects;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// The level flow: sets up a level, chooses and dresses the tour's runners, starts the race,
/// ranks everyone at the finish and hands the result on. It places the camera from the current
/// stage's camera data and holds the developer tuning values.
/// </summary>
public sealed class GamePlayManager : Behaviour, IRace
{
    /// <summary>Length of a path piece's tangent handles.</summary>
    public const float TangentLength = PathWayLengths.TangentLength;

    /// <summary>Length of a turning path piece.</summary>
    public const float TurnWayLength = PathWayLengths.TurnWayLength;

    /// <summary>Length of a straight path piece (a short one is half of it).</summary>
    public const float StraightWayLength = PathWayLengths.StraightWayLength;

    /// <summary>Radius of a circling path piece.</summary>
    public const float CircleRadius = PathWayLengths.CircleRadius;

    static GamePlayManager() => EngineStatics.Register(() => Instance = null);

    public static GamePlayManager? Instance { get; private set; }

    public Camera? gameCamera;
    public Camera? bonusLevelCamera;

    /// <summary>Every runner of the scene: the player first, then the opponent pool.</summary>
    public List<ActorControllerBase> actors = new();
    private readonly List<ActorControllerBase> _activeActors = new();
    private readonly List<ActorControllerBase> _finishedActors = new();
    private readonly List<PlayerData> _opponentsForNextTour = new();

    /// <summary>The bonus crowd; switched on only for a bonus level. May be unassigned.</summary>
    public BonusLevelCharactersController? bonusLevelCharactersController;

    public StageTemplate? startStage;
    public StageTemplate? finishStage;
    public StageTemplate? bonusFinalStage;
    public List<StageTemplate> stages = new();
    public List<StageTemplate> bonusStages = new();
    public SceneObject? waterObject;

    /// <summary>Height of the water's surface (below everything when there is no water).</summary>
    public float WaterLevel => waterObject is { } w ? w.Transform.Position.Y : float.NegativeInfinity;

    public float lengthOfLevel = 15f;
    public float actorRespawnTime = 1f;

    /// <summary>Multiplies every runner's and every tween's speed (a developer setting; normally 1).</summary>
    public static float GlobalSpeedMultiplier
    {
        get => RaceTuning.GlobalSpeedMultiplier;
        set => RaceTuning.GlobalSpeedMultiplier = value;
    }

    /// <summary>Developer setting: runners start on this stage index instead of the first (-1: unset).</summary>
    public static int StartStageFrom
    {
        get => RaceTuning.StartStageFrom;
        set => RaceTuning.StartStageFrom = value;
    }

    /// <summary>Developer setting: this many opponents race instead of the season's number (-1: unset).</summary>
    public static int OpponentCount
    {
        get => RaceTuning.OpponentCount;
        set => RaceTuning.OpponentCount = value;
    }

    public event Action<int>? onScoreChanged;
    public event Action? onSearchingStarted;
    public event Action? onLoadBonusLevelCalled;
    /// <summary>Declared for listeners of the race start by number; the race start is announced by <see cref="onRaceStarted"/>.</summary>
#pragma warning disable CS0067
    public event Action<int>? onGameStarted;
#pragma warning restore CS0067
    public event Action<int>? onBonusLevelCompleted;

    /// <summary>A bonus level has ended; raised after <see cref="onBonusLevelCompleted"/> with the whole of its result.</summary>
    public event Action<BonusLevelResult>? onBonusLevelResult;
    public event Action<Level>? onLevelInitialized;
    /// <summary>A race has ended; raised 3 s after the player's finish (0.5 s when the player is last) with its result.</summary>
    public event Action<RaceResult>? onLevelCompleted;
    public event Action? onGamePlayInitialized;

    /// <summary>A race has started (the countdown ended).</summary>
    public event Action? onRaceStarted;

    /// <summary>The HUD hides its hold-to-run hint when the player first moves.</summary>
    public event Action? onHoldToRunHidden;

    private int _score;
    public float scorePerUnit = 5f;
    public bool isGameStarted;
    private bool _isLevelInitialized;
    public int currentLevelForSettingsPanel;
    public bool isUseCustomLevel;

    /// <summary>Game seconds since the current race started.</summary>
    public float RaceSeconds { get; private set; }

    /// <summary>The AI strength, 0 to 100.</summary>
    public static int AiPower
    {
        get => RaceTuning.AiPower;
        set => RaceTuning.AiPower = value;
    }

    public static void SetAiPower(int value) => AiPower = value;

    /// <summary>True once the first start stored its AI starting value.</summary>
    public bool AIStartValueTaken
    {
        get => World.Store.GetInt(PlayerPrefKeys.AIStartValueTaken, 0) == 1;
        set => World.Store.SetInt(PlayerPrefKeys.AIStartValueTaken, value ? 1 : 0);
    }

    public int LevelSucceededPoint => 0;
    public int LevelFailedPoint => 0;

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            onScoreChanged?.Invoke(value);
        }
    }

    /// <summary>True from a level's set-up until its result is reported.</summary>
    public bool IsLevelInitialized => _isLevelInitialized;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        GameManager.OnGameInitialized -= Initialize;
    }

    private GameManager? _game;
    private LevelManager? _levels;
    private SeasonManager? _seasons;
    private BasicCoroutineHandler? _waiter;

    /// <summary>Where the season stood and what the player held when the current race started.</summary>
    private (int Season, int Tour, int Gold)? _raceStart;

    /// <summary>Hands the level flow the managers it calls: the game manager, the level assembly, the season logic and the waiting service.</summary>
    public void Use(GameManager? game, LevelManager? levels, SeasonManager? seasons, BasicCoroutineHandler? waiter)
    {
        _game = game;
        _levels = levels;
        _seasons = seasons;
        _waiter = waiter;
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (isGameStarted && _isLevelInitialized && player is { IsLevelCompleted: false }) RaceSeconds += World.Time.DeltaTime;
        if (player is { IsActive: false, SelectedCharacter: { } body } && PlayerFall.IsDown)
        {
            PlayerFall.Step(World.Time.DeltaTime, player.Transform.Position.Y, Sightline.Targets(body).Centre.Y, WaterLevel);
        }
        else if (player is not { IsActive: false }) PlayerFall.End();
    }

    protected override void LateUpdate()
    {
        if (_isLevelInitialized) UpdateCameraData(_levels?.CurrentLevel?.levelType == LevelType.BonusLevel);
    }

    public int GetActivePlayerCount() => _activeActors.Count;

    /// <summary>A runner's place among those that have crossed the line so far (0 first), or -1 while it still runs.</summary>
    public int FinishedPlace(ActorControllerBase runner) => _finishedActors.IndexOf(runner);

    /// <summary>Runners that have crossed the line so far (all of them once the player has).</summary>
    public int FinishedCount => _finishedActors.Count;
    public List<ActorControllerBase> GetActiveActors() => new(_activeActors);
    public List<ActorControllerBase> GetFinishedPlayers() => new(_finishedActors);

    /// <summary>The first set-up after start.</summary>
    public void Initialize()
    {
        foreach (var runner in actors) runner.SetVisible(runner.IsPlayer);
        InitializeLevel(0, _game?.GetCurrentLevelData() ?? new Level { levelId = -1, levelType = LevelType.TestLevel });
        SnapCamera();
        onGamePlayInitialized?.Invoke();
    }

    /// <summary>Builds or keeps the course and puts every runner back at the start; only the player shows.</summary>
    public void InitializeLevel(int stageIndex, Level levelData)
    {
        var game = _game;
        if (isUseCustomLevel && game is not null && game.allLevels.Count > 0)
        {
            levelData = game.allLevels[Math.Clamp(currentLevelForSettingsPanel, 0, game.allLevels.Count - 1)];
            DebugUtil.print(World, "custom level data: " + levelData.levelId);
        }
        DebugUtil.print(World, string.Format(CultureInfo.InvariantCulture, "Ai Power = {0}", AiPower));
        var levels = _levels;
        var bonus = _seasons?.ShouldGoBonusLevel() ?? false;
        // A course kept for the next race gets its fallen roads back; a new one has them in place.
        var kept = levels is not null && !levels.CreateLevel(levelData, bonus);
        levels?.LevelEndParticle?.StopParticle();
        bonusLevelCharactersController?.SceneObject.SetActive(bonus);
        if (bonus) PrepareActorsForBonusLevel();
        else PrepareActorsForNormalLevel(StartStageFrom != -1 ? StartStageFrom : stageIndex);
        ObstacleTransparencyCheckPoint.MakeAllObstaclesVisible(World);
        if (kept) levels!.ResetFallingRoads();
        if (levels?.CurrentLevel is { } current) onLevelInitialized?.Invoke(current);
        isGameStarted = false;
        _isLevelInitialized = true;
        RaceSeconds = 0f;
        _raceStart = null;
        // The crowd has lined up at its first checkpoint: the bonus camera starts over it.
        if (bonus) MoveCamera(true, snap: true);
        // From the podium the camera goes straight back behind the runner at the start, once the
        // runners stand there (they are placed at the end of this frame).
        if (_finishShot)
        {
            _finishShot = false;
            if (_waiter is not null) _waiter.WaitForEndOfFrame(SnapCamera);
            else SnapCamera();
        }
    }

    private bool _finishShot;

    public void PrepareActorsForNormalLevel(int stageIndex)
    {
        _finishedActors.Clear();
        foreach (var runner in actors)
        {
            runner.SetCurrentStage(stageIndex);
            runner.IsLevelCompleted = false;
            if (runner.IsActiveAndEnabled) runner.ResetActor();
            ListenTo(runner);
        }
        SetOpponentCount(0);
        PlayerController.Instance?.SetVisible(true);
    }

    /// <summary>Takes the runner's finish slot, which every set-up takes over (its falls are wired once, see <see cref="OnRunnerFailed"/>).</summary>
    private void ListenTo(ActorControllerBase runner) => runner.onActorCompletedLevel = () => OnRunnerFinished(runner);

    /// <summary>
    /// A runner finished its race: every runner but the last of the field dances (on the bonus level
    /// all of them), it takes the next place, and the player's finish decides the race.
    /// </summary>
    private void OnRunnerFinished(ActorControllerBase runner)
    {
        var bonus = LevelManager.Instance?.CurrentLevel?.levelType == LevelType.BonusLevel;
        if (bonus || _finishedActors.Count < _activeActors.Count - 1)
        {
            runner.CelebrateFinish();
            if (!bonus && runner.CurrentStage is { } finish) Podium.Hop(runner, finish, _finishedActors.Count);
        }
        if (!_finishedActors.Contains(runner)) _finishedActors.Add(runner);
        if (runner.IsPlayer) LevelCompleted();
    }

    /// <summary>
    /// A runner fell: it comes back at the start of its stage after the respawn time, except on the
    /// bonus level. The player, gone off the road, comes back once it has been seen going into the water.
    /// </summary>
    public void OnRunnerFailed(ActorControllerBase runner)
    {
        if (LevelManager.Instance?.CurrentLevel?.levelType == LevelType.BonusLevel) return;
        var waiter = BasicCoroutineHandler.Instance;
        if (runner.IsPlayer) PlayerFall.Begin();
        waiter?.WaitForSeconds(actorRespawnTime, () =>
        {
            if (!runner.IsAlive) return;
            if (runner.IsPlayer && !runner.IsActive && PlayerFall.OffTheRoad && PlayerFall.BackIn(actorRespawnTime) > 0f)
            {
                waiter.WaitUntil(() => !runner.IsActive && PlayerFall.IsDown && PlayerFall.BackIn(actorRespawnTime) > 0f, () =>
                {
                    if (runner.IsAlive && !runner.IsActive) runner.Respawn();
                });
                return;
            }
            runner.Respawn();
        });
    }

    /// <summary>The player's fall now, if it is down.</summary>
    public PlayerFall PlayerFall { get; } = new();

    /// <summary>Seconds until the player is put back after its fall (0 while it runs).</summary>
    public float PlayerBackIn => PlayerFall.IsDown ? MathF.Max(0f, PlayerFall.BackIn(actorRespawnTime)) : 0f;

    /// <summary>
    /// The racers stand down and the crowd gets ready: each member is on its feet again and
    /// allowed to move once this frame is over, and its finish is recorded among the finishers.
    /// </summary>
    public void PrepareActorsForBonusLevel()
    {
        foreach (var runner in actors) runner.SceneObject.SetActive(false);
        if (bonusLevelCharactersController is not { } crowd) return;
        foreach (var member in crowd.allActors)
        {
            member.IsLevelCompleted = false;
            var waiter = _waiter ?? BasicCoroutineHandler.Instance;
            waiter?.WaitForEndOfFrame(() =>
            {
                if (!member.IsAlive) return;
                member.SelectedCharacter?.animController?.ResetAnim();
                member.SetActive(true);
            });
            member.onActorCompletedLevel = () =>
            {
                if (!_finishedActors.Contains(member)) _finishedActors.Add(member);
            };
        }
    }

    /// <summary>Chooses the runners of the tour and spreads them sideways.</summary>
    public void SetOpponentCount(int opponentCount)
    {
        var n = OpponentCount != -1 ? OpponentCount : opponentCount;
        _activeActors.Clear();
        var taken = 0;
        foreach (var runner in actors)
        {
            if (runner.IsPlayer || taken < n)
            {
                _activeActors.Add(runner);
                runner.SceneObject.SetActive(true);
                if (!runner.IsPlayer) taken++;
            }
            else
            {
                runner.SceneObject.SetActive(false);
            }
        }
        var opponents = _activeActors.Where(a => !a.IsPlayer).ToList();
        var player = _activeActors.FirstOrDefault(a => a.IsPlayer);
        switch (_activeActors.Count)
        {
            case 1:
                SetOffset(_activeActors[0], 0f);
                break;
            case 2:
                if (player is not null) SetOffset(player, 1f);
                SetOffset(opponents[0], -1f);
                break;
            case 3:
                if (player is not null) SetOffset(player, 0f);
                SetOffset(opponents[0], -1f);
                SetOffset(opponents[1], 1f);
                break;
        }
    }

    /// <summary>Chooses and dresses the tour's opponents, hidden until the search screen finds them.</summary>
    public void StartSearching(bool withSamePlayers)
    {
        SetOpponentCount(SeasonManager.StageCountInCurrentSeason - SeasonManager.CurrentStage);
        var j = 0;
        foreach (var runner in _activeActors)
        {
            runner.ResetActor();
            if (runner.IsPlayer)
            {
                // The player may have renamed itself on the menu since its runner first took the name.
                if (_game is not null) runner.playerData.name = _game.Nickname;
                runner.SetVisible(true);
                continue;
            }
            if (withSamePlayers && j < _opponentsForNextTour.Count)
            {
                var d = _opponentsForNextTour[j++];
                runner.playerData.name = d.name;
                runner.SetCharacterType(d.characterTypeId);
                runner.SetCharacterTexture(d.skinTexture);
                runner.SetAnimation(d.finishAnimationId);
            }
            else if (runner is AIController ai)
            {
                runner.playerData.name = FakeNicknames.GetRandomName(World.Random);
                ai.GenerateRandomCharType();
                ai.GenerateRandomSkin();
                ai.GenerateRandomAnimation();
            }
            runner.SetVisible(false);
        }
        DebugUtil.print(World, "(Game State) Search starting");
        onSearchingStarted?.Invoke();
    }

    /// <summary>The countdown is over: the runners may go.</summary>
    public void StartGame()
    {
        DebugUtil.print(World, "(Game State) Play starting");
        isGameStarted = true;
        RaceSeconds = 0f;
        _raceStart = (SeasonManager.CurrentSeason, SeasonManager.CurrentStage, _game?.GoldCount ?? 0);
        onRaceStarted?.Invoke();
    }

    /// <summary>
    /// The player crossed the finish: every runner gets its place and the survivors are kept. The
    /// race's result is announced after the finishing dances (0.5 s when the player is last, else 3 s).
    /// </summary>
    public void LevelCompleted()
    {
        DebugUtil.print(World, "(Game State) Play ending");
        var player = PlayerController.Instance;
        if (player is not null) player.IsLevelCompleted = true;
        var crossed = _finishedActors.Count;
        var behind = _activeActors.Where(a => !_finishedActors.Contains(a)).OrderByDescending(a => a.CompletedPathLength).ToList();
        _finishedActors.AddRange(behind);
        var rank = 1 + (player is null ? _finishedActors.Count - 1 : Math.Max(0, _finishedActors.IndexOf(player)));
        var n = _finishedActors.Count;
        _opponentsForNextTour.Clear();
        if (rank != n)
        {
            for (var i = 0; i < _finishedActors.Count - 1; i++)
            {
                if (_finishedActors[i].IsPlayer) continue;
                var copy = new PlayerData();
                copy.CopyFrom(_finishedActors[i].playerData);
                _opponentsForNextTour.Add(copy);
            }
        }
        var order = _finishedActors.Select(a => (Runner: a, FieldIndex: _activeActors.IndexOf(a))).ToList();
        var wait = rank == n ? 0.5f : 3f;
        _waiter?.WaitForSeconds(wait, () =>
        {
            _isLevelInitialized = false;
            AiPower = AiPower;
            if (MakeResult(order, crossed) is { } result) onLevelCompleted?.Invoke(result);
        });
    }

    /// <summary>
    /// The race's result from its finishing order (the first <paramref name="crossed"/> had crossed
    /// the line when the player finished); the falls count up to now. Null when no course is built.
    /// </summary>
    private RaceResult? MakeResult(List<(ActorControllerBase Runner, int FieldIndex)> order, int crossed)
    {
        if (_levels?.CurrentLevel is not { } level) return null;
        var n = order.Count;
        var standings = new List<RaceStanding>(n);
        for (var i = 0; i < n; i++)
        {
            var (runner, fieldIndex) = order[i];
            standings.Add(new RaceStanding(runner.playerData.name, runner.IsPlayer, i < crossed, i == n - 1, runner.FallCount, fieldIndex));
        }
        var (season, tour, gold) = _raceStart ?? (SeasonManager.CurrentSeason, SeasonManager.CurrentStage, _game?.GoldCount ?? 0);
        return RaceResult.Decide(level, season, tour, SeasonManager.StageCountInCurrentSeason, standings, gold, RaceSeconds);
    }

    /// <summary>The survivors of the last tour, in finishing order.</summary>
    public IReadOnlyList<PlayerData> OpponentsForNextTour => _opponentsForNextTour;

    public void LoadBonusLevel()
    {
        SeasonManager.LastPlayedBonusLevelSeason = SeasonManager.CurrentSeason;
        onLoadBonusLevelCalled?.Invoke();
    }

    /// <summary>
    /// The crowd's run is over with this many members through: the finish piece celebrates when
    /// anyone made it, and the result is announced.
    /// </summary>
    public void BonusLevelCompleted(int completedActorCount)
    {
        if (completedActorCount > 0) _levels?.LevelEndParticle?.PlayParticle();
        onBonusLevelCompleted?.Invoke(completedActorCount);
        var (season, tour, gold) = _raceStart ?? (SeasonManager.CurrentSeason, SeasonManager.CurrentStage, _game?.GoldCount ?? 0);
        var runners = bonusLevelCharactersController?.allActors.Count ?? 0;
        onBonusLevelResult?.Invoke(new BonusLevelResult(_levels?.CurrentLevel?.levelId ?? 0, season, tour, runners, completedActorCount, gold, RaceSeconds));
    }

    public void HideHoldToRun() => onHoldToRunHidden?.Invoke();

    bool IRace.IsRaceStarted => isGameStarted;
    ICourse? IRace.Course => _levels;
    float IRace.ScorePerUnit => scorePerUnit;
    void IRace.AddScore(int points) => Score += points;
    int IRace.CurrentSeason => SeasonManager.CurrentSeason;
    string? IRace.Nickname => _game?.Nickname;

    /// <summary>Eases the camera rig towards the current stage's placement.</summary>
    public void UpdateCameraData(bool isBonusLevel) => MoveCamera(isBonusLevel, snap: false);

    /// <summary>Puts the camera rig straight at its place (at set-up, so the first frame is framed).</summary>
    public void SnapCamera() => MoveCamera(false, snap: true);

    /// <summary>A hammer struck: the camera shakes when the player is on that hammer's stage.</summary>
    public void OnHammerStruck(StageScript stage)
    {
        if (PlayerController.Instance is { } player && ReferenceEquals(player.CurrentStage, stage))
            ShakeCamera(HammerEffectScript.CameraShakeIntensity, HammerEffectScript.CameraShakeTime);
    }

    /// <summary>
    /// Shakes the game camera, as much as the player's camera-shake setting keeps. At 0 the shake
    /// still runs (it draws the same random numbers, so a seeded race plays the same) but goes nowhere.
    /// </summary>
    public void ShakeCamera(float intensity, float time) => gameCamera?.SceneObject.GetComponent<Shake>()?.ShakeTrigger(time, intensity * Math.Clamp(cameraShakeScale, 0f, 1f), null);

    /// <summary>The share of every camera shake kept (the player's setting): 1 all of it, 0 none.</summary>
    public float cameraShakeScale = 1f;

    /// <summary>How quickly the camera eases after the runner (the player's setting): 1 as made, lower is gentler.</summary>
    public float cameraEase = 1f;

    private void MoveCamera(bool isBonusLevel, bool snap)
    {
        var camera = isBonusLevel ? bonusLevelCamera : gameCamera;
        var rig = camera?.SceneObject.Parent;
        var player = PlayerController.Instance;
        if (camera is null || rig is null || (player is null && !isBonusLevel)) return;
        // On the bonus level the camera looks at the stage the crowd is on, from that stage's start.
        var stage = isBonusLevel ? bonusLevelCharactersController?.CurrentStage : player!.CurrentStage;
        if (stage is null) return;
        var anchor = isBonusLevel ? stage.Transform : player!.Transform;
        var data = stage.cameraData;
        var dt = World.Time.DeltaTime;
        // Back from a fall, the camera is put straight at its place behind the runner, under the
        // fading dim: easing back from the look down at the fall would show the road from above,
        // close under the lens, for the first moments of the run.
        if (player is { IsActive: true })
        {
            if (_fallLook > 0f && !isBonusLevel) snap = true;
            _fallLook = 0f;
        }
        // Over the line, the camera swings round to the front of the podium.
        if (player is { IsLevelCompleted: true } && stage.finalStage && !isBonusLevel && FinishCamera.Move(rig.Transform, camera, stage, dt, snap))
        {
            _finishShot = true;
            return;
        }
        if (!stage.cameraFollowRotation || isBonusLevel)
        {
            var yaw = Holdrun.Engine.Scene.Transform.ToEuler(stage.Rotation).Y;
            var targetPosition = anchor.Position + data.positionOffset.RotateAboutY(yaw);
            var targetRotation = stage.Rotation * data.rotationOffset;
            var wasChild = rig.Parent is not null;
            if (wasChild) rig.Transform.SetParent(null, true);
            rig.Transform.Position = snap ? targetPosition : Vector3.Lerp(rig.Transform.Position, targetPosition, Math.Clamp(dt * 5f * cameraEase, 0f, 1f));
            rig.Transform.Rotation = snap ? targetRotation : Quaternion.Slerp(rig.Transform.Rotation, targetRotation, Math.Clamp(dt * 5f * cameraEase, 0f, 1f));
        }
        else if (player is not null)
        {
            if (!ReferenceEquals(rig.Parent, player.SceneObject)) rig.Transform.SetParent(player.Transform, true);
            var scale = player.Transform.LocalScale.X;
            var local = data.positionOffset / (MathF.Abs(scale) < 1e-6f ? 1f : scale);
            rig.Transform.LocalPosition = snap ? local : Vector3.Lerp(rig.Transform.LocalPosition, local, Math.Clamp(dt * 3f * cameraEase, 0f, 1f));
            rig.Transform.LocalRotation = snap ? data.rotationOffset : Quaternion.Slerp(rig.Transform.LocalRotation, data.rotationOffset, Math.Clamp(dt * 3f * cameraEase, 0f, 1f));
        }
        camera.FieldOfView = snap ? data.fov : camera.FieldOfView + (data.fov - camera.FieldOfView) * Math.Clamp(dt * 3f * cameraEase, 0f, 1f);
        if (!snap && !isBonusLevel && player is { IsActive: false, SelectedCharacter: { } body }) FollowFall(rig.Transform, body, dt);
    }

    /// <summary>While the player is down the camera turns to keep the falling body in view, no lower than the water.</summary>
    private void FollowFall(Holdrun.Engine.Scene.Transform rig, CharacterBase body, float dt)
    {
        var (centre, _) = Sightline.Targets(body);
        centre.Y = MathF.Max(centre.Y, WaterLevel + 0.3f);
        var look = centre - rig.Position;
        if (look.LengthSquared() < 1e-4f) return;
        var wanted = Holdrun.Engine.Scene.Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        _fallLook = Math.Clamp(_fallLook + dt * 2f, 0f, 0.5f);
        rig.Rotation = Quaternion.Slerp(rig.Rotation, wanted, _fallLook);
    }

    private float _fallLook;

    private static void SetOffset(ActorControllerBase runner, float offset)
    {
        foreach (var c in runner.characters) c.PositionOffset = offset;
    }
}
