using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Ui;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Autoplay;

/// <summary>
/// One visit of the built-in player to the store, as a player makes it through the pointer: open
/// the store, go to the tab of the cheapest item the gold reaches, scroll it into view with the
/// wheel, pick it and press buy; then put on something else it owns in another tab, and close the
/// store. Each call of <see cref="Next"/> says what to do this frame.
/// </summary>
internal sealed class StoreVisit
{
    /// <summary>What the built-in player does this frame.</summary>
    public enum Action
    {
        /// <summary>Press <see cref="Step.Target"/> through the pointer.</summary>
        Press,

        /// <summary>Hold the pointer at <see cref="Step.At"/> and turn the wheel by <see cref="Step.Notches"/> (0: just move there).</summary>
        Wheel,

        /// <summary>Nothing this frame.</summary>
        Wait,

        /// <summary>The visit is over.</summary>
        Done,
    }

    public readonly record struct Step(Action Action, UiRect? Target = null, Vector2 At = default, float Notches = 0f);

    /// <summary>Longest a visit may take, in game seconds, before the built-in player gives up and closes the store.</summary>
    public const float TimeLimit = 30f;

    private readonly Queue<Goal> _plan = new();
    private bool _planned;
    private bool _opened;
    private float _elapsed;

    /// <summary>The item it bought, if any.</summary>
    public StoreItemScript? Bought { get; private set; }

    /// <summary>The owned item it put on afterwards, if any.</summary>
    public StoreItemScript? PutOn { get; private set; }

    private abstract record Goal;
    private sealed record OpenTab(int Index) : Goal;
    private sealed record PickTile(StoreItemScript Tile) : Goal;
    private sealed record PressBuy(StoreItemScript Tile) : Goal;
    private sealed record CloseStore : Goal;

    /// <summary>Whether a visit can start: the main menu is up with its store button.</summary>
    public static bool CanStart(UiManager? ui) =>
        ui is { CurrentPanel: UiManager.UiPanelType.MainPanel } && ui.mainMenuUi?.openStoreButton is { } open && open.SceneObject.ActiveInHierarchy
        && StoreManager.Instance is not null;

    /// <summary>The next thing to do.</summary>
    public Step Next(World world)
    {
        var store = StoreManager.Instance;
        var menu = UiManager.Instance?.mainMenuUi;
        if (store is null || menu is null) return new Step(Action.Done);
        _elapsed += world.Time.DeltaTime;
        if (_elapsed > TimeLimit)
        {
            // Something kept it from finishing: it leaves the store as it is.
            return store.IsShown ? Press(menu.closeStoreButton) : new Step(Action.Done);
        }

        if (!_opened)
        {
            if (store.IsShown)
            {
                _opened = true;
                return new Step(Action.Wait);
            }
            return Press(menu.openStoreButton);
        }
        if (!_planned)
        {
            Plan(store);
            _planned = true;
        }
        if (_plan.Count == 0) return new Step(Action.Done);

        switch (_plan.Peek())
        {
            case OpenTab(var index):
                if (store.SelectedTab == index)
                {
                    _plan.Dequeue();
                    return new Step(Action.Wait);
                }
                return Press(store.typeDatas[index].tab);
            case PickTile(var tile):
                if (ReferenceEquals(store.SelectedItem, tile))
                {
                    _plan.Dequeue();
                    return new Step(Action.Wait);
                }
                return Reach(store, tile);
            case PressBuy(var tile):
                _plan.Dequeue();
                if (store.buyButton is not { IsInteractable: true } buy || !buy.SceneObject.ActiveInHierarchy || StoreManager.IsItemPurchased(tile)) return new Step(Action.Wait);
                Bought = tile;
                return Press(buy);
            default:
                if (!store.IsShown)
                {
                    _plan.Clear();
                    return new Step(Action.Done);
                }
                return Press(menu.closeStoreButton);
        }
    }

    /// <summary>
    /// The cheapest item the gold reaches (the first tab and the first tile on equal prices), then
    /// the dearest owned item not in use of another tab.
    /// </summary>
    private void Plan(StoreManager store)
    {
        var gold = StoreManager.Gold;
        var all = store.typeDatas.SelectMany((data, tab) => data.Items.Select(tile => (tab, tile))).ToList();
        var buy = all.Where(x => !StoreManager.IsItemPurchased(x.tile) && x.tile.price <= gold)
            .OrderBy(x => x.tile.price).Select(x => ((int tab, StoreItemScript tile)?)x).FirstOrDefault();
        if (buy is { } b)
        {
            _plan.Enqueue(new OpenTab(b.tab));
            _plan.Enqueue(new PickTile(b.tile));
            _plan.Enqueue(new PressBuy(b.tile));
        }
        var wear = all.Where(x => (buy is null || x.tab != buy.Value.tab) && StoreManager.IsItemPurchased(x.tile)
                                   && StoreManager.ItemIdInUse(x.tile.itemType) != x.tile.itemId)
            .OrderByDescending(x => x.tile.price).Select(x => ((int tab, StoreItemScript tile)?)x).FirstOrDefault();
        if (wear is { } w)
        {
            _plan.Enqueue(new OpenTab(w.tab));
            _plan.Enqueue(new PickTile(w.tile));
            PutOn = w.tile;
        }
        _plan.Enqueue(new CloseStore());
    }

    /// <summary>Presses a tile once it is wholly in sight; until then turns the wheel over the grid towards it.</summary>
    private static Step Reach(StoreManager store, StoreItemScript tile)
    {
        var area = store.DataOf(tile.itemType)?.itemContainer;
        var viewport = area?.GetComponent<UiRect>();
        var rect = tile.GetComponent<UiRect>();
        if (viewport is null || rect is null) return new Step(Action.Wait);
        var view = viewport.ScreenRect;
        var r = rect.ScreenRect;
        var middle = view.Center;
        if (r.Y >= view.Y - 0.5f && r.Bottom <= view.Bottom + 0.5f) return new Step(Action.Press, rect);
        if (area!.Velocity != 0f) return new Step(Action.Wheel, At: middle);
        // A notch away from the user scrolls towards the top.
        return new Step(Action.Wheel, At: middle, Notches: r.Y < view.Y ? 1f : -1f);
    }

    private static Step Press(UiButton? button) => button?.GetComponent<UiRect>() is { } rect ? new Step(Action.Press, rect) : new Step(Action.Done);

    private static Step Press(UiPointerTrigger? trigger) => trigger?.GetComponent<UiRect>() is { } rect ? new Step(Action.Press, rect) : new Step(Action.Done);
}
