/*
 * Lays out the player's settings and pause screens in code and hands the finished widgets to the
 * components that run them. Build is the entry point, and its order follows what each step passes
 * on: the GameOptions holder goes to the options panel, and the panel goes to the pause menu. The
 * row helpers turn a row number into a position on the card and return the widgets, which are then
 * stored in the panel's fields. The one click listener attached here is the main menu button's,
 * which opens the options panel.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Options;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the player's options: the settings holder, the options screen, the pause card and the
/// Options button on the main menu, on a canvas above everything else (the pause card covers an
/// ad too). The screens are laid out to fit a 720x1280 canvas, so the largest UI size still fits
/// a portrait window.
/// </summary>
public static class OptionsScreenBuilder
{
    public const string CanvasName = "OptionsCanvas";

    /// <summary>Above the ads and the toasts: a paused game shows its pause card over anything.</summary>
    public const int SortOrder = 400;

    /// <summary>The room the options screen and the pause card need, canvas units.</summary>
    public static readonly Vector2 MinimumSize = new(720, 1280);

    private static readonly Color Ink = Color.FromBytes(32, 48, 80);
    private static readonly Color Blue = Color.FromBytes(47, 143, 234);
    private static readonly Color Orange = Color.FromBytes(253, 152, 39);
    private static readonly Color Pale = Color.FromBytes(220, 228, 240);
    private static readonly Color Pill = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Dim = new(0.04f, 0.07f, 0.16f, 0.62f);

    /// <summary>
    /// The card leaves 20 units free on each side of the 720x1280 minimum canvas: (720 - 680) / 2
    /// across and (1280 - 1240) / 2 down. Enlarging the card means raising MinimumSize too.
    /// </summary>
    private const float CardWidth = 680f, CardHeight = 1240f, Margin = 30f;
    /// <summary>
    /// Rows are 70 high and start 84 apart, which leaves a gap of 14 between neighbours.
    /// </summary>
    private const float RowTop = 124f, RowStep = 84f, RowHeight = 70f, TextSize = 40f;

    /// <summary>Builds the options (both screens hidden) and the menu's Options button.</summary>
    public static (GameOptions Options, OptionsPanel Panel, PauseMenu Pause) Build(World world, GamePlayManager? flow, MainMenuUi? menu, GameSettings? settings)
    {
        var canvas = UiWidgets.Canvas(world, CanvasName, SortOrder, expand: true);
        canvas.GetComponent<Canvas>()!.MinimumSize = MinimumSize;
        var options = canvas.AddComponent(new GameOptions { flow = flow });
        // Given settings go into the holder before the panel is built around it. With null the
        // holder keeps the values it was created with.
        if (settings is not null) options.Set(settings);
        var panel = BuildOptions(canvas, options);
        var pause = BuildPause(canvas, panel);
        // The button goes inside the menu's main panel, so it is placed against that column rather
        // than the whole window, and falls back to the menu's own object when there is no main
        // panel. Without a menu no button is made, but the options and pause screens still are.
        if ((menu?.mainPanel?.SceneObject ?? menu?.SceneObject) is { } menuContent)
            MenuButton(menuContent).OnClick.AddListener(panel.Open);
        return (options, panel, pause);
    }

    /// <summary>
    /// Fills the card from row 0 to row 10 and stores each control in the panel. The row numbers
    /// are written out by hand, so two controls given the same number would overlap.
    /// </summary>
    private static OptionsPanel BuildOptions(SceneObject canvas, GameOptions options)
    {
        var root = UiWidgets.Panel(canvas, "OptionsScreen", Dim);
        // The component sits on the canvas and not on the screen it shows, so its own object stays
        // active when the screen is hidden.
        var panel = canvas.AddComponent(new OptionsPanel { options = options, screen = root });
        var card = UiWidgets.Image(root, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), new Color(1f, 1f, 1f, 0.98f), 44f, catchesPointer: true).SceneObject;
        Text(card, "Title", "Options", UiAnchor.Top, new Vector2(0, 26), new Vector2(560, 84), 66f, Ink);

        (panel.masterSlider, panel.masterValue) = SliderRow(card, "Master", "Master", 0);
        (panel.musicSlider, panel.musicValue) = SliderRow(card, "Music", "Music", 1);
        (panel.effectsSlider, panel.effectsValue) = SliderRow(card, "Effects", "Effects", 2);
        (panel.muteToggle, panel.showFpsToggle) = TogglePair(card, 3, "Mute", "Mute", "ShowFps", "Show FPS");
        // The array keeps the order of the choices: index 0 is Normal and index 2 is X-Large.
        // Reordering the texts changes what each index means to the panel.
        panel.scaleButtons = ChoiceRow(card, "UiSize", "UI size", 4, ["Normal", "Large", "X-Large"]);
        (panel.fullscreenToggle, panel.vsyncToggle) = TogglePair(card, 5, "Fullscreen", "Fullscreen", "VSync", "VSync");
        panel.capButtons = ChoiceRow(card, "FrameCap", "FPS cap", 6, ["30", "60", "120", "Off"]);
        (panel.shakeSlider, panel.shakeValue) = SliderRow(card, "Shake", "Shake", 7);
        (panel.reduceMotionToggle, panel.highContrastToggle) = TogglePair(card, 8, "ReduceMotion", "Less motion", "HighContrast", "High contrast");

        // Three parts share this row without touching: the title spans 30 to 166, the binding text
        // 170 to 486 and the button 490 to 650.
        var fingerY = Row(9);
        Text(card, "FingerTitle", "Finger", UiAnchor.TopLeft, new Vector2(Margin, fingerY), new Vector2(136, RowHeight), TextSize, Ink, TextAlign.Left);
        panel.fingerText = Text(card, "FingerBinding", OptionsPanel.DefaultFingerText, UiAnchor.TopLeft, new Vector2(170, fingerY), new Vector2(316, RowHeight), 36f, Ink, TextAlign.Left);
        panel.rebindButton = UiWidgets.Button(card, "RebindButton", "Change", UiAnchor.TopRight, new Vector2(-Margin, fingerY), new Vector2(160, RowHeight), Blue, Color.White);
        panel.holdToToggleToggle = UiWidgets.Toggle(card, "HoldToToggle", "Tap to run, tap again to stop", UiAnchor.TopLeft, new Vector2(Margin, Row(10)), new Vector2(CardWidth - 2 * Margin, RowHeight));
        panel.holdToToggleToggle.Label!.FontSize = TextSize;

        // Offsets count right and down from the anchor, so controls held to the bottom or right
        // edge take negative values to move inwards.
        panel.resetButton = UiWidgets.Button(card, "ResetButton", "Reset all", UiAnchor.BottomLeft, new Vector2(Margin, -Margin), new Vector2(290, 100), Pale, Ink);
        panel.resetButton.Label!.Shadow = false;
        panel.backButton = UiWidgets.Button(card, "BackButton", "Back", UiAnchor.BottomRight, new Vector2(-Margin, -Margin), new Vector2(290, 100), Orange, Color.White);
        // Under the keys or a pad, Esc and pad B go Back.
        panel.backButton.SceneObject.AddComponent(new UiNavigationHint { IsCancel = true });
        // Fills the strip between the last row and the buttons: row 10 ends at 964 + 70 = 1034,
        // the hint spans 1044 to 1094 and the buttons start at 1110. An eleventh index, at 1048,
        // would land on the hint.
        Text(card, "ResetHint", "Ctrl+0 or F10: normal UI size", UiAnchor.Bottom, new Vector2(0, -146), new Vector2(600, 50), 32f, Ink.WithAlpha(0.6f));
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Takes the finished options panel because the pause menu keeps a reference to it, so the
    /// options screen has to be built first.
    /// </summary>
    private static PauseMenu BuildPause(SceneObject canvas, OptionsPanel options)
    {
        var root = UiWidgets.Panel(canvas, "PauseScreen", Dim);
        var pause = canvas.AddComponent(new PauseMenu { screen = root, optionsPanel = options });
        var card = UiWidgets.Image(root, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(560, 640), new Color(1f, 1f, 1f, 0.98f), 44f, catchesPointer: true).SceneObject;
        Text(card, "Title", "Paused", UiAnchor.Top, new Vector2(0, 36), new Vector2(480, 110), 88f, Ink);
        // The three buttons start 140 apart and are 110 high, leaving gaps of 30. The last ends at
        // 570 on the 640 high card.
        pause.resumeButton = UiWidgets.Button(card, "ResumeButton", "Resume", UiAnchor.Top, new Vector2(0, 180), new Vector2(440, 110), Orange, Color.White);
        pause.optionsButton = UiWidgets.Button(card, "OptionsButton", "Options", UiAnchor.Top, new Vector2(0, 320), new Vector2(440, 110), Blue, Color.White);
        pause.quitButton = UiWidgets.Button(card, "QuitButton", "Quit to menu", UiAnchor.Top, new Vector2(0, 460), new Vector2(440, 110), Pale, Ink);
        pause.quitButton.Label!.Shadow = false;
        // Under the keys or a pad, Resume is ringed first and pad B resumes.
        pause.resumeButton.SceneObject.AddComponent(new UiNavigationHint { IsDefault = true, IsCancel = true });
        root.SetActive(false);
        return pause;
    }

    /// <summary>A square button on the right of the main menu, across from the store's, with three slider marks on it.</summary>
    private static UiButton MenuButton(SceneObject menuContent)
    {
        var button = UiWidgets.Button(menuContent, "OptionsButton", "", UiAnchor.TopRight, new Vector2(-50, 640), new Vector2(200, 200), Pill, Ink);
        // The button's built-in label is empty and switched off; the caption is a separate label
        // at the bottom, which leaves the upper part for the marks.
        button.Label!.SceneObject.SetActive(false);
        var face = button.SceneObject;
        for (var i = 0; i < 3; i++)
        {
            var y = 34f + i * 34f;
            UiWidgets.Image(face, $"Line{i}", UiAnchor.Top, new Vector2(0, y), new Vector2(110, 10), Ink, 5f);
            UiWidgets.Image(face, $"Knob{i}", UiAnchor.Top, new Vector2(i == 1 ? 26 : -22, y - 9), new Vector2(28, 28), Orange, 14f);
        }
        Text(face, "Text", "OPTIONS", UiAnchor.Bottom, new Vector2(0, -18), new Vector2(180, 56), 44f, Ink);
        return button;
    }

    /// <summary>
    /// Gives a row's top edge, measured from the top of the card: row 0 is at 124 and row 4 at 124
    /// + 4 * 84 = 460.
    /// </summary>
    private static float Row(int index) => RowTop + index * RowStep;

    private static (UiSlider Slider, UiLabel Value) SliderRow(SceneObject card, string name, string title, int row)
    {
        var y = Row(row);
        Text(card, $"{name}Title", title, UiAnchor.TopLeft, new Vector2(Margin, y), new Vector2(160, RowHeight), TextSize, Ink, TextAlign.Left);
        // The range is 0 to 100 in whole steps, and the starting value of 100 matches the "100 %"
        // text beside it. The slider ends at 526, short of the value text, which starts at 540.
        var slider = UiWidgets.Slider(card, $"{name}Slider", UiAnchor.TopLeft, new Vector2(196, y), new Vector2(330, RowHeight), 0f, 100f, 100f, wholeNumbers: true);
        var value = Text(card, $"{name}Value", "100 %", UiAnchor.TopRight, new Vector2(-Margin, y), new Vector2(110, RowHeight), 36f, Ink, TextAlign.Right);
        return (slider, value);
    }

    private static (UiToggle Left, UiToggle Right) TogglePair(SceneObject card, int row, string leftName, string leftText, string rightName, string rightText)
    {
        var y = Row(row);
        // Two equal halves with 20 between them: (680 - 60 - 20) / 2 = 300. The right one starts
        // at 350 and ends at 650, level with the right margin.
        var half = (CardWidth - 2 * Margin - 20f) * 0.5f;
        var left = UiWidgets.Toggle(card, leftName, leftText, UiAnchor.TopLeft, new Vector2(Margin, y), new Vector2(half, RowHeight));
        var right = UiWidgets.Toggle(card, rightName, rightText, UiAnchor.TopLeft, new Vector2(Margin + half + 20f, y), new Vector2(half, RowHeight));
        left.Label!.FontSize = TextSize;
        right.Label!.FontSize = TextSize;
        return (left, right);
    }

    private static UiButton[] ChoiceRow(SceneObject card, string name, string title, int row, string[] choices)
    {
        var y = Row(row);
        Text(card, $"{name}Title", title, UiAnchor.TopLeft, new Vector2(Margin, y), new Vector2(160, RowHeight), TextSize, Ink, TextAlign.Left);
        const float left = 196f, gap = 10f;
        // The buttons share what is left between the title and the right margin, so more choices
        // make each one narrower: three get (454 - 20) / 3, about 144.7, and four get (454 - 30) /
        // 4 = 106. An empty list would divide by zero.
        var width = (CardWidth - Margin - left - gap * (choices.Length - 1)) / choices.Length;
        var buttons = new UiButton[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            var button = UiWidgets.Button(card, $"{name}{choices[i]}", choices[i], UiAnchor.TopLeft, new Vector2(left + i * (width + gap), y), new Vector2(width, RowHeight), Pale, Ink);
            button.Label!.Shadow = false;
            button.Label.FontSize = 36f;
            // A narrow choice keeps its text large: the label may use nearly the whole button.
            button.Label.SceneObject.GetComponent<UiRect>()!.SizeDelta = new Vector2(-14f, 0f);
            buttons[i] = button;
        }
        return buttons;
    }

    /// <summary>
    /// Adds the font size and colour that the plain label call does not take. Text is centred
    /// unless the caller asks otherwise, so the row titles and values pass their side explicitly.
    /// </summary>
    private static UiLabel Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var label = UiWidgets.Label(parent, name, text, anchor, position, size, align);
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
