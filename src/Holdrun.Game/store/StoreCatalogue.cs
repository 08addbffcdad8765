
using Holdrun.Game.Core;

namespace Holdrun.Game.Store;

/// <summary>Everything the store sells, in the order it was authored, and one tab per kind.</summary>
public sealed class StoreCatalogue
{
    public StoreCatalogue(IReadOnlyList<StoreItem> items) => Items = items;

    /// <summary>Every item, in authored order.</summary>
    public IReadOnlyList<StoreItem> Items { get; }

    /// <summary>The kinds in tab order: shirts, dances, characters.</summary>
    public static IReadOnlyList<StoreItemType> Tabs { get; } = new[] { StoreItemType.Shirt, StoreItemType.Animation, StoreItemType.Character };

    /// <summary>The items of one kind, in authored order.</summary>
    public IEnumerable<StoreItem> Of(StoreItemType kind) => Items.Where(i => i.Kind == kind);
}
