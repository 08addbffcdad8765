using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Flow;

/// <summary>
/// The level flow: sets up a level, chooses and places the runners, starts the race and hands
/// the result on. Holds the developer tuning values the settings panel changes.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    /// <summary>Length of a path piece's tangent handles.</summary>
    public const float TangentLength = 2.0f;

    /// <summary>Length of a turning path piece.</summary>
    public const float TurnWayLength = 2.0f;

    /// <summary>Length of a straight path piece (a short one is half of it).</summary>
    public const float StraightWayLength = 3.0f;

    /// <summary>Radius of a circling path piece.</summary>
    public const float CircleRadius = 1.5f;

    static GamePlayManager() => EngineStatics.Register(() =>
    {
        Instance = null;
        GlobalSpeedMultiplier = 1f;
    });

    /// <summary>Multiplies every runner's and every tween's speed (a developer setting; normally 1).</summary>
    public static float GlobalSpeedMultiplier { get; set; } = 1f;

    public static GamePlayManager? Instance { get; private set; }

    /// <summary>The bonus level ended with this many runners through.</summary>
    public event Action<int>? onBonusLevelCompleted;

    /// <summary>A race ended with the player at this 1-based rank.</summary>
    public event Action<Level, int>? onLevelCompleted;

    private readonly List<Behaviour> _activeActors = new();

    /// <summary>The start piece every course begins with.</summary>
    public Track.StageTemplate? startStage;

    /// <summary>The finish piece every course ends with.</summary>
    public Track.StageTemplate? finishStage;

    /// <summary>The finish piece of the bonus level.</summary>
    public Track.StageTemplate? bonusFinalStage;

    /// <summary>The obstacle stage templates, searched by stage id.</summary>
    public List<Track.StageTemplate> stages = new();

    /// <summary>The bonus stage templates.</summary>
    public List<Track.StageTemplate> bonusStages = new();

    /// <summary>True once the first start stored its AI starting value.</summary>
    public bool AIStartValueTaken
    {
        get => World.Store.GetInt(PlayerPrefKeys.AIStartValueTaken, 0) == 1;
        set => World.Store.SetInt(PlayerPrefKeys.AIStartValueTaken, value ? 1 : 0);
    }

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
        GameManager.OnGameInitialized -= OnGameInitialized;
    }

    protected override void Start() => GameManager.OnGameInitialized += OnGameInitialized;

    private void OnGameInitialized() => InitializeLevel();

    /// <summary>Builds the course of the current level (kept when it is the one already built) and puts the camera at its start.</summary>
    public void InitializeLevel()
    {
        var game = GameManager.Instance;
        var levels = LevelManager.Instance;
        if (game is null || levels is null) return;
        var level = game.GetCurrentLevelData() ?? new Level { levelId = -1, levelType = LevelType.TestLevel };
        levels.CreateLevel(level, SeasonManager.Instance.ShouldGoBonusLevel());
        PlaceCameraAtStart();
    }

    /// <summary>Puts the main camera where the start stage's camera data says, looking along the course.</summary>
    public void PlaceCameraAtStart()
    {
        var levels = LevelManager.Instance;
        var camera = World.Scene.Find(Content.SceneBuilder.MainCameraName);
        if (levels is null || levels.StageCountPlaced == 0 || camera is null) return;
        var start = levels.GetStage(0);
        var sample = start.GetSplineResultForDistance(0.5f);
        var heading = Holdrun.Engine.Scene.Transform.LookRotation(new System.Numerics.Vector3(sample.Direction.X, 0f, sample.Direction.Z), System.Numerics.Vector3.UnitY);
        var rig = System.Numerics.Vector3.Transform(start.cameraData.positionOffset, heading);
        camera.Transform.Position = sample.Position + rig;
        camera.Transform.Rotation = heading * start.cameraData.rotationOffset;
        if (camera.GetComponent<Holdrun.Engine.Rendering.Camera>() is { } lens) lens.FieldOfView = start.cameraData.fov;
    }

    /// <summary>The runners of the race, the player included.</summary>
    public int GetActivePlayerCount() => _activeActors.Count;

    /// <summary>Announces the end of a race.</summary>
    public void RaiseLevelCompleted(Level level, int rank) => onLevelCompleted?.Invoke(level, rank);

    /// <summary>Announces the end of the bonus level.</summary>
    public void BonusLevelCompleted(int completedActorCount) => onBonusLevelCompleted?.Invoke(completedActorCount);
}
