/*
 * Checks which UI element the pointer reaches and what buttons, pointer triggers and canvas groups
 * make of it. A UiRig supplies a world with a canvas and plays presses, moves and releases at
 * canvas coordinates, while listeners append to a list whose order is then compared. Most cases
 * stack elements on the same spot, where sort order decides between canvases and the element made
 * later wins within one. Button positions and the shared points belong together, so moving one
 * means checking the other.
 */
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiEventSystemTests
{
    // Two 400x200 buttons side by side at the canvas centre, overlapping by 200 units.
    private static readonly Vector2 OnlyA = new(400, 960);
    /// <summary>
    /// The canvas centre is at x 540, so a button at offset 0 spans 340 to 740 and one at offset
    /// 200 spans 540 to 940. 640 lies in both, 400 only in the first, 900 only in the second.
    /// </summary>
    private static readonly Vector2 Overlap = new(640, 960);
    private static readonly Vector2 OnlyB = new(900, 960);
    private static readonly Vector2 Nowhere = new(100, 100);

    private static UiButton Button(SceneObject parent, string name, float x) =>
        UiWidgets.Button(parent, name, name, UiAnchor.Center, new Vector2(x, 0), new Vector2(400, 200));

    /// <summary>
    /// The buttons write into one list, so it shows the order of clicks across them and also
    /// reveals a click that reached two buttons.
    /// </summary>
    private static List<string> Record(params UiButton[] buttons)
    {
        var clicks = new List<string>();
        foreach (var b in buttons) b.OnClick.AddListener(() => clicks.Add(b.SceneObject.Name));
        return clicks;
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_element_that_catches_the_pointer()
    {
        using var rig = new UiRig();
        var a = Button(rig.Canvas, "A", 0);
        var b = Button(rig.Canvas, "B", 200);
        var clicks = Record(a, b);

        rig.Click(Overlap);
        rig.Click(OnlyA);
        rig.Click(Nowhere);
        Assert.Equal(["B", "A"], clicks);

        // A decorative image on top lets the pointer through; one that catches it blocks; an inactive one is not there.
        var cover = UiWidgets.Image(rig.Canvas, "Cover", UiAnchor.Center, Vector2.Zero, new Vector2(1080, 400), new Color(0, 0, 0, 0.3f));
        // The cover spans both buttons. Of the three clicks on the overlap, the second is
        // swallowed, so only two more "B" entries follow.
        rig.Click(Overlap);
        cover.RaycastTarget = true;
        rig.Click(Overlap);
        cover.SceneObject.SetActive(false);
        rig.Click(Overlap);
        Assert.Equal(["B", "A", "B", "B"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_order_they_were_made_in()
    {
        using var rig = new UiRig();
        var over = UiWidgets.Canvas(rig.World, "Over", sortOrder: 5);
        var under = UiWidgets.Canvas(rig.World, "Under", sortOrder: -1);
        // The three buttons lie on the same spot, and the bottom canvas is made last, so creation
        // order alone would give a different result.
        var clicks = Record(Button(rig.Canvas, "Middle", 0), Button(over, "Top", 0), Button(under, "Bottom", 0));

        rig.Click(OnlyA);
        over.SetActive(false);
        rig.Click(OnlyA);
        rig.Canvas.SetActive(false);
        rig.Click(OnlyA);
        Assert.Equal(["Top", "Middle", "Bottom"], clicks);
    }

    [Theory]
    [InlineData(true, true, false, "Front")]
    [InlineData(false, true, false, "")]     // the panel still catches the pointer, but its controls do not respond
    [InlineData(true, false, false, "Back")] // transparent to the pointer
    [InlineData(false, false, false, "Back")]
    [InlineData(true, false, true, "Front")] // a group below that ignores its parents catches the pointer again
    [InlineData(false, true, true, "Front")] // ... and lets its controls respond again
    public void Groups_above_an_element_change_what_the_pointer_reaches(bool interactable, bool blocks, bool frontIgnoresParents, string expected)
    {
        using var rig = new UiRig();
        var back = Button(rig.Canvas, "Back", 0);
        var panel = UiWidgets.Stretched(rig.Canvas, "Panel");
        // The group sits on the panel, so it affects Front only as a parent; Back is outside the
        // panel and shows whether the click went through.
        panel.AddComponent(new CanvasGroup { Interactable = interactable, BlocksRaycasts = blocks });
        var front = Button(panel, "Front", 0);
        if (frontIgnoresParents) front.SceneObject.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        var clicks = Record(back, front);

        rig.Click(OnlyA);

        // An empty list joins to an empty string, which is how the row expecting no click at all
        // passes.
        Assert.Equal(expected, string.Join(",", clicks));
        Assert.Equal(!interactable && !frontIgnoresParents, front.State == UiSelectionState.Disabled);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var rig = new UiRig();
        // Offsets of 300 to either side put the centres at x 240 and 840 and leave a gap between
        // the buttons.
        var a = Button(rig.Canvas, "A", -300);
        var b = Button(rig.Canvas, "B", 300);
        var clicks = Record(a, b);
        var onA = new Vector2(240, 960);
        var onB = new Vector2(840, 960);

        rig.Press(onA);
        Assert.True(a.IsPressed);
        rig.MoveTo(onB);
        rig.Release(onB);
        Assert.False(a.IsPressed);

        // The opposite half of the rule: a release on A does not count when the press began
        // elsewhere. The empty list below covers both drags.
        rig.Press(Nowhere);
        rig.MoveTo(onA);
        rig.Release(onA);
        Assert.Empty(clicks);

        // Leaving and coming back before the release still clicks; the button looks pressed only while the pointer is on it.
        rig.Press(onA);
        Assert.Equal(UiSelectionState.Pressed, a.State);
        rig.MoveTo(Nowhere);
        Assert.Equal(UiSelectionState.Normal, a.State);
        rig.MoveTo(onA);
        rig.Release(onA);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_button_tints_its_image_by_state_and_shrinks_while_held()
    {
        using var rig = new UiRig();
        var button = Button(rig.Canvas, "A", 0);
        // Without a fade the tint is complete in the same frame, so exact colours can be compared.
        button.FadeDuration = 0f;
        var baseColor = button.BaseColor;
        var colors = button.Colors;
        rig.Frame();

        rig.Hover(OnlyA);
        Assert.Equal(baseColor * colors.Highlighted, button.TargetImage!.Color);
        rig.Press(OnlyA);
        // The scale moves over several frames, unlike the tint, so the pointer is held still until
        // it has settled.
        for (var i = 0; i < 10; i++) rig.MoveTo(OnlyA);
        Assert.Equal(baseColor * colors.Pressed, button.TargetImage.Color);
        Assert.Equal(button.PressedScale, button.Transform.LocalScale.X, 4);
        rig.Release(OnlyA);
        for (var i = 0; i < 10; i++) rig.Hover(Nowhere);
        Assert.Equal(baseColor, button.TargetImage.Color);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);

        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        button.Interactable = false;
        rig.Click(OnlyA);
        Assert.Equal(0, clicked);
        Assert.Equal(baseColor * colors.Disabled, button.TargetImage.Color);
    }

    [Fact]
    public void A_pointer_trigger_reports_down_up_and_click()
    {
        using var rig = new UiRig();
        var trigger = UiWidgets.PointerTrigger(rig.Canvas, "TapToStart");
        // Made after the trigger, so it lies above the trigger's area and gets the pointer first.
        var button = Button(rig.Canvas, "Store", 0);
        var events = new List<string>();
        trigger.OnPointerDown.AddListener(() => events.Add("down"));
        trigger.OnPointerUp.AddListener(() => events.Add("up"));
        trigger.OnPointerClick.AddListener(() => events.Add("click"));
        button.OnClick.AddListener(() => events.Add("store"));

        rig.Click(Nowhere);
        // A button on top of the area takes its own presses.
        rig.Click(OnlyA);
        // The trigger took the press, so it also gets the release, even over the button. It
        // reports "up" but no click, and the button, which never saw the press, stays silent.
        rig.Press(Nowhere);
        rig.MoveTo(OnlyA);
        rig.Release(OnlyA);

        Assert.Equal(["down", "up", "click", "store", "down", "up"], events);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_the_event_system_says_when_it_is_over_the_ui()
    {
        using var rig = new UiRig();
        var a = Button(rig.Canvas, "A", 0);
        var b = Button(rig.Canvas, "B", 200);

        rig.Hover(OnlyA);
        Assert.True(a.IsHovered);
        Assert.True(rig.Events.IsPointerOverUi);
        rig.Hover(Overlap);
        // The pointer is still within A's rectangle, but B lies on top there, and hover belongs to
        // the topmost element alone.
        Assert.False(a.IsHovered);
        Assert.True(b.IsHovered);
        rig.Hover(Nowhere);
        Assert.False(b.IsHovered);
        Assert.False(rig.Events.IsPointerOverUi);
    }

    [Fact]
    public void Only_one_event_system_runs_per_world()
    {
        using var rig = new UiRig();
        var first = rig.Events;
        Assert.Same(first, UiEventSystem.Ensure(rig.World));
        // Added directly, past Ensure, which would have returned the existing one. If both handled
        // input, the single click below could be recorded twice.
        var second = rig.World.Scene.CreateObject("Extra").AddComponent<UiEventSystem>();
        var clicks = Record(Button(rig.Canvas, "A", 0));

        rig.Click(OnlyA);

        Assert.Equal(["A"], clicks);
        Assert.Same(first, UiEventSystem.Find(rig.World));
        Assert.NotSame(first, second);
    }
}
