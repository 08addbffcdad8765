using Holdrun.Desktop.Tests.Support;
using Holdrun.Desktop.Ui;
using Holdrun.Engine;
using Holdrun.Engine.Ui;
using Holdrun.Game;
using Holdrun.Game.Core;
using Holdrun.Game.Options;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Desktop.Tests.Ui;

/// <summary>
/// Every screen of the real game, at each UI size and in a portrait, a small landscape and a
/// large landscape window: nothing drawn outside the window and no text spilling out of its box
/// (measured the way the renderer fits text, with the engine's estimated widths).
/// </summary>
[Collection(GameWorldCollection.Name)]
public sealed class UiScaleLayoutTests
{
    private const float Slack = 1.5f;

    /// <summary>What may run past the window on purpose, and why.</summary>
    private static readonly Dictionary<string, string> Bleeds = new()
    {
        ["StorePanel/Sheet"] = "the store's sheet runs past the bottom and the sides so that only its top corners show, rounded",
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_screen_lays_out_inside_the_window_at_every_ui_size(int width, int height)
    {
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 5, NoAds = true, LogToStandardError = false });
        world.Screen.Width = width;
        world.Screen.Height = height;
        Steps(world, 200);
        var ui = UiManager.Instance!;
        var options = GameOptions.For(world)!;
        var optionsPanel = world.Scene.FindObjectOfType<OptionsPanel>()!;
        var pause = world.Scene.FindObjectOfType<PauseMenu>()!;
        var problems = new List<string>();
        // The drawn size (pixels) of the text each screen is read by, per UI size.
        var drawn = new Dictionary<(string Text, UiScalePreset Size), float>();
        var results = ui.levelCompletedUi!;

        foreach (var preset in Enum.GetValues<UiScalePreset>())
        {
            options.Change(s => s with { UiScale = preset });
            var screens = new (string Name, Action Show, Action Hide)[]
            {
                ("main menu", () => ui.ShowPanel(UiManager.UiPanelType.MainPanel), () => { }),
                ("search", () => ui.ShowPanel(UiManager.UiPanelType.SearchPanel), () => { }),
                ("race", () => ui.ShowPanel(UiManager.UiPanelType.GamePlay), () => { }),
                ("results", () => { ui.ShowPanel(UiManager.UiPanelType.LevelCompleted); results.nextLevelButton!.SceneObject.SetActive(true); },
                    () => results.nextLevelButton!.SceneObject.SetActive(false)),
                ("bonus title", () => ui.ShowPanel(UiManager.UiPanelType.BonusLoading), () => { }),
                ("bonus results", () => ui.ShowPanel(UiManager.UiPanelType.BonusCompleted), () => { }),
                ("tuning", () => ui.ShowPanel(UiManager.UiPanelType.Settings), () => ui.ShowPanel(UiManager.UiPanelType.MainPanel)),
                ("store", () => { ui.ShowPanel(UiManager.UiPanelType.MainPanel); ui.mainMenuUi!.OpenStore(); }, () => ui.mainMenuUi!.CloseStore()),
                ("options", () => { ui.ShowPanel(UiManager.UiPanelType.MainPanel); optionsPanel.Open(); }, optionsPanel.Close),
                ("pause", pause.Open, pause.Close),
            };
            foreach (var (name, show, hide) in screens)
            {
                show();
                // Long enough for a screen's opening moves to settle (the results count up, a toast slides away).
                Steps(world, 150);
                Check(world, $"{name} at {preset}, {width}x{height}", problems, (path, size) => drawn[(path, preset)] = size);
                hide();
                Steps(world, 2);
            }
        }

        // In a portrait window the largest size must grow what each main screen is read by, not
        // only the screens that had room to spare.
        if (width < height)
            foreach (var text in new[] { "TapHint/TapText", "Score/ScoreText", "NextLevelButton/Label", "Title/SearchingText" })
            {
                var normal = drawn.GetValueOrDefault((text, UiScalePreset.Normal));
                var large = drawn.GetValueOrDefault((text, UiScalePreset.Large));
                var extra = drawn.GetValueOrDefault((text, UiScalePreset.ExtraLarge));
                if (!(normal > 0f && large > normal * 1.1f && extra >= large * 0.99f))
                    problems.Add($"{text} is drawn {normal:0.#} / {large:0.#} / {extra:0.#} px at normal / large / extra large in {width}x{height}");
            }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    private static void Steps(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    private static void Check(World world, string where, List<string> problems, Action<string, float> drawnText)
    {
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(world, items);
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        foreach (var item in items)
        {
            var r = item.Rect;
            if ((r.X < -Slack || r.Y < -Slack || r.Right > w + Slack || r.Bottom > h + Slack) && !Bleeds.Keys.Any(Path(item).EndsWith))
                problems.Add($"{where}: {Path(item)} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0} leaves the window");
            if (item.Label is { } label)
            {
                var (size, lines) = TextLayout.Fit(label.Text, label.FontSize * item.Scale, r.Width, r.Height, label.Wrap, label.ShrinkToFit, UiTextMetrics.Width);
                var widest = lines.Max(line => UiTextMetrics.Width(line, size));
                var tall = size * (1 + TextLayout.LineSpacing * (lines.Count - 1));
                drawnText(Path(item, 2), size);
                if (widest > r.Width * 1.01f + Slack || (lines.Count > 1 && tall > r.Height * 1.01f + Slack))
                    problems.Add($"{where}: the text \"{label.Text}\" of {Path(item)} ({widest:0}x{tall:0}) overflows its box {r.Width:0}x{r.Height:0}");
            }
        }

        // No two controls a player presses (the menu's start words among them) may cover each other;
        // a card over the screen is on a canvas of its own.
        var controls = items.Where(i => i.Image is { } image && (image.GetComponent<TapHint>() is not null || (image.SceneObject.Name == "Background"
            && (image.SceneObject.Parent?.GetComponent<UiButton>() is not null || image.SceneObject.Parent?.GetComponent<UiTextInput>() is not null)))).ToList();
        for (var a = 0; a < controls.Count; a++)
            for (var b = a + 1; b < controls.Count; b++)
            {
                var p = controls[a].Rect;
                var q = controls[b].Rect;
                var across = MathF.Min(p.Right, q.Right) - MathF.Max(p.X, q.X);
                var down = MathF.Min(p.Bottom, q.Bottom) - MathF.Max(p.Y, q.Y);
                var sameCanvas = controls[a].Image!.SceneObject.GetComponentInParent<Canvas>() == controls[b].Image!.SceneObject.GetComponentInParent<Canvas>();
                if (sameCanvas && across > Slack && down > Slack)
                    problems.Add($"{where}: {Path(controls[a])} and {Path(controls[b])} overlap");
            }
    }

    private static string Path(in UiDrawItem item, int depth = 3)
    {
        var obj = item.Image?.SceneObject ?? item.Label?.SceneObject;
        var parts = new List<string>();
        for (var o = obj; o is not null && parts.Count < depth; o = o.Parent) parts.Insert(0, o.Name);
        return string.Join("/", parts);
    }
}
