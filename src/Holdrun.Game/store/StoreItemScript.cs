using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;

namespace Holdrun.Game.Store;

/// <summary>
/// One tile of the store: the item's picture, its price with a coin and a lock while it is not
/// owned (the padlock only while the gold is short of it), or "Use" / "Item in Use" once it is.
/// A click hands the tile to the store.
/// </summary>
public sealed class StoreItemScript : Behaviour, IUiClickHandler
{
    public const string UseLabel = "Use";
    public const string InUseLabel = "Item in Use";

    /// <summary>The item's id within its kind.</summary>
    public int itemId;
    public StoreItemType itemType;

    /// <summary>Gold; 0 makes the item owned from the start.</summary>
    public int price;

    /// <summary>The name shown under the picture.</summary>
    public string itemName = string.Empty;

    public UiImage? background;
    public TileFrame selectedItemSprite;
    public TileFrame unselectedItemSprite;
    public UiImage? itemTexture;

    /// <summary>Paints the picture for <see cref="itemTexture"/>; called once, when the tile is first about to be seen.</summary>
    public Func<Texture>? picturePainter;
    public UiLabel? useText;
    public SceneObject? pricePanel;
    public UiLabel? priceText;
    public SceneObject? lockedPanel;
    public SceneObject? lockIcon;

    /// <summary>Owned from the start and the kind's default choice.</summary>
    public bool defaultItem;

    /// <summary>The shirt it puts on (shirts).</summary>
    public Texture? shirtTexture;

    /// <summary>The finishing dance (dances).</summary>
    public int animationClipId;

    /// <summary>The character (characters).</summary>
    public int characterPrefabId;

    /// <summary>True after the last <see cref="ItemSelected"/> selected this tile.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>Whether the tile's picture and padlock have been painted.</summary>
    public bool HasPicture => picturePainter is null;

    /// <summary>Puts the tile's picture and padlock on it, painting them the first time (pictures are shared, so each is painted once).</summary>
    public void PaintPicture()
    {
        if (picturePainter is not { } paint) return;
        picturePainter = null;
        if (itemTexture is not null) itemTexture.Texture = paint();
        if (lockIcon?.GetComponent<UiImage>() is { Texture: null } padlock) padlock.Texture = StorePictures.Lock;
    }

    /// <summary>Shows what the tile says now: owned or not, in use or not, affordable or not.</summary>
    public void UpdateUi()
    {
        var owned = StoreManager.IsItemPurchased(this);
        ShowUseText(owned);
        if (priceText is not null) priceText.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        pricePanel?.SetActive(!owned);
        lockedPanel?.SetActive(!owned);
        lockIcon?.SetActive(!owned && StoreManager.Gold < price);
    }

    /// <summary>Shows the tile selected or not.</summary>
    public void ItemSelected(bool value)
    {
        IsSelected = value;
        ShowUseText(StoreManager.IsItemPurchased(this));
        if (background is null) return;
        var frame = value ? selectedItemSprite : unselectedItemSprite;
        background.Color = frame.Fill;
        background.OutlineColor = frame.Outline;
        background.OutlineWidth = frame.OutlineWidth;
    }

    /// <summary>The item is bought: its price goes.</summary>
    public void ItemPurchased() => pricePanel?.SetActive(false);

    /// <inheritdoc/>
    public void OnPointerClick(UiPointerEvent e) => StoreManager.Instance?.OnItemClicked(this);

    private void ShowUseText(bool owned)
    {
        if (useText is null) return;
        useText.Text = StoreManager.ItemIdInUse(itemType) == itemId ? InUseLabel : UseLabel;
        useText.SceneObject.SetActive(owned);
    }
}
