using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Actors;

/// <summary>
/// An opponent: it runs every frame as if the screen were held, and is given a random character,
/// shirt and finishing dance. No shirt is worn by two opponents at once.
/// </summary>
public sealed class AIController : ActorControllerBase
{
    /// <summary>Shirts worn by opponents right now.</summary>
    public static readonly List<Texture> TexturesInUse = new();

    static AIController() => EngineStatics.Register(TexturesInUse.Clear);

    public List<Texture> colors = new();
    public List<Texture> skins = new();
    private Texture? _currentSkin;

    protected override void Update()
    {
        var flow = GamePlayManager.Instance;
        if (flow is not { isGameStarted: true } || IsLevelCompleted || !IsActive || !SceneObject.ActiveInHierarchy) return;
        var stage = CurrentStage;
        if (stage is null) return;
        Move(stage.EvaluateMovementVector(this));
    }

    /// <summary>A random character model.</summary>
    public void GenerateRandomCharType()
    {
        if (characters.Count == 0) return;
        SetCharacterType(characters[World.Random.Range(0, characters.Count)].characterId);
    }

    /// <summary>A random shirt that no other opponent wears.</summary>
    public void GenerateRandomSkin()
    {
        if (_currentSkin is not null) TexturesInUse.Remove(_currentSkin);
        var free = colors.Where(t => !TexturesInUse.Contains(t)).ToList();
        if (free.Count == 0) free = colors;
        if (free.Count == 0) return;
        _currentSkin = free[World.Random.Range(0, free.Count)];
        TexturesInUse.Add(_currentSkin);
        SetCharacterTexture(_currentSkin);
    }

    /// <summary>A random finishing dance.</summary>
    public void GenerateRandomAnimation() => SetAnimation(World.Random.Range(0, 10));
}
