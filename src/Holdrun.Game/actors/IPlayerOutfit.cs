using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Actors;

/// <summary>What the player has in use from the store: the player races in it, and no opponent wears its shirt.</summary>
public interface IPlayerOutfit
{
    /// <summary>The character in use.</summary>
    int CharacterInUse();

    /// <summary>The shirt in use, or null for the character's own.</summary>
    Texture? ShirtInUse();

    /// <summary>The finishing dance in use.</summary>
    int AnimationInUse();
}
