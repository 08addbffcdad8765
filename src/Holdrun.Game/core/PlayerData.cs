using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Core;

/// <summary>What is shown of a runner: its name, shirt, character model and finishing dance.</summary>
public sealed class PlayerData
{
    public string name = string.Empty;
    public Texture? skinTexture;
    public int characterTypeId;
    public int finishAnimationId;

    /// <summary>Copies every field from another runner's data.</summary>
    public void CopyFrom(PlayerData other)
    {
        name = other.name;
        skinTexture = other.skinTexture;
        characterTypeId = other.characterTypeId;
        finishAnimationId = other.finishAnimationId;
    }
}
