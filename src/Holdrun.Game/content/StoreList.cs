/*
 * Turns the store's JSON file into a StoreCatalogue, or throws at the first rule an entry breaks.
 * Load checks the shared fields of each entry in file order, then lets Shirt, Dance or Character
 * resolve the one field that belongs to its kind. Once the entries are read, it checks each kind
 * as a whole, so the returned catalogue has at least one item and exactly one default for every
 * tab.
 */
using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Core;
using Holdrun.Game.Store;

namespace Holdrun.Game.Content;

/// <summary>
/// The store's catalogue, read from the content folder: every item with its id, kind, price and
/// what it puts on the runner (a shirt by name, a finishing dance or a character by id).
/// </summary>
public static class StoreList
{
    public const string FileName = "store.json";

    /// <summary>Reads and checks the catalogue; the first bad entry fails with its place in the file and the field named.</summary>
    public static StoreCatalogue Load(string folder)
    {
        var file = JsonFields.Parse(Path.Combine(folder, FileName), FileName);
        var items = new List<StoreItem>();
        // Ids are unique within a kind, not across the file: shirt 3 and dance 3 can both exist,
        // but a second shirt 3 is refused because Add returns false.
        var seen = new HashSet<(StoreItemType, int)>();
        foreach (var entry in file.Array("items"))
        {
            var id = entry.Int("id");
            if (id < 0) throw entry.Error("id", "must be 0 or more");
            var kind = entry.Enum<StoreItemType>("kind");
            if (!seen.Add((kind, id))) throw entry.Error("id", $"{kind} {id} is listed twice");
            var price = entry.Int("price");
            if (price < 0) throw entry.Error("price", "must be 0 or more");
            var isDefault = entry.Bool("default", false);
            if (isDefault && price != 0) throw entry.Error("price", "a default item is free (0)");
            var name = entry.String("name");
            if (string.IsNullOrWhiteSpace(name)) throw entry.Error("name", "must not be empty");
            // Only the field for the item's own kind is read and set. The last arm takes every
            // kind other than shirt and animation, so a new kind would be read as a character
            // until it gets an arm of its own.
            items.Add(kind switch
            {
                StoreItemType.Shirt => new StoreItem { Id = id, Kind = kind, Price = price, IsDefault = isDefault, Name = name, Shirt = Shirt(entry) },
                StoreItemType.Animation => new StoreItem { Id = id, Kind = kind, Price = price, IsDefault = isDefault, Name = name, DanceId = Dance(entry) },
                _ => new StoreItem { Id = id, Kind = kind, Price = price, IsDefault = isDefault, Name = name, CharacterId = Character(entry) },
            });
        }
        // These rules need the whole list, so they run after the loop. A kind with no items is
        // reported first, since it would also fail the default count with a less helpful message.
        foreach (var kind in StoreCatalogue.Tabs)
        {
            var defaults = items.Count(i => i.Kind == kind && i.IsDefault);
            if (!items.Any(i => i.Kind == kind)) throw file.Error("items", $"has no {kind}: every kind needs at least one item");
            if (defaults != 1) throw file.Error("items", $"needs exactly one {kind} marked \"default\" (found {defaults})");
        }
        return new StoreCatalogue(items);
    }

    /// <summary>
    /// Finds the texture by exact, case-sensitive name. Regular shirts are searched before the
    /// special ones, so a name present in both gives the regular texture.
    /// </summary>
    private static Texture Shirt(JsonFields entry)
    {
        var name = entry.String("shirt");
        for (var i = 0; i < ShirtTextures.Count; i++)
            if (ShirtTextures.Name(i) == name) return ShirtTextures.Regular[i];
        for (var i = 0; i < ShirtTextures.SpecialCount; i++)
            if (ShirtTextures.SpecialName(i) == name) return ShirtTextures.Special[i];
        throw entry.Error("shirt", $"'{name}' is not a shirt or skin of the game");
    }

    /// <summary>
    /// Accepts an id only if it is among the runner's finishing dances, and lists the valid ones in
    /// the error.
    /// </summary>
    private static int Dance(JsonFields entry)
    {
        var id = entry.Int("dance");
        if (!RunnerAnimations.FinishDanceIds.Contains(id))
            throw entry.Error("dance", $"{id} is not a finishing dance ({string.Join(", ", RunnerAnimations.FinishDanceIds)})");
        return id;
    }

    /// <summary>
    /// Accepts an id only if CharacterIds defines it, so the tile's portrait and the preview are
    /// not asked for an unknown character.
    /// </summary>
    private static int Character(JsonFields entry)
    {
        var id = entry.Int("character");
        if (!CharacterIds.IsDefined(id)) throw entry.Error("character", $"{id} is not a character ({string.Join(", ", CharacterIds.All)})");
        return id;
    }
}
