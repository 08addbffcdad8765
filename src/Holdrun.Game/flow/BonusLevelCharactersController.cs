using Holdrun.Game.Core;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Track;

namespace Holdrun.Game.Flow;

/// <summary>
/// The bonus crowd: the runners the player steers on a bonus level. Its object is switched on only
/// for a bonus level. It hands the player's touch to the formation (<see cref="PositionFinder"/>),
/// tells the bonus camera which stage to look at, and dresses every member in the player's shirt
/// through one shared material.
/// </summary>
public sealed class BonusLevelCharactersController : Behaviour
{
    /// <summary>The crowd's members.</summary>
    public List<ActorControllerBase> allActors = new();

    private List<ActorControllerBase> _actorsCompletedCurrentStage = new();
    private List<ActorControllerBase> _currentActors = new();

    /// <summary>Set when the player first drags on a bonus race.</summary>
    public bool isPressing;

    private List<System.Numerics.Vector3> _defaultPositions = new();

    /// <summary>The shirt every member wears: one material, so one change dresses the whole crowd.</summary>
    public Material? bonusActorMaterial;

    /// <summary>The shirt worn when the store has none in use.</summary>
    public Texture? defaultShirt;

    private GamePlayManager? _flow;

    /// <summary>Hands the crowd the level flow whose race it follows.</summary>
    public void Use(GamePlayManager? flow) => _flow = flow;

    /// <summary>The placed stage the formation's camera index names (clamped to the course); none before a course is built.</summary>
    public StageScript? CurrentStage =>
        LevelManager.Instance is { StageCountPlaced: > 0 } levels ? levels.GetStage(PositionFinder.instance?.GetCurrentStageIndex() ?? 0) : null;

    /// <summary>The members as the crowd was made.</summary>
    public IReadOnlyList<ActorControllerBase> CurrentActors => _currentActors;

    protected override void Awake()
    {
        _currentActors = new List<ActorControllerBase>(allActors);
        _actorsCompletedCurrentStage = new List<ActorControllerBase>();
        _ = _defaultPositions;
    }

    /// <summary>Puts a shirt on the whole crowd at once; none puts the crowd's own back.</summary>
    public void SetCharacterTexture(Texture? texture)
    {
        if (bonusActorMaterial is not null) bonusActorMaterial.MainTexture = texture ?? defaultShirt;
    }

    /// <summary>A level has been set up: on a bonus level every member takes the default character and shows.</summary>
    public void OnLevelInitialized(Level level)
    {
        if (level.levelType != LevelType.BonusLevel) return;
        foreach (var member in allActors)
        {
            member.SetCharacterType(CharacterIds.Classic);
            member.SetVisible(true);
        }
    }

    /// <summary>A held finger on a started bonus race runs the crowd.</summary>
    public void OnTouchMoved(TouchInput touch)
    {
        var flow = _flow ?? GamePlayManager.Instance;
        if (LevelManager.Instance?.CurrentLevel?.levelType != LevelType.BonusLevel || flow is not { isGameStarted: true }) return;
        isPressing = true;
        flow.HideHoldToRun();
        PositionFinder.instance?.OnTouchMoved();
    }

    /// <summary>A lifted finger on a started race lets the crowd slow down.</summary>
    public void OnTouchEnded(TouchInput touch)
    {
        if ((_flow ?? GamePlayManager.Instance) is not { isGameStarted: true }) return;
        PositionFinder.instance?.OnTouchEnded();
    }
}
