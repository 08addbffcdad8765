/*
 * Checks where vertical and horizontal layout groups place their children and what sizes they give
 * them. The column tests share the fixture built by Column, which adds its rows through Child,
 * while the row test builds its own bar. Expected rectangles are in canvas units and come from
 * adding up padding, child sizes and spacing. The first test lets a frame do the layout; the
 * others change the group's properties and call Rebuild before reading CanvasRect, so they need no
 * frame.
 */
using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiLayoutGroupTests
{
    /// <summary>
    /// The stray anchors and position make a child the group failed to place land on a visibly
    /// wrong rectangle; the size is what the tests expect to survive.
    /// </summary>
    private static UiRect Child(SceneObject parent, string name, float width, float height, bool active = true)
    {
        // Children start anywhere, with any anchors: the group places them.
        var obj = parent.World.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent(new UiRect { AnchorMin = new Vector2(0.3f, 0.9f), AnchorMax = new Vector2(0.3f, 0.9f), AnchoredPosition = new Vector2(77, -13), SizeDelta = new Vector2(width, height) });
        obj.SetActive(active);
        return rect;
    }

    /// <summary>
    /// The padding leaves 540x920 of room (600-20-40 by 1000-30-50). The inactive row sits between
    /// two active ones and is 500 tall, so counting it by mistake would push Second down by 510. It
    /// keeps its slot in the array, which makes Second rows[2].
    /// </summary>
    private static (UiVerticalLayout Layout, UiRect[] Rows) Column(UiRig rig)
    {
        var layout = UiWidgets.VerticalLayout(rig.Canvas, "Column", UiAnchor.TopLeft, Vector2.Zero, new Vector2(600, 1000),
            spacing: 10, padding: new UiPadding(Left: 20, Top: 30, Right: 40, Bottom: 50), childAlignment: TextAlign.TopLeft);
        var rows = new[]
        {
            Child(layout.SceneObject, "First", 100, 50),
            Child(layout.SceneObject, "Hidden", 500, 500, active: false),
            Child(layout.SceneObject, "Second", 200, 60),
            Child(layout.SceneObject, "Third", 300, 70),
        };
        return (layout, rows);
    }

    [Fact]
    public void A_column_stacks_its_active_children_inside_the_padding_a_spacing_apart()
    {
        using var rig = new UiRig();
        var (_, rows) = Column(rig);
        rig.Frame();

        Assert.Equal(new Rect(20, 30, 100, 50), rows[0].CanvasRect);
        // Top padding 30, First's 50 and one spacing of 10 give 90; Second's 60 and another 10
        // give 160 for Third.
        Assert.Equal(new Rect(20, 90, 200, 60), rows[2].CanvasRect);
        Assert.Equal(new Rect(20, 160, 300, 70), rows[3].CanvasRect);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 20f, 30f)]
    [InlineData(TextAlign.Center, 240f, 390f)]     // 200 units of rows in 920 of room; 100 of width in 540
    [InlineData(TextAlign.BottomRight, 460f, 750f)]
    public void Child_alignment_places_the_run_in_the_room_left_by_the_padding(TextAlign alignment, float firstX, float firstY)
    {
        using var rig = new UiRig();
        var (layout, rows) = Column(rig);
        // For Center, x is 20 + (540-100)/2 = 240 and y is 30 + (920-200)/2 = 390.
        layout.ChildAlignment = alignment;
        layout.Rebuild();
        Assert.Equal(new Vector2(firstX, firstY), new Vector2(rows[0].CanvasRect.X, rows[0].CanvasRect.Y));
    }

    [Fact]
    public void A_column_can_set_its_childrens_width_and_fit_its_own_height_to_them()
    {
        using var rig = new UiRig();
        var (layout, rows) = Column(rig);
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        layout.Rebuild();

        // The column keeps its pivot (its centre) as it shrinks, so rows are checked from its new top.
        var column = layout.GetComponent<UiRect>()!;
        Assert.Equal(30 + 50 + 10 + 60 + 10 + 70 + 50, column.CanvasRect.Height);
        Assert.Equal(new Rect(20, column.CanvasRect.Y + 160, 540, 70), rows[3].CanvasRect);

        // Once shown, the row joins the run in child order, at 30+50+10 = 90, and adds its height
        // plus one more spacing to the earlier 280.
        rows[1].SceneObject.SetActive(true);
        layout.Rebuild();
        Assert.Equal(280f + 10f + 500f, column.CanvasRect.Height);
        Assert.Equal(new Rect(20, column.CanvasRect.Y + 90, 540, 500), rows[1].CanvasRect);
    }

    [Fact]
    public void A_row_shares_its_width_when_it_controls_the_childrens_size_and_keeps_their_pivots()
    {
        using var rig = new UiRig();
        var layout = UiWidgets.HorizontalLayout(rig.Canvas, "Bar", UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 100),
            spacing: 8, padding: UiPadding.Symmetric(10, 5));
        layout.ControlChildHeight = true;
        var parts = new[] { Child(layout.SceneObject, "A", 100, 40), Child(layout.SceneObject, "B", 100, 40), Child(layout.SceneObject, "C", 100, 40) };
        parts[1].Pivot = new Vector2(1f, 0.5f); // the season bar's segments sit on their right edge
        layout.Rebuild();

        // Widths stay at 100, so the parts start 108 apart; the height is 100 less 5 of padding at
        // top and bottom.
        Assert.Equal(new Rect(10, 5, 100, 90), parts[0].CanvasRect);
        Assert.Equal(new Rect(118, 5, 100, 90), parts[1].CanvasRect);
        Assert.Equal(new Rect(226, 5, 100, 90), parts[2].CanvasRect);
        Assert.Equal(new Vector2(1f, 0.5f), parts[1].Pivot);

        layout.ControlChildWidth = true;
        layout.Rebuild();
        // Two gaps of 8 and 20 of padding leave 364, about 121.33 for each part, which puts the
        // third at about 268.67.
        var share = (400f - 20f - 16f) / 3f;
        Assert.Equal(share, parts[2].CanvasRect.Width, 3);
        Assert.Equal(10 + 2 * (share + 8), parts[2].CanvasRect.X, 3);
    }
}
