using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Splines;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Effects;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// Turns a level into a course: a copy of each stage the level names, laid end to end so each
/// starts where the previous one ends and heads the way it left off. A course is rebuilt only
/// when a different level is asked for.
/// </summary>
public sealed class LevelManager : Behaviour, ICourse
{
    static LevelManager() => EngineStatics.Register(() => Instance = null);

    public static LevelManager? Instance { get; private set; }

    /// <summary>Length of the whole course.</summary>
    public float TotalLevelLength { get; set; }

    private Material? _materialInstance = null;
    private List<StageScript> _stages = new();

    /// <summary>The finish piece's effect on the current course.</summary>
    public LevelEndParticleScript? LevelEndParticle;

    /// <summary>A hammer of the course struck the ground of its stage.</summary>
    public event Action<StageScript>? onHammerStruck;

    /// <summary>Raised after a course has been built.</summary>
    public event Action? onLevelCreated;

    /// <summary>The level the current course was built for.</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>Number of obstacle stages of the last catalogue level built.</summary>
    public int stageCount;

    protected override void Awake()
    {
        _ = _materialInstance;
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

    /// <summary>Builds the course for a level, unless it is the one already built; true when it built a new one.</summary>
    public bool CreateLevel(Level levelData, bool isBonusLevel)
    {
        DebugUtil.print(World, "Is Bonus Level = " + (isBonusLevel ? "True" : "False"));
        // A bonus course is never kept for a normal level of the same id, nor the other way round.
        if (CurrentLevel is not null && levelData.levelId == CurrentLevel.levelId && (CurrentLevel.levelType == LevelType.BonusLevel) == isBonusLevel) return false;

        ClearLevel();
        TotalLevelLength = 0f;
        _stages = new List<StageScript>();
        if (isBonusLevel) CurrentLevel = CreateBonusLevel();
        else if (GameManager.Instance?.levelData is not null) CurrentLevel = CreateCurrentLevel(levelData);
        else CurrentLevel = CreateTestLevel();

        DebugUtil.print(World, "current level: " + CurrentLevel.levelId);
        foreach (var stage in _stages) TotalLevelLength += stage.StageLength;
        onLevelCreated?.Invoke();
        return true;
    }

    /// <summary>Every falling road of the course back in place and trembling, for a race run again on it.</summary>
    public void ResetFallingRoads()
    {
        foreach (var stage in _stages) stage.ResetFallingRoads();
    }

    /// <summary>A new list of the placed stages, in running order.</summary>
    public List<StageScript> GetAllStages() => new(_stages);

    /// <summary>The placed stage at an index clamped to the course.</summary>
    public StageScript GetStage(int index) => _stages[Math.Clamp(index, 0, _stages.Count - 1)];

    /// <summary>Number of placed stages.</summary>
    public int StageCountPlaced => _stages.Count;

    /// <summary>The full path length of a placed stage, computed afresh.</summary>
    public float LengthOfStage(int index) => GetStage(index).ComputeLength();

    /// <summary>The path of a placed stage.</summary>
    public Spline SplineOfStage(int index) => GetStage(index).splineComputer;

    /// <summary>Destroys the placed stages of the previous course.</summary>
    public void ClearLevel()
    {
        foreach (var child in Transform.Children.ToArray()) World.Scene.DestroyImmediate(child.SceneObject);
        LevelEndParticle = null;
    }

    /// <summary>A catalogue level: start piece, the level's stages, finish piece.</summary>
    public Level CreateCurrentLevel(Level levelData)
    {
        levelData.levelType = LevelType.NormalLevel;
        stageCount = levelData.obstacleIds.Count;
        var position = Vector3.Zero;
        var direction = Vector3.UnitZ;
        var flow = GamePlayManager.Instance ?? throw new InvalidOperationException("A course needs the level flow's stage templates.");

        Place(flow.startStage, "Initial Stage", ref position, ref direction);
        for (var k = 0; k < levelData.obstacleIds.Count; k++)
        {
            var id = levelData.obstacleIds[k];
            var template = flow.stages.FirstOrDefault(s => s.stageId == id)
                           ?? throw new InvalidOperationException($"Level {levelData.levelId} names stage {id}, which has no template.");
            Place(template, $"Obstacle {k + 1}", ref position, ref direction);
        }
        PlaceFinish(flow.finishStage, ref position, ref direction);
        return levelData;
    }

    /// <summary>With no catalogue: every obstacle stage template in list order.</summary>
    public Level CreateTestLevel()
    {
        var flow = GamePlayManager.Instance ?? throw new InvalidOperationException("A course needs the level flow's stage templates.");
        var level = new Level { levelId = -1, levelType = LevelType.TestLevel };
        level.obstacleIds.AddRange(flow.stages.Select(s => s.stageId));
        var position = Vector3.Zero;
        var direction = Vector3.UnitZ;
        Place(flow.startStage, "Initial Stage", ref position, ref direction);
        for (var k = 0; k < flow.stages.Count; k++) Place(flow.stages[k], $"Obstacle{k + 1}", ref position, ref direction);
        PlaceFinish(flow.finishStage, ref position, ref direction);
        return level;
    }

    /// <summary>Two random bonus stages between the start piece and the bonus finish piece.</summary>
    public Level CreateBonusLevel()
    {
        var flow = GamePlayManager.Instance ?? throw new InvalidOperationException("A course needs the level flow's stage templates.");
        if (flow.bonusStages.Count == 0) throw new InvalidOperationException("There are no bonus stage templates.");
        var picks = new[] { flow.bonusStages[World.Random.Range(0, flow.bonusStages.Count)], flow.bonusStages[World.Random.Range(0, flow.bonusStages.Count)] };
        var level = new Level { levelId = World.Random.Range(1000, 1500), levelType = LevelType.BonusLevel };
        level.obstacleIds.AddRange(picks.Select(p => p.stageId));
        var position = Vector3.Zero;
        var direction = Vector3.UnitZ;
        Place(flow.startStage, "Initial Stage", ref position, ref direction);
        for (var k = 0; k < picks.Length; k++) Place(picks[k], $"Obstacle{k + 1}", ref position, ref direction);
        PlaceFinish(flow.bonusFinalStage ?? flow.finishStage, ref position, ref direction);
        return level;
    }

    private StageScript Place(StageTemplate? template, string name, ref Vector3 position, ref Vector3 direction)
    {
        if (template is null) throw new InvalidOperationException($"There is no template for the {name}.");
        var stage = template.Instantiate(World, SceneObject);
        stage.SetPositionAndRotation(ref position, ref direction);
        stage.SceneObject.Name = name;
        PlainTrack.SetApart(stage.SceneObject, World.Physics);
        foreach (var hammer in stage.SceneObject.GetComponentsInChildren<HammerEffectScript>(includeInactive: true))
            hammer.onStruck += struck => onHammerStruck?.Invoke(struck);
        _stages.Add(stage);
        return stage;
    }

    private void PlaceFinish(StageTemplate? template, ref Vector3 position, ref Vector3 direction)
    {
        var stage = Place(template, "Final Stage", ref position, ref direction);
        stage.finalStage = true;
        LevelEndParticle = stage.SceneObject.GetComponent<LevelEndParticleScript>();
    }
}
