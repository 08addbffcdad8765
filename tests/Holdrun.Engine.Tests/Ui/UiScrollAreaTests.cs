/*
 * Checks how a scroll area clips, fades, drags, takes the wheel and glides. List builds the shared
 * fixture and steps one frame so the rows are laid out before a test reads or clicks them. Tests
 * then act through the rig's scripted pointer or set ScrollPosition directly, and compare the
 * position, the drawn opacity and the log of clicked rows. With scroll position s, row i starts at
 * y 660 + 100*i - s, which explains most of the points used.
 */
using System.Numerics;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiScrollAreaTests
{
    // An 800x600 viewport at the canvas centre (y 660 to 1260) over ten 100-unit rows: 400 units to scroll.
    private static (UiScrollArea Area, UiButton[] Rows, List<int> Clicks) List(UiRig rig)
    {
        var area = UiWidgets.ScrollArea(rig.Canvas, "Items", UiAnchor.Center, Vector2.Zero, new Vector2(800, 600));
        // With gliding off, the position after a drag depends on the pointer's travel alone; the
        // fling test turns it back on.
        area.Inertia = false;
        var rows = new UiButton[10];
        var clicks = new List<int>();
        for (var i = 0; i < rows.Length; i++)
        {
            // The loop variable is shared by all passes, so without this copy every listener would
            // log 10.
            var index = i;
            rows[i] = UiWidgets.Button(area.Content!.SceneObject, $"Row{i}", $"Item {i}", UiAnchor.TopLeft, Vector2.Zero, new Vector2(800, 100));
            rows[i].OnClick.AddListener(() => clicks.Add(index));
        }
        rig.Frame();
        return (area, rows, clicks);
    }

    /// <summary>
    /// DrawnAlpha gives null for an image missing from the draw list, so a faded row still counts
    /// as drawn.
    /// </summary>
    private static bool Drawn(UiRig rig, UiButton row) => rig.DrawnAlpha(row.TargetImage!.SceneObject) is not null;

    [Fact]
    public void Children_outside_the_viewport_are_neither_drawn_nor_hit_and_partly_shown_ones_fade()
    {
        using var rig = new UiRig();
        var (area, rows, clicks) = List(rig);
        Assert.Equal(400f, area.MaxScrollPosition);
        // Row 6 starts exactly at the lower edge, 1260, and counts as outside.
        for (var i = 0; i < rows.Length; i++) Assert.Equal(i < 6, Drawn(rig, rows[i]));

        area.ScrollPosition = 150f;
        rig.Frame();
        // Row 1 now spans 610..710 and row 7 1210..1310: half of each is inside.
        Assert.False(Drawn(rig, rows[0]));
        Assert.Equal(0.5f, rig.DrawnAlpha(rows[1].TargetImage!.SceneObject)!.Value, 3);
        Assert.Equal(1f, rig.DrawnAlpha(rows[4].TargetImage!.SceneObject)!.Value, 3);
        Assert.Equal(0.5f, rig.DrawnAlpha(rows[7].TargetImage!.SceneObject)!.Value, 3);
        Assert.False(Drawn(rig, rows[8]));

        rig.Click(new Vector2(540, 640)); // row 1, but above the viewport
        rig.Click(new Vector2(540, 680)); // row 1 inside it
        rig.Click(new Vector2(540, 1250)); // row 7
        Assert.Equal([1, 7], clicks);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_between_the_ends_and_takes_the_press_from_a_button()
    {
        using var rig = new UiRig();
        var (area, rows, clicks) = List(rig);

        // The pointer goes up 200 and the position grows by 200. The next drag would reach 1000
        // and stops at 400; the one after would reach -150 and stops at 0.
        rig.Drag(new Vector2(540, 1100), new Vector2(540, 900));
        Assert.Equal(200f, area.ScrollPosition, 2);
        Assert.Empty(clicks); // the press began on row 4, but the drag was the scroll area's
        Assert.False(rows[4].IsPressed);

        rig.Drag(new Vector2(540, 1100), new Vector2(540, 300));
        Assert.Equal(400f, area.ScrollPosition, 2);
        rig.Drag(new Vector2(540, 700), new Vector2(540, 1250), steps: 8);
        Assert.Equal(0f, area.ScrollPosition, 2);

        // A tap shorter than the drag threshold is still a click.
        rig.Press(new Vector2(540, 710));
        rig.MoveTo(new Vector2(540, 720));
        rig.Release(new Vector2(540, 720));
        Assert.Equal([0], clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_area_under_the_pointer()
    {
        using var rig = new UiRig();
        var (area, _, _) = List(rig);

        // The wheel is queued first because Hover steps the frame that uses it. Negative amounts
        // scroll towards the end.
        rig.Events.AddWheel(-2f);
        rig.Hover(new Vector2(540, 900));
        Assert.Equal(2 * area.WheelStep, area.ScrollPosition, 2);
        rig.Events.AddWheel(-5f);
        rig.Hover(new Vector2(540, 900));
        Assert.Equal(400f, area.ScrollPosition, 2);

        rig.Events.AddWheel(3f);
        rig.Hover(new Vector2(540, 100)); // not over the area
        Assert.Equal(400f, area.ScrollPosition, 2);
    }

    [Fact]
    public void After_a_fling_the_content_glides_on_slows_down_and_stays_in_range()
    {
        using var rig = new UiRig();
        var (area, _, _) = List(rig);
        area.Inertia = true;

        rig.Press(new Vector2(540, 1200));
        rig.MoveTo(new Vector2(540, 1170));
        rig.MoveTo(new Vector2(540, 1140));
        rig.Release(new Vector2(540, 1140));
        var atRelease = area.ScrollPosition;
        rig.Frame();
        Assert.True(area.ScrollPosition > atRelease);

        // The cap of 600 frames, ten seconds, turns a glide that never ends into a failed
        // assertion instead of a hang.
        for (var i = 0; i < 600 && area.Velocity != 0f; i++) rig.Frame();
        Assert.Equal(0f, area.Velocity);
        Assert.InRange(area.ScrollPosition, atRelease, area.MaxScrollPosition);
    }
}
