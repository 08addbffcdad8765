/*
 * Drives the UI by keys and gamepad and checks which control is selected, which clicks arrive and
 * whether the focus ring shows. Most tests use the nested Screen, which lays out six buttons and a
 * text field on a UiRig and logs clicks by button name; the slider test needs just a bare rig.
 * Input is noted on the world's button state first and takes effect when a frame is stepped, which
 * Tap does in one call. Assertions then read the event system's selection, the click log, or
 * whether a press is still there for others to use.
 */
using System.Numerics;
using Holdrun.Engine.Input;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

/// <summary>
/// The grid has 200-unit buttons at x 100, 400 and 700 and y 200 and 500, with the field at y 900;
/// the expected neighbours and reading order follow from these positions.
/// </summary>
public sealed class UiNavigationTests
{
    // A 3x2 grid of buttons (A B C / D E F), a panel that covers nothing yet, and a text field below.
    private sealed class Screen : IDisposable
    {
        public readonly UiRig Rig = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly List<string> Clicks = new();
        public readonly UiTextInput Field;

        public Screen()
        {
            string[] names = ["A", "B", "C", "D", "E", "F"];
            for (var i = 0; i < names.Length; i++)
            {
                // A local per pass gives each listener its own name; capturing i instead would
                // leave all of them reading its final value, 6.
                var name = names[i];
                // Integer division picks the row: for E, i is 4, so x is 100 + 1*300 = 400 and y
                // is 200 + 1*300 = 500.
                var b = UiWidgets.Button(Rig.Canvas, name, name, UiAnchor.TopLeft, new Vector2(100 + i % 3 * 300, 200 + i / 3 * 300), new Vector2(200, 200));
                b.OnClick.AddListener(() => Clicks.Add(name));
                Buttons[name] = b;
            }
            Field = UiWidgets.TextInput(Rig.Canvas, "Field", UiAnchor.TopLeft, new Vector2(100, 900), new Vector2(800, 120), "name");
            Rig.Frame();
        }

        public UiEventSystem Events => Rig.Events;
        public string? Selected => Events.Selected?.SceneObject.Name;

        /// <summary>
        /// Plays one press within a single frame. Modifiers go down before the step so the event
        /// system sees them together with the press, and are let go afterwards so they can't leak
        /// into the next Tap. The pressed button itself is noted but not marked held, like a key
        /// that went down and up between two frames.
        /// </summary>
        public void Tap(InputButton button, params InputButton[] held)
        {
            foreach (var h in held) Rig.World.Input.Buttons.SetHeld(h, true);
            Rig.World.Input.Buttons.NotePressed(button);
            Rig.Frame();
            foreach (var h in held) Rig.World.Input.Buttons.SetHeld(h, false);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_shift_tab_goes_back_and_the_first_key_only_selects()
    {
        using var s = new Screen();
        var seen = new List<string?>();
        // Seven controls and eight presses: the first selects A instead of moving on from it, and
        // the eighth shows the wrap from Field.
        for (var i = 0; i < 8; i++)
        {
            s.Tap(InputKey.Tab);
            seen.Add(s.Selected);
        }
        Assert.Equal(["A", "B", "C", "D", "E", "F", "Field", "A"], seen);
        s.Tap(InputKey.Tab, InputKey.LeftShift);
        Assert.Equal("Field", s.Selected);

        // Held down, the arrow walks on with the system's key repeat.
        var buttons = s.Rig.World.Input.Buttons;
        s.Events.Select(s.Buttons["A"]);
        // The fresh press takes A to B, and the repeat noted for the next frame takes B to C.
        buttons.SetHeld(InputKey.Right, true);
        buttons.NotePressed(InputKey.Right);
        s.Rig.Frame();
        buttons.NoteRepeated(InputKey.Right);
        s.Rig.Frame();
        Assert.Equal("C", s.Selected);
        buttons.SetHeld(InputKey.Right, false);
        Assert.Empty(s.Clicks);
    }

    [Theory]
    [InlineData("E", "Up", "B")]
    [InlineData("E", "Left", "D")]
    [InlineData("E", "Right", "F")]
    [InlineData("B", "Down", "E")]
    [InlineData("A", "Up", "A")]      // nothing that way: it stays
    [InlineData("F", "Down", "Field")]
    [InlineData("A", "DPadRight", "B")]
    [InlineData("D", "DPadUp", "A")]
    public void Arrows_and_the_d_pad_go_to_the_nearest_control_that_way(string from, string key, string to)
    {
        using var s = new Screen();
        s.Tap(InputKey.Tab);
        // Overrides the A that Tab selected, so the arrow starts from the control under test.
        s.Events.Select(s.Buttons[from]);
        // Names that are not an InputKey, such as DPadRight, fall through to the pad enum; either
        // result converts to InputButton.
        InputButton press = Enum.TryParse<InputKey>(key, out var k) ? k : Enum.Parse<InputPadButton>(key);
        s.Tap(press);
        Assert.Equal(to, s.Selected);
    }

    [Fact]
    public void Enter_space_and_pad_a_press_the_selected_control_and_a_press_too_short_for_a_frame_counts()
    {
        using var s = new Screen();
        // With nothing selected yet, this arrow picks A without pressing it, so the four clicks
        // below come from the four keys alone.
        s.Tap(InputKey.Right); // selects A
        foreach (var key in new InputButton[] { InputKey.Enter, InputKey.Space, InputPadButton.A, InputKey.KeypadEnter })
            s.Tap(key);
        Assert.Equal(["A", "A", "A", "A"], s.Clicks);
        Assert.True(s.Buttons["A"].IsSelected);
        Assert.Equal(UiSelectionState.Highlighted, s.Buttons["A"].State);
        Assert.Equal(UiSelectionState.Normal, s.Buttons["B"].State);
    }

    [Fact]
    public void Covered_disabled_and_skipped_controls_are_passed_over_and_a_selected_one_that_goes_hands_on_to_its_nearest()
    {
        using var s = new Screen();
        s.Buttons["B"].Interactable = false;
        s.Buttons["C"].SceneObject.AddComponent(new UiNavigationHint { Skip = true });
        // A card over D catches the pointer, so D cannot be seen to be pressed.
        UiWidgets.Image(s.Rig.Canvas, "Card", UiAnchor.TopLeft, new Vector2(80, 480), new Vector2(240, 240), Color.White, catchesPointer: true);
        s.Buttons["F"].SceneObject.AddComponent(new UiNavigationHint { IsDefault = true });
        s.Rig.Frame();

        s.Tap(InputKey.Tab);
        Assert.Equal("F", s.Selected); // the default comes first
        var order = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            s.Tap(InputKey.Tab);
            order.Add(s.Selected);
        }
        // From F the order runs on to Field and wraps to A; then B (disabled), C (skipped) and D
        // (covered) are passed over to reach E.
        Assert.Equal(["Field", "A", "E", "F"], order);

        s.Buttons["F"].SceneObject.SetActive(false);
        for (var i = 0; i < 10; i++) s.Rig.Frame(); // the screen changing is looked at every few frames
        Assert.Equal("E", s.Selected); // no default left: the control nearest to where F was
    }

    [Fact]
    public void Esc_presses_the_close_button_in_front_and_is_left_for_the_window_when_there_is_none()
    {
        using var s = new Screen();
        var buttons = s.Rig.World.Input.Buttons;
        s.Tap(InputKey.Escape);
        // WasPressed is read after the frame, so it tells whether the event system used up the Esc
        // or left it.
        Assert.True(buttons.WasPressed(InputKey.Escape), "no close button: the Esc is still there for the window to pause with");
        Assert.Empty(s.Clicks);

        s.Buttons["C"].SceneObject.AddComponent(new UiNavigationHint { IsCancel = true });
        // Pad B and Esc each press C once, hence two clicks, though C was never selected.
        s.Tap(InputPadButton.B);
        s.Tap(InputKey.Escape);
        Assert.Equal(["C", "C"], s.Clicks);
        Assert.False(buttons.WasPressed(InputKey.Escape));
        Assert.False(s.Events.IsNavigating); // a close by Esc does not bring the ring up
    }

    [Fact]
    public void A_text_field_takes_the_keys_while_typing_and_enter_or_esc_give_them_back()
    {
        using var s = new Screen();
        s.Events.Select(s.Field);
        s.Tap(InputKey.Enter);
        Assert.True(s.Field.IsFocused);
        // Typing: Tab, arrows and Space belong to the text.
        s.Tap(InputKey.Tab);
        s.Tap(InputKey.Space);
        Assert.Equal("Field", s.Selected);
        Assert.Empty(s.Clicks);
        // Enter comes as the typed '\n' and as a key in the same frame: it ends the typing only.
        s.Rig.World.Input.Pointer.Type('\n');
        s.Tap(InputKey.Enter);
        Assert.False(s.Field.IsFocused);
        s.Tap(InputKey.Enter);
        Assert.True(s.Field.IsFocused);
        s.Tap(InputKey.Escape);
        Assert.False(s.Field.IsFocused);
        // Unlike the Esc with no close button, this one is used up by leaving the field, so
        // nothing later in the frame can act on it too.
        Assert.False(s.Rig.World.Input.Buttons.WasPressed(InputKey.Escape));
        s.Tap(InputPadButton.A);
        Assert.True(s.Field.IsFocused);
        s.Tap(InputPadButton.B);
        Assert.False(s.Field.IsFocused);
    }

    [Fact]
    public void The_ring_follows_the_selection_under_the_keys_and_the_pointer_moving_puts_it_away()
    {
        using var s = new Screen();
        // Parks the pointer before the keys are used; Tap never moves it, so the later Hover is
        // the first movement after navigation starts.
        s.Rig.Hover(new Vector2(10, 10));
        s.Tap(InputKey.Tab);
        s.Tap(InputKey.Tab);
        var ring = s.Rig.World.Scene.Find("UiFocusRing");
        Assert.True(ring is { ActiveInHierarchy: true });
        var b = s.Buttons["B"].GetComponent<UiRect>()!.ScreenRect;
        // The found object is the holder; its first child carries the rectangle drawn around the
        // control. Both rectangles are in screen pixels, as is the point given to Raycast below.
        var r = ring!.Transform.Children[0].SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(r.X < b.X && r.Y < b.Y && r.Right > b.Right && r.Bottom > b.Bottom, $"ring {r} around {b}");
        var drawn = new List<UiDrawItem>();
        UiDrawList.Collect(s.Rig.World, drawn);
        Assert.Contains(drawn, d => d.Image is { } image && image.OutlineColor == s.Events.FocusRingColor && d.Rect.Width > b.Width);
        Assert.DoesNotContain(s.Events.Raycast(new Vector2(r.X + 2, r.Y + 2))?.Name, new[] { "Ring", "Inner" }); // the ring never takes the pointer

        // This point lies below B, which ends at y 400, so B is not hovered and Normal shows that
        // its key highlight has gone.
        s.Rig.Hover(new Vector2(600, 600));
        Assert.False(s.Events.IsNavigating);
        Assert.False(ring.ActiveInHierarchy);
        Assert.Equal(UiSelectionState.Normal, s.Buttons["B"].State);
    }

    [Fact]
    public void A_selected_slider_takes_left_and_right_as_its_value()
    {
        using var rig = new UiRig();
        var slider = UiWidgets.Slider(rig.Canvas, "Volume", UiAnchor.Top, new Vector2(0, 300), new Vector2(800, 80), 0f, 100f, 50f);
        rig.Frame();
        rig.Events.Select(slider);
        rig.World.Input.Buttons.NotePressed(InputKey.Right);
        rig.Frame();
        // One press moves the value by 10 on this 0 to 100 slider; the two presses to the left
        // then go 60, 50, 40.
        Assert.Equal(60f, slider.Value);
        rig.World.Input.Buttons.NotePressed(InputPadButton.DPadLeft);
        rig.Frame();
        rig.World.Input.Buttons.NotePressed(InputKey.Left);
        rig.Frame();
        Assert.Equal(40f, slider.Value);
    }

    [Fact]
    public void A_press_that_brings_up_new_controls_moves_the_selection_onto_them()
    {
        using var s = new Screen();
        var more = UiWidgets.Button(s.Rig.Canvas, "More", "More", UiAnchor.TopLeft, new Vector2(100, 1200), new Vector2(300, 120));
        // Hidden before any frame runs with it, so it first appears through B's click.
        more.SceneObject.SetActive(false);
        s.Buttons["B"].OnClick.AddListener(() => more.SceneObject.SetActive(true));
        s.Events.Select(s.Buttons["B"]);
        s.Tap(InputKey.Enter);
        s.Rig.Frame();
        Assert.Equal("More", s.Selected);

        // A press that changes nothing on screen leaves the selection where it is.
        s.Events.Select(s.Buttons["C"]);
        s.Tap(InputKey.Enter);
        // Waits well beyond the few frames between looks at the screen, so a late, unwanted move
        // of the selection would be caught.
        for (var i = 0; i < 40; i++) s.Rig.Frame();
        Assert.Equal("C", s.Selected);
    }
}
