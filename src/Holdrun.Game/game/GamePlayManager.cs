using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Flow;

/// <summary>
/// The level flow: sets up a level, chooses and places the runners, starts the race and hands
/// the result on. Holds the developer tuning values the settings panel changes.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    static GamePlayManager() => EngineStatics.Register(() => Instance = null);

    public static GamePlayManager? Instance { get; private set; }

    /// <summary>The bonus level ended with this many runners through.</summary>
    public event Action<int>? onBonusLevelCompleted;

    /// <summary>A race ended with the player at this 1-based rank.</summary>
    public event Action<Level, int>? onLevelCompleted;

    private readonly List<Behaviour> _activeActors = new();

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
    }

    /// <summary>The runners of the race, the player included.</summary>
    public int GetActivePlayerCount() => _activeActors.Count;

    /// <summary>Announces the end of a race.</summary>
    public void RaiseLevelCompleted(Level level, int rank) => onLevelCompleted?.Invoke(level, rank);

    /// <summary>Announces the end of the bonus level.</summary>
    public void BonusLevelCompleted(int completedActorCount) => onBonusLevelCompleted?.Invoke(completedActorCount);
}
