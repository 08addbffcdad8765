/*
 * Plays the store through simulated pointer presses and checks the outcome in the widgets, the
 * preview model, the runner and the values saved in SQLite. Apart from the theory on purchase
 * strings, each test makes a temp folder, may fill its store through Stored, and then builds a
 * Shop, which starts a game on that folder. That order matters, because the choices in use are
 * already applied when the game has loaded. Managers are reached through static Instance
 * properties, so a test that restarts the game disposes the first Shop before it builds the
 * second.
 */
using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Storage;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Store;

/// <summary>The store played through its own widgets, over the SQLite store of a data folder.</summary>
[Collection("World")]
public sealed class StoreTests
{
    /// <summary>
    /// Indexes into StoreManager.typeDatas, so they must follow the order of its tabs.
    /// </summary>
    private const int Shirts = 0, Dances = 1, Characters = 2;

    /// <summary>The game past its loading screen, with a pointer that presses what a player sees.</summary>
    private sealed class Shop : IDisposable
    {
        public Shop(string folder)
        {
            Game = new GameHarness(folder);
            Game.PastLoading();
        }

        public GameHarness Game { get; }
        public StoreManager Store => StoreManager.Instance!;
        public MainMenuUi Menu => UiManager.Instance!.mainMenuUi!;
        public IKeyValueStore Saved => Game.World.Store;

        /// <summary>
        /// Presses the centre of the target's screen rectangle for one frame and releases it for
        /// another, so the game sees both edges of the click. The press goes by position and not to
        /// the widget itself, so it tests what a player could really hit: a target that is hidden
        /// or disabled gets no special treatment. Two frames have run by the time it returns, and
        /// the caller can check the result at once.
        /// </summary>
        public void Tap(Component target)
        {
            var at = target.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
            Game.World.Input.Pointer.Set(at, true);
            Game.Frames(1);
            Game.World.Input.Pointer.Set(at, false);
            Game.Frames(1);
        }

        /// <summary>
        /// The assertion stops a test here if the menu button did not open the store, before later
        /// taps land on the wrong screen.
        /// </summary>
        public void Open()
        {
            Tap(Menu.openStoreButton!);
            Assert.True(Store.IsShown);
        }

        public void OpenTab(int index) => Tap(Store.typeDatas[index].tab!);

        public StoreItemScript Tile(StoreItemType kind, int id) => Store.GetItemWithData(kind, id)!;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Writes to a data folder's store before the game starts on it.</summary>
    private static void Stored(string folder, Action<IKeyValueStore> write)
    {
        // The store is disposed on return, so the file is closed before a Shop opens it.
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, HoldrunGame.StoreFileName), new SystemLog());
        write(store);
    }

    /// <summary>
    /// True only if the object and all its parents are active. A null object counts as not shown,
    /// so a check that something is hidden also passes when it does not exist.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    [Fact]
    public void A_fresh_install_wears_every_kinds_default_and_shows_the_defaults_owned_and_the_rest_priced_and_locked()
    {
        using var folder = new TempFolder();
        using var shop = new Shop(folder.Path);
        var store = shop.Store;
        foreach (var data in store.typeDatas)
        {
            // Nothing has been saved yet, so the id in use has to come from the tab's default.
            Assert.Equal(data.DefaultItemId, StoreManager.ItemIdInUse(data.type));
            Assert.True(data.Items[0].defaultItem, $"the {data.type} default leads its tab");
        }
        var player = PlayerController.Instance!;
        Assert.Same(ShirtTextures.Regular[0], store.ShirtInUse());
        // The store's answer and the runner's data must be the same texture object, not just equal
        // ones.
        Assert.Same(store.ShirtInUse(), player.playerData.skinTexture);
        Assert.Equal(CharacterIds.Classic, player.playerData.characterTypeId);
        Assert.Equal(store.AnimationInUse(), player.playerData.finishAnimationId);

        shop.Open();
        var red = shop.Tile(StoreItemType.Shirt, 0);
        Assert.Equal(StoreItemScript.InUseLabel, red.useText!.Text);
        Assert.True(Shown(red.useText.SceneObject));
        // Assert.False over an "or" requires both parts to be hidden.
        Assert.False(Shown(red.pricePanel) || Shown(red.lockIcon));
        Assert.False(Shown(store.buyButton!.SceneObject), "nothing to buy while the default is selected");
        var blue = shop.Tile(StoreItemType.Shirt, 1);
        Assert.True(Shown(blue.pricePanel) && Shown(blue.lockedPanel) && Shown(blue.lockIcon), "50 gold is short of a 150 shirt");
        Assert.Equal("150", blue.priceText!.Text);
        Assert.False(Shown(blue.useText!.SceneObject));
        Assert.True(Shown(store.storeModel!.SceneObject));
        Assert.Equal("50", store.goldText!.Text);

        shop.Tap(shop.Menu.closeStoreButton!);
        Assert.False(store.IsShown);
        Assert.False(Shown(store.storeModel.SceneObject));
        // The menu must be fully opaque again within the two frames of the closing tap.
        Assert.Equal(1f, shop.Menu.mainPanel!.Alpha);
    }

    [Fact]
    public void Buying_with_exactly_enough_gold_leaves_none_puts_the_item_on_and_locks_what_is_now_out_of_reach()
    {
        using var folder = new TempFolder();
        using var shop = new Shop(folder.Path);
        var game = GameManager.Instance!;
        game.GoldCount = 150;
        var announced = new List<int>();
        // Subscribed after the gold is set to 150, so the list holds only the changes made by the
        // purchase.
        GameManager.GoldCountChanged += announced.Add;
        shop.Open();
        var blue = shop.Tile(StoreItemType.Shirt, 1);
        var green = shop.Tile(StoreItemType.Shirt, 2);
        // The lock compares price with gold inclusively: 150 gold unlocks a 150 shirt, and the
        // purchase below locks it again at 0.
        Assert.False(Shown(green.lockIcon), "150 gold reaches a 150 shirt");

        shop.Tap(blue);
        var buy = shop.Store.buyButton!;
        Assert.True(Shown(buy.SceneObject) && buy.IsInteractable);
        Assert.Equal("150", shop.Store.buyButtonPriceText!.Text);
        // Selecting an unowned item dresses the preview only; the runner keeps the old shirt until
        // the item is bought.
        Assert.Same(blue.shirtTexture, shop.Store.storeModel!.Shirt);
        Assert.NotSame(blue.shirtTexture, PlayerController.Instance!.playerData.skinTexture);

        shop.Tap(buy);
        Assert.Equal(0, game.GoldCount);
        // One entry of 0 shows that the change was announced once, with the new total.
        Assert.Equal([0], announced);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, shop.Saved.GetInt(PlayerPrefKeys.GoldCount, -1));
        // Only the bought id is recorded; the default shirt counts as owned without a token.
        Assert.Equal("_1_", shop.Saved.GetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt)));
        Assert.Equal(1, shop.Saved.GetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Shirt)));
        Assert.Equal(StoreItemScript.InUseLabel, blue.useText!.Text);
        Assert.Equal(StoreItemScript.UseLabel, shop.Tile(StoreItemType.Shirt, 0).useText!.Text);
        Assert.False(Shown(blue.pricePanel) || Shown(buy.SceneObject));
        Assert.True(Shown(green.lockIcon), "the locks follow the gold that is left");
        // Buying also puts the item on, with no second tap needed.
        Assert.Same(blue.shirtTexture, PlayerController.Instance.playerData.skinTexture);
        Assert.Equal("0", shop.Menu.goldText!.Text);
        // The event is static and outlives this shop, so the handler would otherwise stay attached
        // during later tests.
        GameManager.GoldCountChanged -= announced.Add;
    }

    [Fact]
    public void A_buy_press_with_too_little_gold_changes_nothing()
    {
        using var folder = new TempFolder();
        using var shop = new Shop(folder.Path);
        // One gold short of the 150 price, the closest amount that must still be refused.
        GameManager.Instance!.GoldCount = 149;
        shop.Open();
        var blue = shop.Tile(StoreItemType.Shirt, 1);
        shop.Tap(blue);
        var buy = shop.Store.buyButton!;
        Assert.True(Shown(buy.SceneObject), "an unowned item offers the button");
        Assert.False(buy.IsInteractable);

        shop.Tap(buy);
        // The disabled button blocks the tap, but this call goes round it, so PurchaseItem has to
        // check the gold itself.
        shop.Store.PurchaseItem(blue); // even asked for directly
        Assert.Equal(149, GameManager.Instance.GoldCount);
        // Not even an empty purchase list may be written.
        Assert.False(shop.Saved.HasKey(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt)));
        Assert.Equal(0, StoreManager.ItemIdInUse(StoreItemType.Shirt));
        Assert.False(StoreManager.IsItemPurchased(blue));
        Assert.Same(ShirtTextures.Regular[0], PlayerController.Instance!.playerData.skinTexture);
    }

    /// <summary>
    /// Each token carries its own pair of underscores. "_3__7_" therefore holds _3_ and _7_ but not
    /// _37_, and "_1__12_" holds _12_ but not _2_, because a 1 and not an underscore stands before
    /// that 2. An empty string owns nothing, not even id 0.
    /// </summary>
    [Theory]
    [InlineData("_3__7_", 3, true)]
    [InlineData("_3__7_", 7, true)]
    [InlineData("_3__7_", 37, false)]
    [InlineData("_1__12_", 12, true)]
    [InlineData("_1__12_", 2, false)]
    [InlineData("_1__12_", 21, false)]
    [InlineData("", 0, false)]
    public void A_purchase_is_an_id_between_underscores_and_never_part_of_another(string purchases, int id, bool owned) =>
        Assert.Equal(owned, StoreManager.IsInPurchases(purchases, id));

    [Fact]
    public void Owned_items_lead_their_tab_after_the_default_then_the_rest_by_price_and_the_tokens_1_and_12_own_no_2()
    {
        using var folder = new TempFolder();
        Stored(folder.Path, s => s.SetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt), "_1__12_"));
        using var shop = new Shop(folder.Path);
        var shirts = shop.Store.typeDatas[Shirts].Items;
        // The default 0 comes first, then the owned 1 and 12, and only then the unowned 2, 3 and
        // 4, although 12 is the higher id.
        Assert.Equal([0, 1, 12, 2, 3, 4], shirts.Take(6).Select(t => t.itemId));
        // Skips the default and the two owned shirts, then compares the remaining prices with
        // their sorted copy; equal prices may stand in either order.
        Assert.True(shirts.Skip(3).Select(t => t.price).SequenceEqual(shirts.Skip(3).Select(t => t.price).Order()), "the rest go by price");
        Assert.False(StoreManager.IsItemPurchased(shop.Tile(StoreItemType.Shirt, 2)));
        // The grid shows them in that order, three to a row.
        var firstRow = shop.Store.typeDatas[Shirts].itemContainer!.Content!.Transform.GetChild(0);
        Assert.Equal([0, 1, 12], firstRow.Children.Select(c => c.SceneObject.GetComponent<StoreItemScript>()!.itemId));
    }

    [Fact]
    public void Clicking_an_owned_dance_stores_it_plays_it_on_the_preview_and_the_runner_dances_it_at_the_finish()
    {
        using var folder = new TempFolder();
        // The dance is owned but no choice is stored, so the default dance is still in use when
        // the tab opens and the tile for 4 offers "use".
        Stored(folder.Path, s => s.SetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Animation), "_4_"));
        using var shop = new Shop(folder.Path);
        shop.Open();
        shop.OpenTab(Dances);
        Assert.Equal(shop.Store.AnimationInUse(), shop.Store.storeModel!.DanceId);
        var wave = shop.Tile(StoreItemType.Animation, 4);
        Assert.Equal(StoreItemScript.UseLabel, wave.useText!.Text);

        shop.Tap(wave);
        Assert.Equal(4, shop.Saved.GetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Animation)));
        // The saved value is the item id, 4, while the preview and the runner work with the tile's
        // animationClipId. The two are checked separately because they need not be equal.
        Assert.Equal(wave.animationClipId, shop.Store.storeModel.DanceId);
        Assert.Equal(StoreItemScript.InUseLabel, wave.useText.Text);
        Assert.False(Shown(shop.Store.buyButton!.SceneObject));
        Assert.Equal(wave.animationClipId, shop.Store.AnimationInUse());
        Assert.Equal(wave.animationClipId, PlayerController.Instance!.playerData.finishAnimationId);
    }

    [Fact]
    public void A_tabs_pictures_are_painted_when_it_is_first_seen_and_every_seen_tile_shows_its_picture_and_padlock()
    {
        using var folder = new TempFolder();
        using var shop = new Shop(folder.Path);
        bool Painted(int tab) => shop.Store.typeDatas[tab].Items.All(t => t.HasPicture);
        // Not the opposite of Painted: a tab with only some tiles painted fails both, so partial
        // painting cannot slip through.
        bool Unpainted(int tab) => shop.Store.typeDatas[tab].Items.All(t => !t.HasPicture && t.itemTexture!.Texture is null);
        Assert.All(new[] { Shirts, Dances, Characters }, tab => Assert.True(Unpainted(tab)));

        shop.Open();
        // The store opens on the shirts tab, so that one is painted without a tap on it.
        Assert.True(Painted(Shirts));
        Assert.True(Unpainted(Dances));
        Assert.True(Unpainted(Characters));

        shop.OpenTab(Characters);
        Assert.True(Painted(Characters));
        Assert.True(Unpainted(Dances));
        foreach (var tile in shop.Store.typeDatas[Shirts].Items.Concat(shop.Store.typeDatas[Characters].Items))
        {
            Assert.NotNull(tile.itemTexture!.Texture);
            // The padlock picture is one shared texture, and it is set on every tile, including
            // those whose lock is hidden.
            Assert.Same(StorePictures.Lock, tile.lockIcon!.GetComponent<UiImage>()!.Texture);
        }
        // The same item keeps the same picture: a character's portrait is painted once and shared.
        var bear = shop.Tile(StoreItemType.Character, 2).itemTexture!.Texture;
        Assert.Same(StorePictures.Portrait(shop.Game.World, CharacterIds.Bear), bear);

        // Closed and opened again, nothing is painted twice and the tab shown keeps its pictures.
        shop.Tap(shop.Menu.closeStoreButton!);
        shop.Open();
        Assert.Same(bear, shop.Tile(StoreItemType.Character, 2).itemTexture!.Texture);
        Assert.True(Unpainted(Dances));
    }

    [Fact]
    public void Opening_a_tab_puts_the_item_in_use_back_on_the_preview_writes_it_again_and_scrolls_to_the_top()
    {
        using var folder = new TempFolder();
        // Both values are needed: the token makes character 2 owned, and without it the stored
        // choice would fall back to the default.
        Stored(folder.Path, s =>
        {
            s.SetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Character), "_2_");
            s.SetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Character), 2);
        });
        using var shop = new Shop(folder.Path);
        Assert.Equal(CharacterIds.Bear, PlayerController.Instance!.playerData.characterTypeId);
        shop.Open();
        Assert.Equal(CharacterIds.Bear, shop.Store.storeModel!.CharacterId);

        // Looking at another character, then leaving the tab and coming back, shows the one in use again.
        shop.OpenTab(Characters);
        shop.Tap(shop.Tile(StoreItemType.Character, 1));
        Assert.Equal(CharacterIds.Tall, shop.Store.storeModel.CharacterId);
        // Tall is unowned, so tapping it changes the preview but leaves the stored choice at 2.
        Assert.Equal(2, StoreManager.ItemIdInUse(StoreItemType.Character));
        var grid = shop.Store.typeDatas[Shirts].itemContainer!;
        shop.OpenTab(Shirts);
        grid.ScrollPosition = 400f;
        // Shows that the grid really moved, since otherwise the check for 0 further down would
        // pass without any reset.
        Assert.True(grid.ScrollPosition > 0f);
        shop.OpenTab(Characters);
        Assert.Equal(CharacterIds.Bear, shop.Store.storeModel.CharacterId);
        Assert.True(shop.Tile(StoreItemType.Character, 2).IsSelected);
        Assert.False(Shown(shop.Store.buyButton!.SceneObject));

        // The key is deleted while the characters tab is open, so its return can only come from
        // opening the shirts tab.
        shop.Saved.DeleteKey(PlayerPrefKeys.StoreItemInUse(StoreItemType.Shirt));
        shop.OpenTab(Shirts);
        Assert.True(shop.Saved.HasKey(PlayerPrefKeys.StoreItemInUse(StoreItemType.Shirt)), "the tab wrote its item in use again");
        Assert.Equal(0f, grid.ScrollPosition);
        Assert.True(grid.SceneObject.ActiveSelf);
        Assert.False(shop.Store.typeDatas[Characters].itemContainer!.SceneObject.ActiveSelf);
        // The open tab is marked by its size and the others by their colour; one of each is
        // checked.
        Assert.Equal(shop.Store.selectedTabSize, shop.Store.typeDatas[Shirts].tab!.GetComponent<UiRect>()!.SizeDelta);
        Assert.Equal(shop.Store.unselectedTabColor, shop.Store.typeDatas[Dances].tab!.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void A_stored_choice_that_names_nothing_owned_falls_back_to_the_default_once_in_the_log_and_keeps_the_purchases()
    {
        using var folder = new TempFolder();
        // Covers two kinds of bad choice: an id that is not in the catalogue, and one that is but
        // was never bought.
        Stored(folder.Path, s =>
        {
            s.SetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt), "_1_");
            s.SetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Shirt), 99); // no such shirt
            s.SetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Character), 4); // never bought
        });
        using var shop = new Shop(folder.Path);
        Assert.Equal(0, StoreManager.ItemIdInUse(StoreItemType.Shirt));
        Assert.Equal(0, StoreManager.ItemIdInUse(StoreItemType.Character));
        var player = PlayerController.Instance!;
        Assert.Same(ShirtTextures.Regular[0], player.playerData.skinTexture);
        Assert.Equal(CharacterIds.Classic, player.playerData.characterTypeId);
        // Only the choice is dropped; the valid purchase of shirt 1 must be left as it was.
        Assert.Equal("_1_", shop.Saved.GetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt)));
        Assert.True(StoreManager.IsItemPurchased(shop.Tile(StoreItemType.Shirt, 1)));
        // Runs more frames before counting, so a warning repeated by later lookups would appear as
        // a second line and fail Assert.Single.
        shop.Game.Frames(30);
        Assert.Single(shop.Game.World.Log.RecentLines(), l => l.Contains("Shirt in use (99)", StringComparison.Ordinal));
        Assert.Single(shop.Game.World.Log.RecentLines(), l => l.Contains("Character in use (4)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The hook throws when the batch reaches the given index: 0 fails before anything is written,
    /// 1 when the first write has been made and must be undone. Without one batch for both, the
    /// second case could leave gold and item out of step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_purchase_broken_at_either_write_keeps_the_gold_and_the_item_unbought_both_on_disk_and_on_screen(int breakAt)
    {
        using var folder = new TempFolder();
        // Exactly the price of character 3, as the restart test shows by ending at 0, so only the
        // broken write can stop the purchase.
        Stored(folder.Path, s => s.SetInt(PlayerPrefKeys.GoldCount, 700));
        using (var shop = new Shop(folder.Path))
        {
            shop.Open();
            shop.OpenTab(Characters);
            shop.Tap(shop.Tile(StoreItemType.Character, 3));
            ((SqliteKeyValueStore)shop.Saved).BeforeBatchWrite = i => { if (i == breakAt) throw new IOException("power cut"); };
            // The exception must be handled inside the game's frame; if it escaped, it would end
            // the test at this tap.
            shop.Tap(shop.Store.buyButton!);
            ((SqliteKeyValueStore)shop.Saved).BeforeBatchWrite = null;
            // These two checks cover the running game; the second Shop below starts afresh and
            // shows what reached the disk.
            Assert.Equal(700, GameManager.Instance!.GoldCount);
            Assert.False(StoreManager.IsItemPurchased(shop.Tile(StoreItemType.Character, 3)));
        }
        using var again = new Shop(folder.Path);
        Assert.Equal(700, GameManager.Instance!.GoldCount);
        Assert.False(StoreManager.IsItemPurchased(again.Tile(StoreItemType.Character, 3)));
    }

    [Fact]
    public void A_purchase_survives_a_restart_owned_in_use_and_paid_for_once()
    {
        using var folder = new TempFolder();
        Stored(folder.Path, s => s.SetInt(PlayerPrefKeys.GoldCount, 700));
        // The block disposes the first game before the second opens the same folder.
        using (var shop = new Shop(folder.Path))
        {
            shop.Open();
            shop.OpenTab(Characters);
            shop.Tap(shop.Tile(StoreItemType.Character, 3));
            shop.Tap(shop.Store.buyButton!);
            Assert.Equal(0, GameManager.Instance!.GoldCount);
            Assert.Equal(CharacterIds.Bunny, PlayerController.Instance!.playerData.characterTypeId);
        }
        using (var again = new Shop(folder.Path))
        {
            // Still 0 after loading: the restored purchase is not charged again.
            Assert.Equal(0, GameManager.Instance!.GoldCount);
            Assert.True(StoreManager.IsItemPurchased(again.Tile(StoreItemType.Character, 3)));
            Assert.Equal(3, StoreManager.ItemIdInUse(StoreItemType.Character));
            var player = PlayerController.Instance!;
            Assert.Equal(CharacterIds.Bunny, player.playerData.characterTypeId);
            // playerData holds only the choice; this checks that the character model was switched
            // too, and the next line that its material carries the shirt.
            Assert.Equal(CharacterIds.Bunny, player.SelectedCharacter!.characterId);
            Assert.Same(again.Store.ShirtInUse(), player.SelectedCharacter.meshRenderer!.Material!.MainTexture);
        }
    }

    [Fact]
    public void Opponents_never_draw_the_shirt_the_player_has_in_use()
    {
        using var folder = new TempFolder();
        Stored(folder.Path, s =>
        {
            s.SetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt), "_5_");
            s.SetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Shirt), 5);
        });
        using var shop = new Shop(folder.Path);
        var mine = shop.Store.ShirtInUse()!;
        // Confirms that the seeded choice took effect, so the loop below guards shirt 5 and not
        // the default.
        Assert.Same(ShirtTextures.Regular[5], mine);
        var opponents = GamePlayManager.Instance!.actors.OfType<AIController>().ToList();
        // The draw is random, so one round would prove little; 200 rounds for each opponent make a
        // missing exclusion very likely to show.
        for (var round = 0; round < 200; round++)
            foreach (var ai in opponents)
            {
                ai.GenerateRandomSkin();
                Assert.NotSame(mine, ai.CurrentSkin);
            }
    }

    [Fact]
    public void A_new_character_from_the_store_stands_ready_at_the_start_in_the_shirt_in_use()
    {
        using var folder = new TempFolder();
        Stored(folder.Path, s =>
        {
            // 900 gold is enough for character 2, and shirt 8 is a non-default choice, so a new
            // character that fell back to the default shirt would be noticed.
            s.SetInt(PlayerPrefKeys.GoldCount, 900);
            s.SetString(PlayerPrefKeys.PurchasedStoreItems(StoreItemType.Shirt), "_8_");
            s.SetInt(PlayerPrefKeys.StoreItemInUse(StoreItemType.Shirt), 8);
        });
        using var shop = new Shop(folder.Path);
        shop.Open();
        shop.OpenTab(Characters);
        shop.Tap(shop.Tile(StoreItemType.Character, 2));
        shop.Tap(shop.Store.buyButton!);
        // The store is closed first, so the checks see the runner as it stands at the start line
        // after shopping.
        shop.Tap(shop.Menu.closeStoreButton!);
        var player = PlayerController.Instance!;
        Assert.Equal(CharacterIds.Bear, player.SelectedCharacter!.characterId);
        Assert.Same(ShirtTextures.Regular[8], player.SelectedCharacter.meshRenderer!.Material!.MainTexture);
        // The preview wears the same shirt, although only the character was changed.
        Assert.Same(ShirtTextures.Regular[8], shop.Store.storeModel!.Shirt);
        Assert.True(player.IsVisible);
        // Swapping the character must not move the runner: it stays on the first stage's position,
        // within a small float tolerance, with no distance covered.
        Assert.True(Vector3.Distance(player.Transform.Position, LevelManager.Instance!.GetStage(0).Transform.Position) < 1e-4f);
        Assert.Equal(0f, player.CurrentDistanceInStage);
    }
}
