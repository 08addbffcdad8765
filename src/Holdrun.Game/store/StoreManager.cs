using System.Globalization;
using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Storage;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Store;

/// <summary>
/// The store: an overlay over the main menu with a tab per kind of item (shirts, dances,
/// characters), a scrollable grid of tiles in each and a 3D preview of the player's runner. A
/// click on a tile previews it; an owned item is put to use at once, an unowned one offers the buy
/// button. What is owned and what is in use live in the key-value store: the purchases of a kind
/// as one text of "_id_" tokens, the item in use as its id.
/// </summary>
public sealed class StoreManager : UiPanelBase, IPlayerOutfit
{
    static StoreManager() => EngineStatics.Register(() => Instance = null);

    /// <summary>The scene's store.</summary>
    public static StoreManager? Instance { get; private set; }

    /// <summary>The tabs, in tab order.</summary>
    public List<ItemTypeData> typeDatas = new();

    public Color selectedTabColor = Color.White;
    public Color unselectedTabColor = Color.White;
    public Color selectedTabTextColor = Color.Black;
    public Color unselectedTabTextColor = Color.Black;
    public Vector2 selectedTabSize = new(340, 140);
    public Vector2 unselectedTabSize = new(310, 120);

    /// <summary>The preview, on the object that holds the stand and its camera.</summary>
    public StoreModelScript? storeModel;

    public UiButton? buyButton;
    public UiLabel? buyButtonPriceText;

    /// <summary>The gold on the store's own top bar (the menu's is hidden while the store is open).</summary>
    public UiLabel? goldText;

    /// <summary>Hidden whenever the store is shown.</summary>
    public SceneObject? coinRewardButton;

    private StoreItemScript? _selectedStoreItem;
    private CanvasGroup? _canvasGroup;
    private bool _initialized;
    private readonly HashSet<(StoreItemType, int)> _reportedBadInUse = new();

    /// <summary>The tile last selected.</summary>
    public StoreItemScript? SelectedItem => _selectedStoreItem;

    /// <summary>The tab shown now.</summary>
    public int SelectedTab { get; private set; }

    /// <summary>The player's gold (0 without a game manager).</summary>
    public static int Gold => GameManager.Instance?.GoldCount ?? 0;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        GameManager.GoldCountChanged -= OnGoldCountChanged;
    }

    /// <summary>Sorts every tab's tiles, opens the first tab and binds the buy button; the main menu calls it once.</summary>
    public void InitializeStore()
    {
        if (_initialized) return;
        _initialized = true;
        for (var i = 0; i < typeDatas.Count; i++) typeDatas[i].Initialize(i);
        SelectTab(0);
        buyButton?.OnClick.AddListener(OnBuyPressed);
        GameManager.GoldCountChanged += OnGoldCountChanged;
    }

    /// <summary>Shows or hides the store; the preview is up exactly while it shows.</summary>
    public override void Show(bool value)
    {
        base.Show(value);
        if (value)
        {
            PaintPictures(SelectedTab);
            ShowGold(Gold);
        }
        if (storeModel is null) return;
        if (value) coinRewardButton?.SetActive(false);
        storeModel.SceneObject.SetActive(value);
        // The stand floats high over the course; the sea below would only fill the picture.
        GamePlayManager.Instance?.waterObject?.SetActive(!value);
        if (value) storeModel.FrameCamera();
    }

    /// <summary>
    /// Opens a tab: the preview goes back to what is in use and stands still, the tab's item in use
    /// is clicked again (so the stored choice is written anew), and its grid scrolls to the top.
    /// </summary>
    public void SelectTab(int tabIndex)
    {
        if (tabIndex < 0 || tabIndex >= typeDatas.Count) return;
        SelectedTab = tabIndex;
        if (IsShown) PaintPictures(tabIndex);
        if (storeModel is not null)
        {
            storeModel.SetActiveCharacter(CharacterInUse());
            storeModel.SetCharacterTexture(ShirtInUse());
            storeModel.StopAnimation();
        }
        for (var i = 0; i < typeDatas.Count; i++)
        {
            var data = typeDatas[i];
            var selected = i == tabIndex;
            if (selected)
            {
                var inUse = ItemIdInUse(data.type);
                foreach (var tile in data.Items)
                {
                    if (tile.itemId == inUse) OnItemClicked(tile);
                    tile.UpdateUi();
                }
            }
            data.ShowTab(selected, this);
            data.ShowContainer(selected);
        }
    }

    /// <summary>Paints the pictures of a tab's tiles that are not painted yet: a tab's pictures wait until it is first seen.</summary>
    private void PaintPictures(int tabIndex)
    {
        if (tabIndex < 0 || tabIndex >= typeDatas.Count) return;
        foreach (var tile in typeDatas[tabIndex].Items) tile.PaintPicture();
    }

    /// <summary>A tile was clicked: an owned item is put to use; the buy button shows for an unowned one; the preview shows it.</summary>
    public void OnItemClicked(StoreItemScript tile)
    {
        if (IsItemPurchased(tile)) UseItem(tile);
        buyButton?.SceneObject.SetActive(!IsItemPurchased(tile));
        SelectItem(tile);
    }

    /// <summary>Puts an owned item on the player's runner and stores it as the kind's item in use.</summary>
    public static void UseItem(StoreItemScript tile)
    {
        if (Instance is not { } store) return;
        store.World.Store.SetInt(PlayerPrefKeys.StoreItemInUse(tile.itemType), tile.itemId);
        // A dance waits for the next finish; shirts and characters show at once on the course.
        PlayerController.Instance?.WearStoreSelections();
        // The bonus crowd wears the player's shirt, whether or not a bonus level is loaded.
        if (tile.itemType == StoreItemType.Shirt) GamePlayManager.Instance?.bonusLevelCharactersController?.SetCharacterTexture(tile.shirtTexture);
    }

    /// <summary>Shows a tile on the preview and marks it selected among its kind.</summary>
    public void SelectItem(StoreItemScript tile)
    {
        switch (tile.itemType)
        {
            case StoreItemType.Character:
                storeModel?.SetActiveCharacter(tile.characterPrefabId);
                // A new character puts on the shirt in use (the models keep a shirt each).
                storeModel?.SetCharacterTexture(ShirtInUse());
                break;
            case StoreItemType.Animation:
                storeModel?.PlayAnimation(tile.animationClipId);
                break;
            case StoreItemType.Shirt:
                storeModel?.SetCharacterTexture(tile.shirtTexture);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(tile), tile.itemType, "The store sells shirts, dances and characters.");
        }
        foreach (var other in TilesOf(tile.itemType)) other.ItemSelected(other.itemId == tile.itemId);
        _selectedStoreItem = tile;
        UpdateBuyButton();
    }

    /// <summary>The tile of a kind with an id, or null.</summary>
    public StoreItemScript? GetItemWithData(StoreItemType type, int itemId)
    {
        foreach (var tile in TilesOf(type))
            if (tile.itemId == itemId) return tile;
        return null;
    }

    /// <summary>Free and default items are owned; any other exactly when its "_id_" token is in the kind's purchases.</summary>
    public static bool IsItemPurchased(StoreItemScript tile)
    {
        if (tile.price == 0 || tile.defaultItem) return true;
        var store = Instance?.World.Store;
        return store is not null && IsInPurchases(store.GetString(PlayerPrefKeys.PurchasedStoreItems(tile.itemType), string.Empty), tile.itemId);
    }

    /// <summary>Whether a purchases text holds the token of an id ("_3__7_" holds 3 and 7, "_1__12_" does not hold 2).</summary>
    public static bool IsInPurchases(string purchases, int itemId) => purchases.Contains(Token(itemId), StringComparison.Ordinal);

    /// <summary>The token a purchase adds: the id between underscores.</summary>
    public static string Token(int itemId) => string.Format(CultureInfo.InvariantCulture, "_{0}_", itemId);

    /// <summary>
    /// The id of the kind's item in use: the stored one, or the kind's default when nothing is
    /// stored. A stored id that names no tile the player owns (a store file changed between
    /// versions, a damaged save) would leave nothing to wear: the default is used instead, it is
    /// said once in the log, and the stored purchases stay as they are.
    /// </summary>
    public static int ItemIdInUse(StoreItemType type)
    {
        if (Instance is not { } store) return 0;
        var data = store.DataOf(type);
        var fallback = data?.DefaultItemId ?? 0;
        var id = store.World.Store.GetInt(PlayerPrefKeys.StoreItemInUse(type), fallback);
        if (id == fallback || data is null || data.Items.Count == 0) return id;
        if (store.GetItemWithData(type, id) is { } tile && IsItemPurchased(tile)) return id;
        if (store._reportedBadInUse.Add((type, id)))
            store.World.Log.Write($"[StoreManager] the stored {type} in use ({id}) is not an item the player owns; wearing the default ({fallback}) instead.");
        return fallback;
    }

    /// <summary>The texture of the shirt in use.</summary>
    public Texture? ShirtInUse() => GetItemWithData(StoreItemType.Shirt, ItemIdInUse(StoreItemType.Shirt))?.shirtTexture;

    /// <summary>The finishing dance in use.</summary>
    public int AnimationInUse() => GetItemWithData(StoreItemType.Animation, ItemIdInUse(StoreItemType.Animation))?.animationClipId ?? 0;

    /// <summary>The character in use.</summary>
    public int CharacterInUse() => GetItemWithData(StoreItemType.Character, ItemIdInUse(StoreItemType.Character))?.characterPrefabId ?? CharacterIds.Classic;

    /// <summary>
    /// Buys an item: the gold goes down by its price through the game manager (which stores it and
    /// announces it), the item's token joins the kind's purchases, and it is put to use. With too
    /// little gold, or for an item already owned, nothing happens.
    /// </summary>
    public void PurchaseItem(StoreItemScript tile)
    {
        var game = GameManager.Instance;
        if (game is null || IsItemPurchased(tile) || game.GoldCount < tile.price) return;
        var key = PlayerPrefKeys.PurchasedStoreItems(tile.itemType);
        var gold = game.GoldCount - tile.price;
        // The item and its price go to the store together: a crash can neither give it away nor take the gold for nothing.
        var batch = new KeyValueBatch()
            .SetString(key, World.Store.GetString(key, string.Empty) + Token(tile.itemId))
            .SetInt(PlayerPrefKeys.GoldCount, gold);
        try
        {
            World.Store.Commit(batch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            World.Log.Write($"[StoreManager] the purchase of {tile.itemType} {tile.itemId} could not be saved ({e.Message}); nothing was bought.");
            return;
        }
        game.TakeCommittedProgress(gold, null);
        World.Log.Write($"[StoreManager] bought {tile.itemType} {tile.itemId} ({tile.itemName}) for {tile.price} gold; {game.GoldCount} left.");
        tile.ItemPurchased();
        buyButton?.SceneObject.SetActive(false);
        UseItem(tile);
        UpdateUi();
    }

    /// <summary>Refreshes every tile of the selected item's kind, then the buy button.</summary>
    public void UpdateUi()
    {
        if (_selectedStoreItem is { } selected)
            foreach (var tile in TilesOf(selected.itemType)) tile.UpdateUi();
        UpdateBuyButton();
    }

    /// <summary>The buy button shows the selected item's price and can be pressed exactly when the gold suffices.</summary>
    public void UpdateBuyButton()
    {
        if (_selectedStoreItem is not { } selected) return;
        if (buyButtonPriceText is not null) buyButtonPriceText.Text = selected.price.ToString(CultureInfo.InvariantCulture);
        if (buyButton is not null) buyButton.Interactable = Gold >= selected.price;
    }

    /// <summary>The tab of a kind, or null.</summary>
    public ItemTypeData? DataOf(StoreItemType type)
    {
        foreach (var data in typeDatas)
            if (data.type == type) return data;
        return null;
    }

    private IReadOnlyList<StoreItemScript> TilesOf(StoreItemType type) => DataOf(type)?.Items ?? (IReadOnlyList<StoreItemScript>)Array.Empty<StoreItemScript>();

    private void OnBuyPressed()
    {
        if (_selectedStoreItem is { } selected && Gold >= selected.price) PurchaseItem(selected);
    }

    private void OnGoldCountChanged(int gold)
    {
        ShowGold(gold);
        UpdateUi();
    }

    private void ShowGold(int gold)
    {
        if (goldText is not null) goldText.Text = gold.ToString(CultureInfo.InvariantCulture);
    }
}
