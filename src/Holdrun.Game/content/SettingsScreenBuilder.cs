/*
 * Assembles the tuning panel in code: Build makes the canvas, a dimmed root carrying the
 * SettingsPanel component and a white card, then fills the card from top to bottom and stores each
 * control in a field of that component. Nothing here reacts to input; the component receives the
 * finished controls, and Build returns it. SliderRow and Text are the shared pieces for rows and
 * labels. Gear adds the opening button to the main menu, with a picture PaintCog draws pixel by
 * pixel. Offsets run right and down from the anchor, so right-anchored controls use negative x and
 * bottom-anchored ones negative y.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the tuning panel on a canvas of its own above the screens (it opens over any of them)
/// and the small gear on the main menu that opens it. Laid out for the 1080x1920 portrait canvas.
/// </summary>
public static class SettingsScreenBuilder
{
    public const string CanvasName = "SettingsCanvas";

    /// <summary>Above the screens and the store, below the loading splash and the toasts.</summary>
    public const int SortOrder = 50;

    /// <summary>Slider ranges: the speed multiplier, the start stage and opponent count (−1: not overridden), the AI power.</summary>
    public const float MinSpeed = 0.25f, MaxSpeed = 3f;
    /// <summary>
    /// The stage slider runs in whole steps from -1 to this value, which gives six stops: -1, 0, 1,
    /// 2, 3 and 4.
    /// </summary>
    public const int MaxStartStage = 4;
    /// <summary>
    /// Tied to the scene's own constant, so the slider's upper end moves with it when that number
    /// changes.
    /// </summary>
    public const int MaxOpponents = SceneBuilder.OpponentPool;

    private static readonly Color Ink = Color.FromBytes(32, 48, 80);
    private static readonly Color Orange = Color.FromBytes(253, 152, 39);
    private static readonly Color Blue = Color.FromBytes(47, 143, 234);
    private static readonly Color Pill = new(1f, 1f, 1f, 0.92f);
    /// <summary>
    /// The ink colour with alpha 150 of 255, about 0.59, for the status line under the level input.
    /// </summary>
    private static readonly Color Muted = Color.FromBytes(32, 48, 80, 150);

    /// <summary>Builds the panel (hidden) and, when there is a main menu, its gear.</summary>
    public static SettingsPanel Build(World world, MainMenuUi? menu)
    {
        var canvas = UiWidgets.Canvas(world, CanvasName, SortOrder, expand: true);
        var root = UiWidgets.Panel(canvas, "SettingsPanel", new Color(0.06f, 0.1f, 0.2f, 0.55f));
        var panel = root.AddComponent<SettingsPanel>();
        // On the 1080x1920 layout the 1010x1820 card leaves 35 at each side and 50 above and
        // below. The y offsets below are measured from the card's top edge, not the canvas's.
        var card = UiWidgets.Image(root, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(1010, 1820), new Color(1f, 1f, 1f, 0.97f), 48f, catchesPointer: true).SceneObject;

        Text(card, "Title", "Tuning", UiAnchor.TopLeft, new Vector2(50, 30), new Vector2(500, 110), 84f, Ink, TextAlign.Left);
        panel.closeSettingsPanel = UiWidgets.Button(card, "CloseButton", "X", UiAnchor.TopRight, new Vector2(-30, 28), new Vector2(110, 110), Ink.WithAlpha(0.1f), Ink);
        panel.closeSettingsPanel.Label!.Shadow = false;
        // Only the X carries the cancel hint; the Close button in the bottom row is a second way
        // out without it.
        panel.closeSettingsPanel.SceneObject.AddComponent(new UiNavigationHint { IsCancel = true });

        (panel.globalSpeedMultiplier, panel.globalSpeedMultiplierValue) = SliderRow(card, "Speed", "Speed", 160f, MinSpeed, MaxSpeed, 1f, wholeNumbers: false);
        (panel.stageSlider, panel.stageValue) = SliderRow(card, "StartStage", "Start from stage", 320f, -1f, MaxStartStage, -1f, wholeNumbers: true);
        (panel.opponentCountSlider, panel.opponentCountText) = SliderRow(card, "Opponents", "Opponents", 480f, -1f, MaxOpponents, -1f, wholeNumbers: true);
        // Built without SliderRow because this row has no separate value label: the number follows
        // the prefix in the same text. The "0" here matches the slider's starting value of 0, so
        // change both together.
        panel.aiInfo = Text(card, "AiInfo", SettingsPanel.AiInfoPrefix + "0", UiAnchor.TopLeft, new Vector2(50, 640), new Vector2(900, 70), 50f, Ink, TextAlign.Left);
        panel.aiSlider = UiWidgets.Slider(card, "AiSlider", UiAnchor.Top, new Vector2(0, 715), new Vector2(910, 76), 0f, 100f, 0f);

        Text(card, "Colours", "Sky and water colours", UiAnchor.TopLeft, new Vector2(50, 820), new Vector2(900, 70), 50f, Ink, TextAlign.Left);
        // The order is a contract with the assignment after the loop, which picks toggles by
        // index. Moving a name here without moving its field there would leave a caption switching
        // a different colour.
        var names = new[] { "Sky top", "Sky middle", "Sky bottom", "Cloud top", "Water far", "Water main" };
        // The toggles sit 66 apart and are 56 tall, so the sixth starts at 900 + 5 * 66 = 1230 and
        // ends at 1286, just above the test level heading at 1310. A seventh would run into it.
        var toggles = new UiToggle[names.Length];
        for (var i = 0; i < names.Length; i++)
            toggles[i] = UiWidgets.Toggle(card, $"Toggle {names[i]}", names[i], UiAnchor.TopLeft, new Vector2(50, 900 + i * 66f), new Vector2(420, 56));
        (panel.skyBoxTop, panel.skyBoxMid, panel.skyBoxBottom, panel.cloudTop, panel.waterFar, panel.waterMain) = (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
        panel.colorPicker = UiWidgets.ColorPicker(card, "ColorPicker", UiAnchor.TopRight, new Vector2(-50, 900), new Vector2(450, 400), Color.White);

        Text(card, "TestLevel", "Test level (stage numbers)", UiAnchor.TopLeft, new Vector2(50, 1310), new Vector2(900, 70), 50f, Ink, TextAlign.Left);
        panel.levelDataInputField = UiWidgets.TextInput(card, "LevelInput", UiAnchor.TopLeft, new Vector2(50, 1380), new Vector2(570, 110), "3,5,5,2", characterLimit: 60);
        panel.createLevelButton = UiWidgets.Button(card, "CreateLevelButton", "Build", UiAnchor.TopRight, new Vector2(-50, 1380), new Vector2(300, 110), Orange, Color.White);
        panel.levelStatusText = Text(card, "LevelStatus", "", UiAnchor.TopLeft, new Vector2(50, 1498), new Vector2(910, 56), 40f, Muted, TextAlign.Left);

        panel.useCustomLevelToggle = UiWidgets.Toggle(card, "UseCatalogueLevel", "Play catalogue", UiAnchor.TopLeft, new Vector2(50, 1576), new Vector2(430, 70));
        // These three share one strip measured from the right edge: the next button covers 50 to
        // 150, the level text 155 to 345 and the previous button 350 to 450. Widening one means
        // shifting those to its left.
        panel.prevButton = UiWidgets.Button(card, "PrevButton", "<", UiAnchor.TopRight, new Vector2(-350, 1566), new Vector2(100, 90), Blue, Color.White);
        panel.levelText = Text(card, "LevelText", "Level 1", UiAnchor.TopRight, new Vector2(-155, 1566), new Vector2(190, 90), 50f, Ink);
        panel.nextButton = UiWidgets.Button(card, "NextButton", ">", UiAnchor.TopRight, new Vector2(-50, 1566), new Vector2(100, 90), Blue, Color.White);

        // The bottom row: the bonus switch on the left, the close button on the right.
        panel.bonusLevelNextToggle = UiWidgets.Toggle(card, "BonusLevelNext", "Bonus level next", UiAnchor.BottomLeft, new Vector2(50, -44), new Vector2(470, 70));
        panel.closeSettings2Panel = UiWidgets.Button(card, "DoneButton", "Close", UiAnchor.BottomRight, new Vector2(-50, -26), new Vector2(400, 106), Blue, Color.White);

        // The gear goes on the menu's main panel if there is one, otherwise on the menu object
        // itself. With no menu both sides are null, the pattern fails and openSettingsPanel is not
        // assigned here.
        if ((menu?.mainPanel?.SceneObject ?? menu?.SceneObject) is { } menuContent) panel.openSettingsPanel = Gear(menuContent);
        return panel;
    }

    /// <summary>A small round button with a cog on it, under the gold on the main menu.</summary>
    private static UiButton Gear(SceneObject menuContent)
    {
        var button = UiWidgets.Button(menuContent, "SettingsButton", "", UiAnchor.TopRight, new Vector2(-50, 215), new Vector2(110, 110), Pill, Ink);
        // The button is made with a label, which the picture replaces, so the empty label is
        // switched off.
        button.Label!.SceneObject.SetActive(false);
        var cog = UiWidgets.Image(button.SceneObject, "Cog", UiAnchor.Center, Vector2.Zero, new Vector2(76, 76), Color.White);
        cog.Texture = Cog.Value;
        return button;
    }

    /// <summary>
    /// Painted on first use and then shared by every gear built later. Since painting waits for
    /// that first use, Ink is already set when PaintCog reads it.
    /// </summary>
    private static readonly Lazy<Texture> Cog = new(PaintCog);

    /// <summary>A cog of eight teeth with a hole, in the screens' ink, smooth-edged.</summary>
    private static Texture PaintCog()
    {
        const int Size = 64;
        // Each pixel is tested at 4 x 4 = 16 points, and the share that falls inside the cog
        // becomes its alpha. This is what smooths the edge.
        const int Grid = 4;
        var texture = new Texture("Cog", Size, Size) { Repeat = false };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var cover = 0;
                for (var s = 0; s < Grid * Grid; s++)
                {
                    // The remainder picks the sample's column and the whole division its row, each
                    // taken at the cell's centre: s = 6 gives column 2, row 1, so offsets 0.625
                    // and 0.375 within the pixel. Dividing by Size and subtracting 0.5 puts the
                    // origin in the middle of the texture, with the edges at -0.5 and 0.5.
                    var p = new Vector2((x + (s % Grid + 0.5f) / Grid) / Size - 0.5f, (y + (s / Grid + 0.5f) / Grid) / Size - 0.5f);
                    var r = p.Length();
                    var angle = MathF.Atan2(p.Y, p.X);
                    // Eight teeth: the rim reaches out where the cosine of eight times the angle is high.
                    var tooth = MathF.Cos(angle * 8f) > 0.25f;
                    // Radii are fractions of the texture's width. At 0.47 the teeth reach about 30
                    // of the 32 pixels from centre to edge, so they are not cut off; a value above
                    // 0.5 would clip them. The 0.14 below is the hole, about 9 pixels in radius.
                    var outer = tooth ? 0.47f : 0.37f;
                    if (r < outer && r > 0.14f) cover++;
                }
                // The cast keeps the division fractional: 8 covered samples of 16 give alpha 0.5,
                // where whole-number division would give 0 for everything short of full cover.
                texture.SetPixel(x, y, Ink.WithAlpha(cover / (float)(Grid * Grid)));
            }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Lays out one row with its top at y: title on the left, value on the right, slider 75 below.
    /// The row ends at y + 151, which is why callers space rows 160 apart. The value label starts
    /// empty, and the caller must keep both returned parts for the panel.
    /// </summary>
    private static (UiSlider Slider, UiLabel Value) SliderRow(SceneObject card, string name, string title, float y, float min, float max, float value, bool wholeNumbers)
    {
        Text(card, $"{name}Title", title, UiAnchor.TopLeft, new Vector2(50, y), new Vector2(620, 70), 50f, Ink, TextAlign.Left);
        var label = Text(card, $"{name}Value", "", UiAnchor.TopRight, new Vector2(-50, y), new Vector2(260, 70), 50f, Ink, TextAlign.Right);
        var slider = UiWidgets.Slider(card, $"{name}Slider", UiAnchor.Top, new Vector2(0, y + 75f), new Vector2(910, 76), min, max, value, wholeNumbers);
        return (slider, label);
    }

    private static UiLabel Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var label = UiWidgets.Label(parent, name, text, anchor, position, size, align);
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
