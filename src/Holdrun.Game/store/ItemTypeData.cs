using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;

namespace Holdrun.Game.Store;

/// <summary>
/// One tab of the store: its header, its scroll area of tiles and the kind's default item.
/// The tiles stand in rows of the scroll area's content; <see cref="Initialize"/> sorts them and
/// deals them out to the rows again in that order.
/// </summary>
public sealed class ItemTypeData
{
    public StoreItemType type;

    /// <summary>The tab header (its image takes the tab colours, its rectangle the tab sizes).</summary>
    public UiPointerTrigger? tab;

    /// <summary>The tab header's label, if it has one (its colour follows the tab's state).</summary>
    public UiLabel? tabLabel;

    /// <summary>The tab's scroll area; the rows of tiles are the children of its content.</summary>
    public UiScrollArea? itemContainer;

    /// <summary>The tiles in display order, filled by <see cref="Initialize"/>.</summary>
    public List<StoreItemScript> Items = new();

    /// <summary>The kind's default item.</summary>
    public int DefaultItemId;

    /// <summary>Tiles to a row.</summary>
    public int columns = 3;

    private bool _tabBound;

    /// <summary>
    /// Binds the header to <see cref="StoreManager.SelectTab"/> and puts the tiles in order: cheapest
    /// first, owned ones before the rest, and the default item in front of all.
    /// </summary>
    public void Initialize(int tabIndex)
    {
        if (tab is not null && !_tabBound)
        {
            tab.OnPointerDown.AddListener(() => StoreManager.Instance?.SelectTab(tabIndex));
            _tabBound = true;
        }
        var content = itemContainer?.Content?.SceneObject;
        var found = content is null ? new List<StoreItemScript>() : content.GetComponentsInChildren<StoreItemScript>().ToList();
        // OrderBy is stable: equal prices keep the authored order, then owned tiles move up keeping theirs.
        var sorted = found.OrderBy(t => t.price).OrderBy(t => StoreManager.IsItemPurchased(t) ? 0 : 1).ToList();
        var first = sorted.FindIndex(t => t.defaultItem);
        if (first < 0 && sorted.Count > 0) first = 0;
        if (first > 0)
        {
            var lead = sorted[first];
            sorted.RemoveAt(first);
            sorted.Insert(0, lead);
        }
        Items = sorted;
        if (content is not null) Reorder(content);
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            if (!Items[i].defaultItem) continue;
            DefaultItemId = Items[i].itemId;
            break;
        }
    }

    /// <summary>Deals the tiles out to the rows in list order, <see cref="columns"/> to a row, leaving surplus rows empty.</summary>
    private void Reorder(SceneObject content)
    {
        var rows = content.Transform.Children.Select(c => c.SceneObject).ToList();
        if (rows.Count == 0) return;
        var per = Math.Max(1, columns);
        foreach (var tile in Items) tile.Transform.SetParent(null, false);
        for (var i = 0; i < Items.Count; i++) Items[i].Transform.SetParent(rows[Math.Min(i / per, rows.Count - 1)].Transform, false);
        for (var r = 0; r < rows.Count; r++) rows[r].SetActive(r * per < Items.Count);
    }

    /// <summary>Shows the header selected or not.</summary>
    public void ShowTab(bool selected, StoreManager store)
    {
        if (tab?.GetComponent<UiImage>() is { } image) image.Color = selected ? store.selectedTabColor : store.unselectedTabColor;
        if (tab?.GetComponent<UiRect>() is { } rect) rect.SizeDelta = selected ? store.selectedTabSize : store.unselectedTabSize;
        if (tabLabel is not null) tabLabel.Color = selected ? store.selectedTabTextColor : store.unselectedTabTextColor;
    }

    /// <summary>Shows this tab's tiles or hides them, and brings the scroll content back to the top.</summary>
    public void ShowContainer(bool selected)
    {
        if (itemContainer is null) return;
        itemContainer.SceneObject.SetActive(selected);
        // The content moves back down by what it was scrolled, keeping its height.
        itemContainer.ScrollToTop();
    }
}
