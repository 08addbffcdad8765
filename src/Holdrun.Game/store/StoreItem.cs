using Holdrun.Engine.Rendering;
using Holdrun.Game.Core;

namespace Holdrun.Game.Store;

/// <summary>One thing the store sells: a shirt, a finishing dance or a character, with its price in gold.</summary>
public sealed class StoreItem
{
    /// <summary>The item's id within its kind (what the purchases and the item in use are stored by).</summary>
    public required int Id { get; init; }

    public required StoreItemType Kind { get; init; }

    /// <summary>Gold; 0 makes the item owned from the start.</summary>
    public required int Price { get; init; }

    /// <summary>Owned from the start and the kind's choice until the player picks another.</summary>
    public bool IsDefault { get; init; }

    /// <summary>The name shown on the tile.</summary>
    public required string Name { get; init; }

    /// <summary>The shirt's texture (shirts only).</summary>
    public Texture? Shirt { get; init; }

    /// <summary>The finishing dance's id (dances only).</summary>
    public int DanceId { get; init; }

    /// <summary>The character's id (characters only).</summary>
    public int CharacterId { get; init; }
}
