using System.Collections;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Routines;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using wendalutil;

namespace Holdrun.Game.Actors;

/// <summary>
/// An opponent: it runs every frame as if the screen were held. In a decision point's box in
/// front of an obstacle it stops at a random spot and waits for one of the box's safe windows
/// (or jumps, on a swing); how well it judges the moment follows the AI power and a mistake
/// rate that halves after each fall. It is given a random character, shirt and finishing dance,
/// and turns see-through on stages where everybody runs in the middle.
/// </summary>
public sealed class AIController : ActorControllerBase
{
    /// <summary>The mistake rate at the start of every stage.</summary>
    public const float DefaultAiMistakeRate = 0.85f;

    /// <summary>The alpha of an opponent's see-through look when it has no see-through material.</summary>
    public const float SeeThroughAlpha = 0.5f;

    private bool _waitingObstacle;
    private AiDecisionPoint? _currentDecisionPoint;

    /// <summary>Textures worn by opponents right now, shared by all opponents.</summary>
    public static readonly List<Texture> TexturesInUse = new();

    static AIController() => EngineStatics.Register(TexturesInUse.Clear);

    /// <summary>Ordinary shirts.</summary>
    public List<Texture> colors = new();

    /// <summary>Special skins, drawn with the season percentage.</summary>
    public List<Texture> skins = new();

    private Texture? _currentSkin;

    /// <summary>Points passed on the course; an empty entry stands for a point a respawn cleared mid-wait.</summary>
    private readonly List<AiDecisionPoint?> _completedDecisionPoints = new();

    private bool _aiCanMakeMistake;
    private float _aiMistakeRate = DefaultAiMistakeRate;

    /// <summary>The shirt material used normally.</summary>
    public Material? defaultMaterial;

    /// <summary>The see-through shirt material (may be absent).</summary>
    public Material? transparentMaterial;


    public AIController() => actorSpeed = 2f;

    /// <summary>Stopped at a decision point; the frame drive is suspended.</summary>
    public bool IsWaitingObstacle => _waitingObstacle;

    /// <summary>The decision point being handled, or null.</summary>
    public AiDecisionPoint? CurrentDecisionPoint => _currentDecisionPoint;

    /// <summary>The current mistake rate.</summary>
    public float AiMistakeRate => _aiMistakeRate;

    /// <summary>Whether this point's judgement is a mistake (drawn on entering it).</summary>
    public bool AiCanMakeMistake => _aiCanMakeMistake;

    /// <summary>The shirt this opponent claims.</summary>
    public Texture? CurrentSkin => _currentSkin;

    /// <summary>The points passed so far (empty entries included).</summary>
    public IReadOnlyList<AiDecisionPoint?> CompletedDecisionPoints => _completedDecisionPoints;

    protected override void Start()
    {
        base.Start();
        if (transparentMaterial is not null && defaultMaterial is not null) transparentMaterial.MainTexture = defaultMaterial.MainTexture;
        _aiMistakeRate = DefaultAiMistakeRate;
        onStageFailed += OnStageFailed;
        onStageCompleted += OnStageCompleted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_currentSkin is not null) TexturesInUse.Remove(_currentSkin);
    }

    /// <summary>An opponent runs every frame as if the screen were held, unless it waits at a decision point.</summary>
    protected override void Update()
    {
        if (MayStep && !_waitingObstacle) Step();
    }

    /// <summary>
    /// Whether a point is judged a mistake: the mistake rate × (100 − power) above a whole-number draw
    /// from 0 to 99. At power 100 never; at power 0 with the full rate for draws 0 to 84.
    /// </summary>
    public static bool IsMistake(float mistakeRate, int aiPower, int draw) => mistakeRate * (100 - aiPower) > draw;

    /// <summary>The season percentage of special characters and skins: 0, 0, 10, 15, 20, then 25 from season 6.</summary>
    public static int GetRandomize(int season) => season switch
    {
        <= 2 => 0,
        3 => 10,
        4 => 15,
        5 => 20,
        _ => 25,
    };

    /// <summary>The season percentage of the current season.</summary>
    public int GetRandomize() => GetRandomize(Race?.CurrentSeason ?? 1);

    /// <summary>Enters a decision point: draws the mistake and the spot inside the box where it will stop.</summary>
    public void HandleDecisionPoint(AiDecisionPoint point)
    {
        if (_completedDecisionPoints.Contains(point)) return;
        _currentDecisionPoint = point;
        var speed = CurrentStage?.CalculateSpeedForActor(this) ?? 0f;
        _aiCanMakeMistake = IsMistake(_aiMistakeRate, RaceTuning.AiPower, World.Random.Range(0, 100));
        var delay = MathF.Abs(speed) < 1e-5f ? 0f : World.Random.Range(0f, point.Length / speed);
        // The stop is on the shared waiting service: a new level does not cancel it, so it checks
        // that a point is still being handled.
        if (BasicCoroutineHandler.Instance is { } waiter) waiter.WaitForSeconds(delay, StopAtPoint);
        else StartRoutine(After(delay, StopAtPoint));
    }

    /// <summary>True while the opponent must keep waiting at the current point.</summary>
    public bool CheckDecisionPoint(bool instantly) =>
        _currentDecisionPoint is { } point && !point.IsCurrentTimeProper(GetAnimForward(), _aiCanMakeMistake, instantly);

    private void StopAtPoint()
    {
        if (!IsAlive || _currentDecisionPoint is null) return;
        _waitingObstacle = true;
        StopActor();
        StartRoutine(WaitForTheMoment());
    }

    private IEnumerator WaitForTheMoment()
    {
        var point = _currentDecisionPoint;
        var comboDraw = World.Random.Range(0, 100);
        var combo = point is not null && comboDraw < RaceTuning.AiPower && point.actorCanMakeComboHere && !CheckDecisionPoint(instantly: true);
        if (!combo)
        {
            if (!IsActive) yield break;
            var onSwing = CurrentStage?.GetAnimationDataForDistance(CurrentDistanceInStage).moveType == MoveType.swing;
            if (onSwing && SwingBehaviour() is { } swing) yield return new WaitUntil(() => swing.isReady);
            yield return new WaitUntil(() => _currentDecisionPoint is not { } p || !CheckDecisionPoint(!p.actorCanWaitHere));
            if (!IsActive) yield break;
            if (onSwing) JumpToSwing();
        }
        _waitingObstacle = false;
        _completedDecisionPoints.Add(_currentDecisionPoint);
        _currentDecisionPoint = null;
    }

    private static IEnumerator After(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }

    private AnimationBase? SwingBehaviour()
    {
        if (SelectedCharacter?.animController is not { } controller) return null;
        foreach (var b in controller.anims)
            if (b.moveType == MoveType.swing) return b;
        return null;
    }

    /// <summary>Jumps to (or off) the swing ahead.</summary>
    public void JumpToSwing() => SelectedCharacter?.animController?.JumpToSwing();

    protected override void OnTrigger(Collider other)
    {
        if (other.SceneObject.Tag != Tags.AiDecisionPoint || _currentDecisionPoint is not null) return;
        if (other.SceneObject.GetComponent<AiDecisionPoint>() is { } point) HandleDecisionPoint(point);
    }

    /// <summary>Back at the start of the stage, meeting all of its decision points again.</summary>
    public override void Respawn()
    {
        base.Respawn();
        _completedDecisionPoints.RemoveAll(p => p is null || p.IsDestroyed);
        var stage = CurrentStage;
        _completedDecisionPoints.RemoveAll(p => ReferenceEquals(p!.GetStage(), stage));
        _currentDecisionPoint = null;
        _waitingObstacle = false;
        SetOpacity(stage is { actorMustWalkInMiddle: true } ? 0.5f : 1f);
    }

    /// <summary>
    /// Below 1 the shirt takes the see-through material, else the normal one; the value itself is
    /// not an alpha. Without both materials the whole model is tinted see-through instead.
    /// </summary>
    public override void SetOpacity(float value)
    {
        var renderer = SelectedCharacter?.meshRenderer;
        if (renderer is not null && defaultMaterial is not null && transparentMaterial is not null)
        {
            renderer.Material = value < 1f ? transparentMaterial : defaultMaterial;
            return;
        }
        base.SetOpacity(value < 1f ? SeeThroughAlpha : 1f);
    }

    /// <summary>A random character: a special one with the season percentage, else the default one.</summary>
    public void GenerateRandomCharType()
    {
        var r = World.Random.Range(0, 100);
        if (GetRandomize() < r || characters.Count == 0) SetCharacterType(0);
        else SetCharacterType(characters[World.Random.Range(0, characters.Count)].characterId);
    }

    /// <summary>
    /// A random shirt (a special skin with the season percentage) that no other opponent wears and
    /// that is not the player's. When the chosen list has none free the other list is tried; with
    /// none free anywhere the opponent keeps what it wears and claims nothing.
    /// </summary>
    public void GenerateRandomSkin()
    {
        var c = World.Random.Range(0, 100);
        var (chosen, other) = c < GetRandomize() ? (skins, colors) : (colors, skins);
        if (_currentSkin is not null) TexturesInUse.Remove(_currentSkin);
        _currentSkin = null;
        var list = AnyAvailable(chosen) ? chosen : AnyAvailable(other) ? other : null;
        if (list is null) return;
        Texture texture;
        do texture = list[World.Random.Range(0, list.Count)];
        while (!IsTextureAvailableToUse(texture));
        TexturesInUse.Add(texture);
        _currentSkin = texture;
        SetCharacterTexture(texture);
        if (transparentMaterial is not null && defaultMaterial is not null) transparentMaterial.MainTexture = defaultMaterial.MainTexture;
    }

    /// <summary>Not the player's shirt (the one on the runner and the store's shirt in use) and not worn by another opponent.</summary>
    public bool IsTextureAvailableToUse(Texture texture) =>
        !ReferenceEquals(texture, PlayerShirt) && !ReferenceEquals(texture, PlayerOutfit?.ShirtInUse()) && !TexturesInUse.Contains(texture);

    /// <summary>A random finishing dance.</summary>
    public void GenerateRandomAnimation() => SetAnimation(World.Random.Range(0, 10));

    /// <summary>
    /// The shirt the player wears: the store's selection applied to the player's runner, or, before
    /// anything was chosen, the everyday shirt its model wears by default.
    /// </summary>
    private static Texture? PlayerShirt =>
        PlayerController.Instance is { } player ? player.playerData.skinTexture ?? player.SelectedCharacter?.meshRenderer?.Material?.MainTexture : null;

    private bool AnyAvailable(List<Texture> list)
    {
        foreach (var t in list)
            if (IsTextureAvailableToUse(t)) return true;
        return false;
    }

    private void OnStageFailed(StageScript stage) => _aiMistakeRate /= 2f;

    private void OnStageCompleted(StageScript stage) => _aiMistakeRate = DefaultAiMistakeRate;

    /// <summary>A level was set up: the opponent forgets the decision points of the last race.</summary>
    public void OnLevelInitialized(Level level)
    {
        if (IsDestroyed) return;
        _completedDecisionPoints.Clear();
        StopAllRoutines();
        IsLevelCompleted = false;
        _waitingObstacle = false;
    }
}
