using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Ui.Screens;
using static Holdrun.Game.Content.ScreenStyle;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the bonus level's two screens on the screens' canvas: the title screen with its letters,
/// its loading bar and the line that slides in, and the results with the count of the crowd that
/// made it. Laid out for the 1080x1920 portrait canvas.
/// </summary>
public static class BonusScreenBuilder
{
    /// <summary>The title, one letter to a tile.</summary>
    public const string Title = "BONUS";

    /// <summary>The line that slides in under the title.</summary>
    public const string LevelLine = "Lead the whole crowd home!";

    private static readonly Color Track = new(1f, 1f, 1f, 0.3f);

    /// <summary>The title screen, hidden.</summary>
    public static BonusLoadingUi BuildLoading(SceneObject canvas)
    {
        var root = UiWidgets.Panel(canvas, "BonusLoadingPanel", Color.White);
        root.GetComponent<UiImage>()!.Texture = UiWidgets.VerticalGradient("Bonus Sky", Color.ParseHex("#5B2A86"), Color.ParseHex("#FF7E5F"));
        var ui = root.AddComponent(new BonusLoadingUi());

        // One gold tile a letter, popping in about its own middle.
        const float Step = 190f;
        var first = -(Title.Length - 1) * Step / 2f;
        for (var i = 0; i < Title.Length; i++)
        {
            var tile = UiWidgets.Image(root, $"Letter {Title[i]}", UiAnchor.Center, new Vector2(first + i * Step, -380), new Vector2(170, 210), Gold, 36f);
            tile.OutlineWidth = 6f;
            tile.OutlineColor = Color.White;
            Text(tile.SceneObject, "Text", Title[i].ToString(), UiAnchor.Center, new Vector2(0, 6), new Vector2(160, 200), 170f, Color.White, shadow: true);
            ui.bonusLetters.Add(tile.Transform);
        }
        Text(root, "Subtitle", "LEVEL", UiAnchor.Center, new Vector2(0, -180), new Vector2(900, 120), 110f, Color.White, shadow: true);

        var line = Text(root, "LevelText", LevelLine, UiAnchor.Center, new Vector2(0, 60), new Vector2(960, 110), 64f, Color.ParseHex("#FFF6D8"), shadow: true);
        ui.levelText = line.GetComponent<UiRect>();

        Text(root, "GetReady", "Get ready...", UiAnchor.Center, new Vector2(0, 470), new Vector2(800, 90), 60f, Color.White, shadow: true);
        var track = UiWidgets.Image(root, "LoadingTrack", UiAnchor.Center, new Vector2(0, 560), new Vector2(760, 50), Track, 25f);
        var bar = UiWidgets.Element(track.SceneObject, "LoadingBar", UiAnchor.Left, Vector2.Zero, new Vector2(760, 50));
        var barRect = bar.GetComponent<UiRect>()!;
        barRect.Pivot = new Vector2(0f, 0.5f);
        barRect.AnchoredPosition = Vector2.Zero;
        bar.AddComponent(new UiImage { Color = Gold, CornerRadius = 25f, RaycastTarget = false });
        ui.loadingBar = barRect;
        // The bar's laid-out width is what it fills to: taken now that the bar is there.
        ui.TakeBarSize();
        return ui;
    }

    /// <summary>The results screen, hidden: the count, out of <paramref name="crowdSize"/>, and the two buttons.</summary>
    public static BonusFinishUi BuildFinish(SceneObject canvas, int crowdSize)
    {
        // See-through, so the final formation dances behind it.
        var root = UiWidgets.Panel(canvas, "BonusCompletedPanel", new Color(0.06f, 0.1f, 0.2f, 0.35f));
        var ui = root.AddComponent(new BonusFinishUi { crowdSize = crowdSize });
        Text(root, "Title", "BONUS LEVEL", UiAnchor.Top, new Vector2(0, 70), new Vector2(960, 140), 110f, Color.White, shadow: true);

        // Low on the screen: the middle is left to the podium, where the crowd dances.
        var card = UiWidgets.Image(root, "Card", UiAnchor.Bottom, new Vector2(0, -440), new Vector2(700, 400), Pill, 60f);
        var count = Text(card.SceneObject, "ActorCount", "0", UiAnchor.Top, new Vector2(0, 20), new Vector2(600, 270), 250f, Gold, shadow: true);
        ui.actorCountText = count;
        var of = Text(card.SceneObject, "CrowdSize", $"of {crowdSize} made it home", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(640, 90), 60f, Ink);
        ui.crowdSizeText = of;

        ui.raceAgainButton = UiWidgets.Button(root, "RaceAgainButton", "Race again", UiAnchor.Bottom, new Vector2(0, -230), new Vector2(700, 160), Green, Color.White);
        ui.exitButton = UiWidgets.Button(root, "ExitButton", "Exit", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(460, 130), Grey, Color.White);
        return ui;
    }
}
