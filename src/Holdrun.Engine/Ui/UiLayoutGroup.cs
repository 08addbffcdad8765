using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// Places the active children that have a <see cref="UiRect"/> in a row or a column, every frame
/// after the frame's updates (or at once with <see cref="Rebuild"/>): inside the padding, a
/// spacing apart, the whole run placed by <see cref="ChildAlignment"/>. A child keeps its own size
/// unless the group controls it: across the run a controlled child fills the space between the
/// paddings; along the run controlled children share the space equally. With
/// <see cref="FitContent"/> the group sizes itself along the run to hold its children (the content
/// of a scroll area). Placed children are anchored at the group's top-left corner; their pivots
/// are kept, so a child still scales about its own pivot.
/// </summary>
public abstract class UiLayoutGroup : Behaviour
{
    /// <summary>Space kept free inside the edges.</summary>
    public UiPadding Padding { get; set; }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the run of children sits in the space left by the padding, and where each child sits across it.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.TopLeft;

    /// <summary>Sets the children's widths (see the class notes).</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Sets the children's heights (see the class notes).</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>Sizes the group along its run to its children plus padding and spacing.</summary>
    public bool FitContent { get; set; }

    /// <summary>True when children go top to bottom, false for left to right.</summary>
    protected abstract bool IsVertical { get; }

    private int _builtFrame = -1;

    protected internal override void LateUpdate() => RebuildOncePerFrame();

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        _builtFrame = World.Time.FrameCount;
        var own = GetComponent<UiRect>();
        if (own is null) return;
        var rect = own.CanvasRect;
        var children = Transform.Children;
        var count = 0;
        var runLength = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i].SceneObject) is not { } child) continue;
            count++;
            var size = SizeIn(child, rect);
            runLength += IsVertical ? size.Y : size.X;
        }
        if (count == 0)
        {
            if (FitContent) Fit(own, 0f);
            return;
        }

        var spacingTotal = Spacing * (count - 1);
        var controlRun = IsVertical ? ControlChildHeight : ControlChildWidth;
        var controlCross = IsVertical ? ControlChildWidth : ControlChildHeight;
        var innerWidth = rect.Width - Padding.Horizontal;
        var innerHeight = rect.Height - Padding.Vertical;
        var innerRun = IsVertical ? innerHeight : innerWidth;
        var innerCross = IsVertical ? innerWidth : innerHeight;
        // A group that fits its content has no spare room to share, so controlled children keep their size along the run.
        var sharedRun = controlRun && !FitContent ? MathF.Max(0f, (innerRun - spacingTotal) / count) : -1f;
        if (sharedRun >= 0f) runLength = sharedRun * count;
        var total = runLength + spacingTotal;

        if (FitContent)
        {
            Fit(own, total);
            innerRun = total;
        }

        var (column, row) = Split(ChildAlignment);
        var runShare = IsVertical ? row : column;
        var crossShare = IsVertical ? column : row;
        var position = (IsVertical ? Padding.Top : Padding.Left) + (innerRun - total) * runShare;
        var crossStart = IsVertical ? Padding.Left : Padding.Top;

        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i].SceneObject) is not { } child) continue;
            var size = SizeIn(child, rect);
            var along = sharedRun >= 0f ? sharedRun : IsVertical ? size.Y : size.X;
            var across = controlCross ? MathF.Max(0f, innerCross) : IsVertical ? size.X : size.Y;
            var cross = crossStart + (innerCross - across) * crossShare;
            var topLeft = IsVertical ? new Vector2(cross, position) : new Vector2(position, cross);
            var childSize = IsVertical ? new Vector2(across, along) : new Vector2(along, across);
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = childSize;
            child.AnchoredPosition = topLeft + childSize * child.Pivot;
            position += along + Spacing;
        }
    }

    /// <summary>Places the children unless that was done already this frame (a scroll area asks before it measures).</summary>
    internal void RebuildOncePerFrame()
    {
        if (_builtFrame != World.Time.FrameCount) Rebuild();
    }

    /// <summary>A child's size before its scale, inside the group's rectangle (the same as <see cref="UiRect.UnscaledSize"/>, without climbing the tree).</summary>
    private static Vector2 SizeIn(UiRect child, Rect parent) => child.SizeWithin(parent);

    private void Fit(UiRect own, float total)
    {
        if (IsVertical) own.SetHeight(total + Padding.Vertical);
        else own.SetWidth(total + Padding.Horizontal);
    }

    private static UiRect? LaidOut(SceneObject obj) => obj.ActiveSelf && !obj.IsDestroyed ? obj.GetComponent<UiRect>() : null;

    /// <summary>Column share (0 left, 0.5 centre, 1 right) and row share (0 top, 0.5 middle, 1 bottom).</summary>
    private static (float Column, float Row) Split(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
