/*
 * Builds the store overlay on the scene's existing canvas and connects it to the main menu. Build
 * creates the StoreManager first, then the top bar, buy button and one tab with its grid per kind,
 * handing each control to the manager as it goes. Grid splits a kind's items into rows, and Tile
 * makes a StoreItemScript that carries the item's data along with the visuals it switches. The
 * preview stage comes from StoreStageBuilder, and the open and close buttons are given to the
 * menu. The canvas and main menu must exist before Build runs.
 */
using System.Globalization;
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the store overlay over the main menu (the preview room at the top, the buy button, the
/// three tabs and their grids of tiles), its preview stage, and the main menu's store button.
/// Laid out for the 1080x1920 portrait canvas.
/// </summary>
public static class StoreScreenBuilder
{
    public const string PanelName = "StorePanel";

    /// <summary>Tiles to a row of the grid.</summary>
    public const int Columns = 3;

    private static readonly Color Ink = Color.FromBytes(32, 48, 80);
    private static readonly Color Orange = Color.FromBytes(253, 152, 39);
    private static readonly Color Green = Color.FromBytes(76, 196, 96);
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);
    private static readonly Color DeepGold = Color.FromBytes(214, 150, 20);
    private static readonly Color Pill = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Sheet = new(0.11f, 0.3f, 0.6f, 0.9f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.95f);
    private static readonly Color TileFill = Color.FromBytes(236, 243, 250);
    private static readonly Color PriceFill = Color.FromBytes(32, 48, 80, 30);

    /// <summary>
    /// Three tiles and two gaps fill a row exactly: 3 * 300 + 2 * 30 = 960. A change here also
    /// affects the row width and spacing in Grid.
    /// </summary>
    private static readonly Vector2 TileSize = new(300, 350);
    private static readonly Vector2 TabSize = new(310, 116);
    /// <summary>
    /// Tab centres are 350 apart, so a selected tab of 340 beside a normal one of 310 still leaves
    /// 350 - 170 - 155 = 25 between them. Its height of 136 just fits the 140 tab strip.
    /// </summary>
    private static readonly Vector2 SelectedTabSize = new(340, 136);

    /// <summary>The names on the tab headers, by kind.</summary>
    public static string TabTitle(StoreItemType kind) => kind switch
    {
        StoreItemType.Shirt => "Shirts",
        StoreItemType.Animation => "Dances",
        _ => "Characters",
    };

    /// <summary>
    /// Builds the store on the scene's canvas and hangs it on the main menu (its store button opens
    /// it, its close button closes it); returns the store, or null in a scene without a main menu.
    /// </summary>
    public static StoreManager? Build(World world, StoreCatalogue catalogue)
    {
        // Both lookups come before anything is created, so a scene without the canvas or the menu
        // gets null and no leftover objects.
        var canvas = world.Scene.Find(SceneBuilder.CanvasName);
        var menu = UiManager.Instance?.mainMenuUi;
        if (canvas is null || menu is null) return null;

        var root = UiWidgets.Panel(canvas, PanelName, Color.Clear);
        var store = root.AddComponent(new StoreManager
        {
            selectedTabColor = Orange,
            unselectedTabColor = Pill,
            selectedTabTextColor = Color.White,
            unselectedTabTextColor = Ink,
            selectedTabSize = SelectedTabSize,
            unselectedTabSize = TabSize,
        });

        var close = UiWidgets.Button(root, "CloseStoreButton", "X", UiAnchor.TopLeft, new Vector2(40, 50), new Vector2(130, 130), Pill, Ink);
        close.Label!.Shadow = false;
        close.Label.FontSize = 64f;
        Text(root, "Title", "STORE", UiAnchor.Top, new Vector2(0, 55), new Vector2(520, 130), 100f, Color.White, shadow: true);
        var goldPill = UiWidgets.Image(root, "Gold", UiAnchor.TopRight, new Vector2(-40, 55), new Vector2(320, 120), Pill, 60f);
        Coin(goldPill.SceneObject, "Coin", UiAnchor.Left, new Vector2(20, 0), 84f);
        store.goldText = Text(goldPill.SceneObject, "GoldText", "0", UiAnchor.Right, new Vector2(-30, 0), new Vector2(180, 90), 64f, Ink, align: TextAlign.Right);

        // The buy button: a coin and the price.
        var buy = UiWidgets.Button(root, "BuyButton", "", UiAnchor.Top, new Vector2(0, 762), new Vector2(500, 128), Green, Color.White);
        // The built-in label is switched off because the coin and the separate price text below
        // take its place.
        buy.Label!.SceneObject.SetActive(false);
        Coin(buy.SceneObject, "Coin", UiAnchor.Center, new Vector2(-95, 0), 84f);
        var price = Text(buy.SceneObject, "Price", "0", UiAnchor.Center, new Vector2(64, 0), new Vector2(220, 100), 76f, Color.White, shadow: true, align: TextAlign.Left);
        store.buyButton = buy;
        store.buyButtonPriceText = price;

        // The lower half is a sheet of its own, so the tabs and the grid read over any sky.
        var sheet = UiWidgets.Image(root, "Sheet", UiAnchor.Bottom, new Vector2(0, 60), new Vector2(1120, 1040), Sheet, 56f, catchesPointer: true);
        var card = UiWidgets.Image(sheet.SceneObject, "Items", UiAnchor.Top, new Vector2(0, 170), new Vector2(1044, 790), Card, 44f, catchesPointer: true);
        var tabs = UiWidgets.Element(sheet.SceneObject, "Tabs", UiAnchor.Top, new Vector2(0, 18), new Vector2(1060, 140));
        for (var i = 0; i < StoreCatalogue.Tabs.Count; i++)
        {
            var kind = StoreCatalogue.Tabs[i];
            // The offset (i - 1) * 350 centres exactly three tabs, at -350, 0 and 350. With
            // another number of kinds the row would be off centre.
            var header = UiWidgets.Image(tabs, $"Tab {TabTitle(kind)}", UiAnchor.Center, new Vector2((i - 1) * 350f, 0f), TabSize, Pill, 40f, catchesPointer: true);
            var label = Text(header.SceneObject, "Label", TabTitle(kind), UiAnchor.Center, Vector2.Zero, new Vector2(290, 96), 58f, Ink);
            // The label follows the header's size as it grows and shrinks.
            label.GetComponent<UiRect>()!.Stretch(12f);
            // Ties a kind to its header, label and grid so the manager can handle each tab alike.
            // The default id falls back to 0 if the kind has no default; a catalogue from
            // StoreList.Load has exactly one, so the fallback is not reached for it.
            var data = new ItemTypeData
            {
                type = kind,
                tab = header.SceneObject.AddComponent<UiPointerTrigger>(),
                tabLabel = label,
                itemContainer = Grid(card.SceneObject, kind, catalogue.Of(kind).ToList(), world),
                columns = Columns,
                DefaultItemId = catalogue.Of(kind).FirstOrDefault(item => item.IsDefault)?.Id ?? 0,
            };
            // The tiles are read back from the finished grid, so this must follow the Grid call
            // above. The list holds tile components, not catalogue items.
            data.Items = data.itemContainer.Content!.SceneObject.GetComponentsInChildren<StoreItemScript>().ToList();
            store.typeDatas.Add(data);
        }

        // The stage comes back inactive, as an object of its own in the scene rather than under
        // the store's panel.
        var preview = StoreStageBuilder.Build(world);
        // The runner is filmed into the room between the top bar and the buy button.
        preview.room = UiWidgets.Element(root, "PreviewRoom", UiAnchor.Top, new Vector2(0, 185), new Vector2(1080, 570)).GetComponent<UiRect>();
        store.storeModel = preview;

        // The menu owns opening and closing, so it gets the store and both buttons.
        menu.store = store;
        menu.closeStoreButton = close;
        close.SceneObject.AddComponent(new UiNavigationHint { IsCancel = true });
        // Placed on the menu's main panel when there is one, otherwise on the menu object, the
        // same choice the settings gear makes.
        menu.openStoreButton = StoreButton(menu.mainPanel?.SceneObject ?? menu.SceneObject);
        // Hidden last, once the tabs, texts, buy button and preview are all assigned, so Show
        // works on a fully connected store.
        store.Show(false);
        return store;
    }

    /// <summary>The main menu's store button: a round badge with a shirt on it, on the left under the season bar.</summary>
    private static UiButton StoreButton(SceneObject menuContent)
    {
        // The button's own label is switched off, and a separate text at the bottom edge takes
        // over, which leaves the upper part free for the picture.
        var button = UiWidgets.Button(menuContent, "StoreButton", "", UiAnchor.TopLeft, new Vector2(50, 640), new Vector2(200, 200), Pill, Ink);
        button.Label!.SceneObject.SetActive(false);
        var picture = UiWidgets.Image(button.SceneObject, "Picture", UiAnchor.Top, new Vector2(0, 14), new Vector2(130, 130), Color.White);
        // Uses the fifth regular shirt, so the badge relies on there being at least five.
        picture.Texture = StorePictures.Shirt(Holdrun.Game.Actors.Models.ShirtTextures.Regular[4]);
        Text(button.SceneObject, "Label", "STORE", UiAnchor.Bottom, new Vector2(0, -12), new Vector2(180, 56), 46f, Ink);
        return button;
    }

    /// <summary>
    /// Fills a scroll area with rows of up to Columns tiles, in catalogue order. Each row is a
    /// layout of its own inside the scrolled content.
    /// </summary>
    private static UiScrollArea Grid(SceneObject card, StoreItemType kind, List<StoreItem> items, World world)
    {
        var area = UiWidgets.ScrollArea(card, $"{TabTitle(kind)} Grid", UiAnchor.Top, new Vector2(0, 12), new Vector2(1004, 766), 24f, new UiPadding(22, 22, 22, 22));
        var content = area.Content!.SceneObject;
        // Rounds up: 7 items give (7 + 2) / 3 = 3 rows, the last with one tile, while 6 give 8 / 3
        // = 2. An empty list gives 2 / 3 = 0 rows and an empty area.
        var rows = (items.Count + Columns - 1) / Columns;
        // Counts across all rows, so each row continues where the one before stopped, and the
        // inner loop ends early on a short last row.
        var made = 0;
        for (var r = 0; r < rows; r++)
        {
            // The width of 960 is the area's 1004 less 22 of padding on each side. Left alignment
            // keeps a short last row under the first columns instead of centring it.
            var row = UiWidgets.HorizontalLayout(content, $"Row {r + 1}", UiAnchor.TopLeft, Vector2.Zero, new Vector2(960, TileSize.Y), 30f, childAlignment: TextAlign.Left);
            for (var c = 0; c < Columns && made < items.Count; c++) Tile(row.SceneObject, items[made++], world);
        }
        return area;
    }

    /// <summary>
    /// Builds one tile and returns its script with the item's data and every part it switches
    /// already assigned. Tile size and frame styles are the same for all kinds; only the picture
    /// depends on the kind.
    /// </summary>
    private static StoreItemScript Tile(SceneObject row, StoreItem item, World world)
    {
        var obj = UiWidgets.Element(row, $"Tile {item.Kind} {item.Id}", UiAnchor.TopLeft, Vector2.Zero, TileSize);
        // Kept in a variable because the script needs this image as its background, alongside the
        // selected and unselected frames.
        var background = obj.AddComponent(new UiImage { Color = TileFill, CornerRadius = 34f });
        var tile = obj.AddComponent(new StoreItemScript
        {
            itemId = item.Id,
            itemType = item.Kind,
            price = item.Price,
            itemName = item.Name,
            defaultItem = item.IsDefault,
            shirtTexture = item.Shirt,
            animationClipId = item.DanceId,
            characterPrefabId = item.CharacterId,
            background = background,
            selectedItemSprite = new TileFrame(Color.FromBytes(255, 243, 224), Orange, 9f),
            unselectedItemSprite = new TileFrame(TileFill, Ink.WithAlpha(0.12f), 3f),
        });

        var picture = UiWidgets.Image(obj, "Picture", UiAnchor.Top, new Vector2(0, 14), new Vector2(216, 216), Color.White);
        // The kind decides which item field is meaningful: the shirt texture, the dance id or the
        // character id. A shirt item must have its texture set, as StoreList.Load ensures. Any
        // kind without an arm here is drawn as a character portrait.
        picture.Texture = item.Kind switch
        {
            StoreItemType.Shirt => StorePictures.Shirt(item.Shirt!),
            StoreItemType.Animation => StorePictures.DancePose(world, item.DanceId),
            _ => StorePictures.Portrait(world, item.CharacterId),
        };
        tile.itemTexture = picture;
        Text(obj, "Name", item.Name, UiAnchor.Top, new Vector2(0, 228), new Vector2(276, 50), 40f, Ink);

        // Not owned: the price on a tag; owned: "Use" or "Item in Use" in its place.
        var tag = UiWidgets.Image(obj, "Locked", UiAnchor.Bottom, new Vector2(0, -14), new Vector2(240, 64), PriceFill, 32f);
        tile.lockedPanel = tag.SceneObject;
        // A sibling of the tag with the same place and size, not its child, so hiding the tag does
        // not hide the price. The script gets both and must switch both.
        var pricePanel = UiWidgets.Element(obj, "Price", UiAnchor.Bottom, new Vector2(0, -14), new Vector2(240, 64));
        Coin(pricePanel, "Coin", UiAnchor.Left, new Vector2(16, 0), 46f);
        // The invariant culture keeps the price text independent of the device's language
        // settings.
        tile.priceText = Text(pricePanel, "Amount", item.Price.ToString(CultureInfo.InvariantCulture), UiAnchor.Left, new Vector2(74, 0), new Vector2(150, 56), 48f, Ink, align: TextAlign.Left);
        tile.pricePanel = pricePanel;
        // Shares the bottom strip with the tag and the price, so it should not be visible together
        // with them.
        tile.useText = Text(obj, "Use", StoreItemScript.UseLabel, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(270, 60), 46f, Green);

        var padlock = UiWidgets.Image(obj, "Lock", UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(76, 76), Color.White);
        padlock.Texture = StorePictures.Lock;
        tile.lockIcon = padlock.SceneObject;
        return tile;
    }

    /// <summary>A gold coin with a darker rim.</summary>
    private static void Coin(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        // A corner radius of half the side turns the square into a circle. The rim scales too: a
        // coin of 84 gets radius 42 and a rim of about 7.6, one of 46 gets 23 and about 4.1.
        var coin = UiWidgets.Image(parent, name, anchor, position, new Vector2(size, size), Gold, size / 2f);
        coin.OutlineWidth = size * 0.09f;
        coin.OutlineColor = DeepGold;
    }

    /// <summary>
    /// Shadow is set on every call, so a label made here has none unless the caller asks for it,
    /// whatever the widget starts with.
    /// </summary>
    private static UiLabel Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, bool shadow = false, TextAlign align = TextAlign.Center)
    {
        var label = UiWidgets.Label(parent, name, text, anchor, position, size, align);
        label.FontSize = fontSize;
        label.Color = color;
        label.Shadow = shadow;
        return label;
    }
}
