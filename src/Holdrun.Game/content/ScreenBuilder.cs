using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Ui;
using Holdrun.Game.Ui.Screens;
using static Holdrun.Game.Content.ScreenStyle;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the screen panels (main menu, race HUD, results) under the scene's "Canvas" and the
/// panel manager that switches them. Laid out for the 1080x1920 portrait canvas.
/// </summary>
public static class ScreenBuilder
{
    public const string UiManagerName = "UiManager";

    /// <summary>Rows on the results board: enough for the largest field of a season.</summary>
    public const int LeaderboardRows = 10;

    private static readonly Color Red = Color.FromBytes(220, 60, 60);
    private static readonly Color Track = Color.FromBytes(161, 191, 208);
    private static readonly Color DeepBlue = new(0.11f, 0.3f, 0.6f, 0.88f);

    /// <summary>The portrait width the screens are made for, and the narrowest they reflow into.</summary>
    private const float FullWidth = 1080f, TightWidth = 720f;
    private const float FullHeight = 1920f;

    /// <summary>The room the menu and the race HUD reflow into: a larger UI size grows them the whole way in a portrait window.</summary>
    public static readonly Vector2 TightRoom = new(TightWidth, 1280f);
    /// <summary>The results need more height: the board, the gold, the season bar and two buttons stack up.</summary>
    public static readonly Vector2 ResultsRoom = new(TightWidth, 1600f);

    /// <summary>Builds every panel and the panel manager; returns the manager.</summary>
    public static UiManager Build(World world)
    {
        var canvas = world.Scene.Find(SceneBuilder.CanvasName) ?? UiWidgets.Canvas(world, SceneBuilder.CanvasName, 0);
        if (canvas.GetComponent<Canvas>() is { } scaler) scaler.Expand = true;
        UiEventSystem.Ensure(world);

        var manager = world.Scene.CreateObject(UiManagerName, canvas).AddComponent<UiManager>();
        manager.mainMenuUi = BuildMainMenu(canvas);
        manager.mainMenuUi.room = TightRoom;
        var search = BuildSearch(canvas);
        search.room = TightRoom;
        manager.searchingUi = search;
        manager.startSearching = search.StartSearching;
        // The search screen reveals the opponents itself.
        SearchScreenPresence.IsPresent = true;
        manager.gamePlayUi = BuildGamePlay(canvas);
        manager.gamePlayUi.room = TightRoom;
        manager.levelCompletedUi = BuildResults(canvas);
        manager.levelCompletedUi.room = ResultsRoom;
        manager.bonusLoadingUi = BonusScreenBuilder.BuildLoading(canvas);
        manager.bonusLoadingUi.room = SceneBuilder.ScreensMinimumSize;
        manager.bonusCompletedUi = BonusScreenBuilder.BuildFinish(canvas, BonusCrowdBuilder.Slots.Count);
        manager.bonusCompletedUi.room = SceneBuilder.ScreensMinimumSize;
        manager.settingsPanel = SettingsScreenBuilder.Build(world, manager.mainMenuUi);
        manager.uiCamera = null;
        manager.Wire();
        // Hidden until the manager's first frame picks the main menu.
        foreach (var panel in manager.Panels) panel?.Show(false);
        return manager;
    }

    private static SceneObject ClearPanel(SceneObject canvas, string name, bool catchesPointer)
    {
        var obj = UiWidgets.Panel(canvas, name, Color.Clear);
        obj.GetComponent<UiImage>()!.RaycastTarget = catchesPointer;
        return obj;
    }

    private static MainMenuUi BuildMainMenu(SceneObject canvas)
    {
        var root = ClearPanel(canvas, "MainPanel", catchesPointer: true);
        var menu = root.AddComponent<MainMenuUi>();
        // Anywhere on the screen that is not a control starts the race.
        menu.tapToStartTrigger = UiWidgets.PointerTrigger(root, "TapToStart");

        // A portrait-wide column down the middle: in a landscape window the name and gold sit by
        // the title rather than in the far corners.
        var content = Column(root, "Content", FullWidth);
        menu.mainPanel = content.AddComponent<CanvasGroup>();

        // Top bar: nickname on the left, gold on the right.
        menu.nickNameInputField = UiWidgets.TextInput(content, "Nickname", UiAnchor.TopLeft, new Vector2(50, 70), new Vector2(560, 120),
            "Your name", characterLimit: 16);
        // The name box gives way to the gold on a narrow screen.
        var name = menu.nickNameInputField.GetComponent<UiRect>()!;
        name.AnchorMax = new Vector2(1f, 0f);
        name.Pivot = new Vector2(0f, 0.5f);
        name.AnchoredPosition = new Vector2(50f, 130f);
        name.SizeDelta = new Vector2(-(50f + 50f + 320f + 20f), 120f);
        name.MaxSize = new Vector2(560f, 0f);
        var goldPill = UiWidgets.Image(content, "Gold", UiAnchor.TopRight, new Vector2(-50, 70), new Vector2(320, 120), Pill, 60f);
        UiWidgets.Image(goldPill.SceneObject, "Coin", UiAnchor.Left, new Vector2(20, 0), new Vector2(84, 84), Gold, 42f)
            .OutlineWidth = 0f;
        menu.goldText = Text(goldPill.SceneObject, "GoldText", "0", UiAnchor.Right, new Vector2(-30, 0), new Vector2(180, 90), 64f, Ink, align: TextAlign.Right);

        // The season's title and bar on a card of their own, so they read over any part of the course.
        Narrowing(UiWidgets.Image(content, "SeasonCard", UiAnchor.Top, new Vector2(0, 270), new Vector2(1000, 340), DeepBlue.WithAlpha(0.6f), 60f), 40f).RaycastTarget = false;
        menu.seasonText = Narrowing(Text(content, "SeasonText", "Season 1", UiAnchor.Top, new Vector2(0, 300), new Vector2(900, 150), 120f, Color.White, shadow: true), 90f);
        var bar = BuildSeasonBar(content, "SeasonProgress", new Vector2(0, 470));
        menu.progressBarScript = bar.SceneObject;
        var bonus = Narrowing(Text(content, "BonusLevelTitle", "Bonus level!", UiAnchor.Top, new Vector2(0, 470), new Vector2(900, 120), 96f, Gold, shadow: true), 90f);
        bonus.SceneObject.SetActive(false);
        menu.bonusLevelTitle = bonus.SceneObject;

        // In the empty lower third: the words pulse and a hand taps beside them.
        var tapPill = UiWidgets.Image(content, "TapHint", UiAnchor.Bottom, new Vector2(-60, -380), new Vector2(720, 160), new Color(0f, 0f, 0f, 0.32f), 80f);
        tapPill.RaycastTarget = false;
        // On a narrow screen the words move left and give up some width; the hand keeps to the right edge.
        // In a short canvas the words and the hand come down below the store and options buttons.
        SlideX(tapPill, FullWidth, TightWidth, 270f);
        SlideY(tapPill, FullHeight, TightRoom.Y, 960f);
        WidthBetween(tapPill, 720f, 500f);
        Narrowing(Text(tapPill.SceneObject, "TapText", "TAP TO START", UiAnchor.Center, Vector2.Zero, new Vector2(680, 140), 90f, Color.White, shadow: true), 20f);
        var hint = tapPill.SceneObject.AddComponent<TapHint>();
        hint.pill = tapPill.GetComponent<UiRect>();
        var ripple = UiWidgets.Image(content, "TapRipple", UiAnchor.Bottom, new Vector2(370, -420), new Vector2(120, 120), Color.Clear, 60f);
        ripple.OutlineWidth = 8f;
        ripple.OutlineColor = Color.White;
        ripple.RaycastTarget = false;
        SlideX(ripple, FullWidth, TightWidth, TightWidth - 170f);
        SlideY(ripple, FullHeight, TightRoom.Y, 940f);
        hint.ripple = ripple;
        var hand = UiWidgets.Element(content, "TapHand", UiAnchor.Bottom, new Vector2(385, -300), new Vector2(130, 200));
        SlideX(hand.GetComponent<UiRect>()!, FullWidth, TightWidth, TightWidth - 155f);
        SlideY(hand.GetComponent<UiRect>()!, FullHeight, TightRoom.Y, 1020f);
        var finger = UiWidgets.Image(hand, "Finger", UiAnchor.Top, new Vector2(-18, 0), new Vector2(48, 120), Color.White, 24f);
        finger.OutlineWidth = 6f;
        finger.OutlineColor = Ink;
        finger.RaycastTarget = false;
        var palm = UiWidgets.Image(hand, "Palm", UiAnchor.Bottom, new Vector2(0, 0), new Vector2(120, 110), Color.White, 40f);
        palm.OutlineWidth = 6f;
        palm.OutlineColor = Ink;
        palm.RaycastTarget = false;
        hint.hand = hand.GetComponent<UiRect>();
        // Under the keys or a pad the screen-wide start area is the first choice, ringed at its words.
        menu.tapToStartTrigger.SceneObject.AddComponent(new UiNavigationHint { IsDefault = true, Frame = tapPill.GetComponent<UiRect>() });
        return menu;
    }

    /// <summary>A rounded track with the season's segments and the season numbers in circles at its ends.</summary>
    private static ProgressBarScript BuildSeasonBar(SceneObject parent, string name, Vector2 position)
    {
        // On a narrow screen the track gives up width between the two circles; the segments follow it.
        var root = Narrowing(UiWidgets.Element(parent, name, UiAnchor.Top, position, new Vector2(960, 110)).GetComponent<UiRect>()!, 60f).SceneObject;
        var bg = Narrowing(UiWidgets.Image(root, "Background", UiAnchor.Center, Vector2.Zero, new Vector2(720, 64), Pill, 32f), 120f);
        var empty = UiWidgets.HorizontalLayout(bg.SceneObject, "EmptyBars", UiAnchor.Center, Vector2.Zero, new Vector2(720, 64), 0f, childAlignment: TextAlign.Left);
        var filled = UiWidgets.HorizontalLayout(bg.SceneObject, "FilledBars", UiAnchor.Center, Vector2.Zero, new Vector2(720, 64), 0f, childAlignment: TextAlign.Left);
        empty.GetComponent<UiRect>()!.Stretch();
        filled.GetComponent<UiRect>()!.Stretch();
        var script = root.AddComponent(new ProgressBarScript
        {
            progressBarBg = bg.GetComponent<UiRect>(),
            emptyBarParent = empty.SceneObject,
            filledBarParent = filled.SceneObject,
            barHeight = 40f,
        });
        var current = UiWidgets.Image(root, "Current", UiAnchor.Left, Vector2.Zero, new Vector2(110, 110), Orange, 55f);
        script.currentLevelText = Text(current.SceneObject, "Text", "1", UiAnchor.Center, Vector2.Zero, new Vector2(100, 90), 64f, Color.White, shadow: true);
        var next = UiWidgets.Image(root, "Next", UiAnchor.Right, Vector2.Zero, new Vector2(110, 110), Track, 55f);
        script.nextLevelText = Text(next.SceneObject, "Text", "2", UiAnchor.Center, Vector2.Zero, new Vector2(100, 90), 64f, Color.White, shadow: true);
        return script;
    }

    /// <summary>Places in the search screen's line-up: the player and the whole opponent pool.</summary>
    public const int SearchPlaces = SceneBuilder.OpponentPool + 1;

    private static SearchingUi BuildSearch(SceneObject canvas)
    {
        // The panel itself is see-through: the search stage's camera fills the screen behind it.
        var root = ClearPanel(canvas, "SearchPanel", catchesPointer: true);
        var ui = root.AddComponent<SearchingUi>();
        var stage = SearchStageBuilder.Build(canvas.World, SearchPlaces);
        ui.searchPlatform = stage.Root;
        ui.searchCamera = stage.Camera;
        ui.platformBase = stage.Floor;
        ui.playerPlatforms.AddRange(stage.Pads);

        var title = Narrowing(UiWidgets.Image(root, "Title", UiAnchor.Top, new Vector2(0, 150), new Vector2(1000, 150), DeepBlue, 75f), 30f);
        // On a narrow screen the words go onto two lines rather than shrink.
        ui.searchingText = Narrowing(Text(title.SceneObject, "SearchingText", "Searching for Other Players", UiAnchor.Center, Vector2.Zero, new Vector2(940, 140), 64f, Color.White, shadow: true), 30f);
        ui.searchingText.Wrap = true;

        // The names float over the figures' heads; the screen moves them there every frame.
        var names = UiWidgets.Stretched(root, "Names");
        for (var i = 0; i < SearchPlaces; i++)
        {
            var place = stage.Places[i];
            var player = place.AddComponent<SearchingPlayer>();
            player.actor = stage.Figures[i];
            var tag = canvas.World.Scene.CreateObject($"NameTag{i}", names);
            var rect = tag.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = UiAnchor.TopLeft;
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(300, 78);
            var mine = i == 0;
            tag.AddComponent(new UiImage { Color = mine ? Gold : Pill, CornerRadius = 39f, RaycastTarget = false });
            var label = UiWidgets.Stretched(tag, "Name", 0f);
            label.GetComponent<UiRect>()!.SizeDelta = new Vector2(-36, -8);
            player.playerName = label.AddComponent(new UiLabel { Text = "", FontSize = 50f, Color = Ink });
            player.nameTag = rect;
            player.Hide();
            ui.players.Add(player);
        }

        var card = Narrowing(UiWidgets.Image(root, "Footer", UiAnchor.Bottom, new Vector2(0, -110), new Vector2(900, 240), Pill, 60f), 30f);
        var track = Narrowing(UiWidgets.Image(card.SceneObject, "LoadingTrack", UiAnchor.Top, new Vector2(0, 50), new Vector2(800, 50), Track, 25f), 50f);
        var bar = UiWidgets.Element(track.SceneObject, "LoadingBar", UiAnchor.Left, Vector2.Zero, new Vector2(800, 50));
        var barRect = bar.GetComponent<UiRect>()!;
        barRect.Pivot = new Vector2(0f, 0.5f);
        barRect.AnchoredPosition = Vector2.Zero;
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = Vector2.One;
        barRect.SizeDelta = Vector2.Zero;
        bar.AddComponent(new UiImage { Color = Orange, CornerRadius = 25f, RaycastTarget = false });
        ui.loadingBar = barRect;
        ui.tipText = Narrowing(Text(card.SceneObject, "TipText", "", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(840, 90), 56f, Ink), 30f);
        // The podium is filmed into the room between the title and the footer.
        ui.aboveStage = title.GetComponent<UiRect>();
        ui.belowStage = card.GetComponent<UiRect>();
        return ui;
    }

    private static GamePlayUi BuildGamePlay(SceneObject canvas)
    {
        // The race panel lets every press through: holding anywhere runs.
        var root = ClearPanel(canvas, "GamePlayPanel", catchesPointer: false);
        var ui = root.AddComponent<GamePlayUi>();
        // First, so it dims the course and not the HUD over it.
        var fade = UiWidgets.Stretched(root, "FallFade");
        var fallFade = fade.AddComponent<FallFade>();
        fallFade.cover = fade.AddComponent(new UiImage { Color = Color.Clear, RaycastTarget = false });

        // On a narrow screen the track gives up width between its two circles.
        var bar = Narrowing(UiWidgets.Element(root, "LevelBar", UiAnchor.Top, new Vector2(0, 80), new Vector2(900, 100)).GetComponent<UiRect>()!, 90f).SceneObject;
        var track = Narrowing(UiWidgets.Image(bar, "Track", UiAnchor.Center, Vector2.Zero, new Vector2(700, 44), Pill, 22f), 100f);
        var fill = Narrowing(UiWidgets.Image(track.SceneObject, "Fill", UiAnchor.Center, Vector2.Zero, new Vector2(688, 32), Orange, 16f), 6f);
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        ui.levelBarImage = fill;
        var current = UiWidgets.Image(bar, "Current", UiAnchor.Left, Vector2.Zero, new Vector2(100, 100), Orange, 50f);
        ui.currentLevelText = Text(current.SceneObject, "Text", "1", UiAnchor.Center, Vector2.Zero, new Vector2(90, 80), 58f, Color.White, shadow: true);
        var next = UiWidgets.Image(bar, "Next", UiAnchor.Right, Vector2.Zero, new Vector2(100, 100), Track, 50f);
        ui.nextLevelText = Text(next.SceneObject, "Text", "2", UiAnchor.Center, Vector2.Zero, new Vector2(90, 80), 58f, Color.White, shadow: true);

        // Where the rivals are on the course: a dot each on the bar, drawn over the fill.
        var standings = root.AddComponent<RaceStandings>();
        standings.track = track.GetComponent<UiRect>();
        for (var i = 0; i < SceneBuilder.OpponentPool; i++)
        {
            var dot = UiWidgets.Image(track.SceneObject, $"Rival{i}", UiAnchor.Center, Vector2.Zero, new Vector2(40, 40), Color.White, 20f);
            dot.OutlineWidth = 6f;
            dot.OutlineColor = Ink;
            dot.RaycastTarget = false;
            dot.SceneObject.SetActive(false);
            standings.rivalDots.Add(dot.GetComponent<UiRect>()!);
        }
        // The player's place, left of the score.
        var place = UiWidgets.Image(root, "Place", UiAnchor.TopLeft, new Vector2(40, 210), new Vector2(190, 100), new Color(0f, 0f, 0f, 0.25f), 50f);
        standings.placeText = Text(place.SceneObject, "PlaceText", "1/1", UiAnchor.Center, Vector2.Zero, new Vector2(170, 90), 66f, Color.White, shadow: true);

        // "YOU" over the player, the nicknames over the opponents.
        var tags = UiWidgets.Stretched(root, "RunnerTags");
        var runnerTags = tags.AddComponent<RunnerTags>();
        runnerTags.camera = canvas.World.Scene.Find(SceneBuilder.MainCameraName)?.GetComponent<Camera>();
        for (var i = 0; i < SceneBuilder.OpponentPool; i++)
        {
            var tag = Tag(tags, $"NameTag{i}", "", new Color(1f, 1f, 1f, 0.85f), Ink, 260f);
            runnerTags.opponentTags.Add(tag.GetComponent<UiRect>()!);
            runnerTags.opponentNames.Add(tag.SceneObject.GetComponentsInChildren<UiLabel>(includeInactive: true)[0]);
        }
        // Made last so it is drawn over the names.
        runnerTags.playerMarker = Tag(tags, "YouMarker", "YOU", Gold, Ink, 130f).GetComponent<UiRect>();

        // The running score, carried from race to race: labelled so it is not taken for a timer.
        // In the middle of a portrait-wide column: on a narrow screen it moves right, clear of the place.
        var scoreColumn = Column(root, "ScoreColumn", FullWidth);
        var scorePill = UiWidgets.Image(scoreColumn, "Score", UiAnchor.Top, new Vector2(0, 210), new Vector2(400, 100), new Color(0f, 0f, 0f, 0.25f), 50f);
        SlideX(scorePill, FullWidth, TightWidth, 450f);
        Text(scorePill.SceneObject, "ScoreLabel", "SCORE", UiAnchor.Left, new Vector2(30, 0), new Vector2(150, 70), 38f, new Color(1f, 1f, 1f, 0.85f), align: TextAlign.Left);
        ui.scoreText = Text(scorePill.SceneObject, "ScoreText", "0", UiAnchor.Right, new Vector2(-30, 0), new Vector2(210, 90), 70f, Color.White, shadow: true, align: TextAlign.Right);

        // Each step pops up on a round badge with a white ring, so it reads over any part of the
        // course. It sits over the empty start road just ahead of the runners, below the first
        // obstacle further up the screen.
        var badge = UiWidgets.Element(root, "CountDown", UiAnchor.Center, new Vector2(0, 40), new Vector2(300, 300));
        badge.AddComponent(new UiImage { Color = DeepBlue.WithAlpha(0.85f), CornerRadius = 150f, OutlineWidth = 10f, OutlineColor = Color.White, RaycastTarget = false });
        var countdown = badge.AddComponent(new UiLabel { Text = "", FontSize = 190f, Color = Color.White, Shadow = true, ShrinkToFit = true });
        ui.countDownColors.AddRange([Color.White, Color.White, Color.White, Gold]);
        countdown.SceneObject.SetActive(false);
        ui.countDownImage = countdown;

        var hint = Narrowing(UiWidgets.Image(root, "HoldToRun", UiAnchor.Bottom, new Vector2(0, -240), new Vector2(680, 150), new Color(0f, 0f, 0f, 0.3f), 75f), 20f);
        Narrowing(Text(hint.SceneObject, "Text", "Hold to run", UiAnchor.Center, Vector2.Zero, new Vector2(640, 130), 84f, Color.White, shadow: true), 20f);
        ui.holdToRunText = hint.SceneObject;
        return ui;
    }

    /// <summary>A small rounded label whose lower middle is its position (over a runner's head).</summary>
    private static UiImage Tag(SceneObject parent, string name, string text, Color fill, Color ink, float width)
    {
        var tag = UiWidgets.Image(parent, name, UiAnchor.TopLeft, Vector2.Zero, new Vector2(width, 62), fill, 31f);
        tag.RaycastTarget = false;
        tag.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        var label = Text(tag.SceneObject, "Text", text, UiAnchor.Center, Vector2.Zero, new Vector2(width - 24, 56), 40f, ink);
        label.ShrinkToFit = true;
        tag.SceneObject.SetActive(false);
        return tag;
    }

    private static LevelCompletedUi BuildResults(SceneObject canvas)
    {
        var root = UiWidgets.Panel(canvas, "LevelCompletedPanel", new Color(0.06f, 0.1f, 0.2f, 0.55f));
        var ui = root.AddComponent<LevelCompletedUi>();
        // The headline says at a glance how it went; the line under it what comes next.
        var show = root.AddComponent<ResultsShow>();
        // The headline keeps clear of the gold in the top right corner on a narrow screen.
        show.headline = Narrowing(Text(root, "Title", "1st!", UiAnchor.Top, new Vector2(0, 150), new Vector2(1000, 180), 160f, Color.White, shadow: true), 40f);
        show.headline.ShrinkToFit = true;
        show.subline = Narrowing(Text(root, "Subtitle", "", UiAnchor.Top, new Vector2(0, 320), new Vector2(980, 70), 48f, Color.White, shadow: true), 40f);
        ui.show = show;

        var board = UiWidgets.VerticalLayout(root, "Leaderboard", UiAnchor.Top, new Vector2(0, 410), new Vector2(940, 600),
            12f, new UiPadding(20, 20, 20, 0), TextAlign.Top);
        Narrowing(board, 20f).ControlChildWidth = true;
        board.SceneObject.AddComponent(new UiImage { Color = Pill, CornerRadius = 36f, RaycastTarget = false });
        ui.leaderboardPanel.leaderBoard = board.GetComponent<UiRect>();
        ui.leaderboardPanel.leaderBoardLayout = board;
        ui.leaderboardPanel.bottomMargin = 20f;
        for (var i = 0; i < LeaderboardRows; i++) ui.leaderboardPanel.leaderBoardItems.Add(BuildRow(board.SceneObject, i));

        // Under the board (it holds at most the whole pool: four rows end above 860).
        var gold = UiWidgets.Image(root, "EarnedGold", UiAnchor.Top, new Vector2(0, 900), new Vector2(380, 120), Pill, 60f);
        var earnedCoin = UiWidgets.Image(gold.SceneObject, "Coin", UiAnchor.Left, new Vector2(22, 0), new Vector2(84, 84), Gold, 42f);
        Text(gold.SceneObject, "Plus", "+", UiAnchor.Left, new Vector2(118, 0), new Vector2(50, 90), 70f, Ink, align: TextAlign.Right);
        ui.earnedGoldText = Text(gold.SceneObject, "Amount", "0", UiAnchor.Left, new Vector2(172, 0), new Vector2(180, 90), 70f, Ink, align: TextAlign.Left);
        ui.earnedGoldPanel = gold.SceneObject;
        show.earnedText = ui.earnedGoldText;
        show.earnedPill = earnedCoin.GetComponent<UiRect>();

        // The player's gold, which the earned coins fly into.
        var total = UiWidgets.Image(root, "TotalGold", UiAnchor.TopRight, new Vector2(-40, 30), new Vector2(280, 100), Pill, 50f);
        var totalCoin = UiWidgets.Image(total.SceneObject, "Coin", UiAnchor.Left, new Vector2(16, 0), new Vector2(72, 72), Gold, 36f);
        show.totalText = Text(total.SceneObject, "Amount", "0", UiAnchor.Right, new Vector2(-26, 0), new Vector2(180, 86), 60f, Ink, align: TextAlign.Right);
        show.totalPill = totalCoin.GetComponent<UiRect>();
        var flying = UiWidgets.Stretched(root, "FlyingCoins");
        for (var i = 0; i < ResultsShow.Coins; i++)
        {
            var coin = UiWidgets.Image(flying, $"Coin{i}", UiAnchor.TopLeft, Vector2.Zero, new Vector2(70, 70), Gold, 35f);
            coin.RaycastTarget = false;
            coin.OutlineWidth = 7f;
            coin.OutlineColor = Color.FromBytes(214, 150, 20);
            var rect = coin.GetComponent<UiRect>()!;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            coin.SceneObject.SetActive(false);
            show.coins.Add(rect);
        }

        // In a short canvas the bar and the buttons close up under the gold.
        var bar = BuildSeasonBar(root, "SeasonProgress", new Vector2(0, 1290));
        SlideY(bar, FullHeight, ResultsRoom.Y, 1040f + 55f);
        ui.progressBarScript = bar;
        // "You are here" on the season bar: a round pin with a white ring, under the stage just raced.
        var marker = UiWidgets.Image(bar.SceneObject, "Triangle", UiAnchor.Bottom, new Vector2(0, 44), new Vector2(40, 40), Color.White, 20f);
        marker.RaycastTarget = false;
        UiWidgets.Image(marker.SceneObject, "Dot", UiAnchor.Center, Vector2.Zero, new Vector2(26, 26), Orange, 13f).RaycastTarget = false;
        ui.triangle = marker.GetComponent<UiRect>();

        // One big main button; Exit below it is a plain white button, clearly there to be pressed.
        var main = new Vector2(820, 190);
        ui.nextLevelButton = UiWidgets.Button(root, "NextLevelButton", "Next level", UiAnchor.Bottom, new Vector2(0, -250), main, Green, Color.White);
        ui.tryAgainButton = UiWidgets.Button(root, "TryAgainButton", "Try again", UiAnchor.Bottom, new Vector2(0, -250), main, Orange, Color.White);
        ui.tryAgainWithVideoButton = UiWidgets.Button(root, "TryAgainWithVideoButton", "Watch video to retry", UiAnchor.Bottom, new Vector2(0, -250), main, Blue, Color.White);
        ui.completeSeasonButton = UiWidgets.Button(root, "CompleteSeasonButton", "Complete season", UiAnchor.Bottom, new Vector2(0, -250), main, Gold, Ink);
        ui.exitButton = UiWidgets.Button(root, "ExitButton", "Exit", UiAnchor.Bottom, new Vector2(0, -80), new Vector2(460, 120), Pill, Ink);
        foreach (var button in new[] { ui.nextLevelButton, ui.tryAgainButton, ui.tryAgainWithVideoButton, ui.completeSeasonButton })
            SlideY(button, FullHeight, ResultsRoom.Y, ResultsRoom.Y - 180f - 95f);
        SlideY(ui.exitButton, FullHeight, ResultsRoom.Y, ResultsRoom.Y - 40f - 60f);
        foreach (var button in new[] { ui.nextLevelButton, ui.tryAgainButton, ui.tryAgainWithVideoButton, ui.completeSeasonButton })
            button.SceneObject.SetActive(false);
        return ui;
    }

    private static LeaderboardItem BuildRow(SceneObject board, int index)
    {
        var row = UiWidgets.Element(board, $"Row{index + 1}", UiAnchor.TopLeft, Vector2.Zero, new Vector2(900, 88));
        var bg = row.AddComponent(new UiImage { Color = Color.White, CornerRadius = 26f, RaycastTarget = false });
        _ = bg;
        var item = row.AddComponent<LeaderboardItem>();
        item.rankText = Text(row, "Rank", $"{index + 1}.", UiAnchor.Left, new Vector2(20, 0), new Vector2(90, 76), 54f, Ink);
        var crown = UiWidgets.Image(row, "Crown", UiAnchor.Left, new Vector2(28, 0), new Vector2(72, 72), Orange, 36f);
        Text(crown.SceneObject, "Mark", "1", UiAnchor.Center, Vector2.Zero, new Vector2(60, 60), 46f, Color.White, shadow: true);
        crown.SceneObject.SetActive(false);
        item.crownImage = crown.SceneObject;
        var skull = UiWidgets.Image(row, "Skull", UiAnchor.Left, new Vector2(28, 0), new Vector2(72, 72), Red, 36f);
        Text(skull.SceneObject, "Mark", "X", UiAnchor.Center, Vector2.Zero, new Vector2(60, 60), 46f, Color.White, shadow: true);
        skull.SceneObject.SetActive(false);
        item.skullImage = skull.SceneObject;
        item.playerNameText = Text(row, "Name", "?", UiAnchor.Left, new Vector2(130, 0), new Vector2(740, 76), 56f, Ink, align: TextAlign.Left);
        // The name takes what the row leaves it, the row what the board leaves it.
        var nameRect = item.playerNameText.GetComponent<UiRect>()!;
        nameRect.AnchorMax = new Vector2(1f, nameRect.AnchorMax.Y);
        nameRect.Pivot = new Vector2(0f, 0.5f);
        nameRect.AnchoredPosition = new Vector2(130f, 0f);
        nameRect.SizeDelta = new Vector2(-160f, nameRect.SizeDelta.Y);
        return item;
    }
}
