using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// A vertical scroll area: its own rectangle is the viewport and <see cref="Content"/> (its first
/// child with a rectangle, unless set) is moved up and down inside it by dragging and by the mouse
/// wheel, then kept between the top and the bottom. Since the renderer cannot clip, the content's
/// direct children are drawn only as far as the viewport shows them: one wholly outside is neither
/// drawn nor hit, one partly inside fades by the share shown (or shows whole, without
/// <see cref="FadeEdges"/>), and the pointer hits nothing of the content outside the viewport.
/// After a drag the content glides on and slows down (<see cref="Inertia"/>).
/// The viewport needs an image that catches the pointer (a clear one will do) for drags that
/// start between the children.
/// </summary>
public sealed class UiScrollArea : Behaviour, IUiDragHandler, IUiScrollHandler
{
    private UiRect? _content;
    private float _velocity;
    private bool _dragging;
    private float _lastPosition;

    /// <summary>The rectangle that moves; the first child with a rectangle when not set.</summary>
    public UiRect? Content
    {
        get
        {
            if (_content is { IsAlive: true }) return _content;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].SceneObject.GetComponent<UiRect>() is { } rect) return _content = rect;
            return null;
        }
        set => _content = value;
    }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Fade children by how much of them the viewport shows (else show any child that is partly inside).</summary>
    public bool FadeEdges { get; set; } = true;

    /// <summary>Glide speed in canvas units per second (positive: the content moves up).</summary>
    public float Velocity => _velocity;

    /// <summary>How far the content is scrolled: its top above the viewport's top, in canvas units (0 at the top).</summary>
    public float ScrollPosition
    {
        get
        {
            var content = Content;
            return content is null ? 0f : GetComponent<UiRect>() is { } viewport ? viewport.CanvasRect.Y - content.CanvasRect.Y : 0f;
        }
        set
        {
            if (Content is not { } content) return;
            var target = Math.Clamp(value, 0f, MaxScrollPosition);
            var shift = target - ScrollPosition;
            if (shift != 0f) content.AnchoredPosition -= new Vector2(0f, shift);
        }
    }

    /// <summary>The furthest the content can scroll: how much taller it is than the viewport (0 if it fits).</summary>
    public float MaxScrollPosition
    {
        get
        {
            if (Content is not { } content || GetComponent<UiRect>() is not { } viewport) return 0f;
            return MathF.Max(0f, content.CanvasRect.Height - viewport.CanvasRect.Height);
        }
    }

    /// <summary>Scroll position as 0 (top) to 1 (bottom); 0 when the content fits.</summary>
    public float NormalizedPosition
    {
        get
        {
            var max = MaxScrollPosition;
            return max > 0f ? ScrollPosition / max : 0f;
        }
        set => ScrollPosition = Math.Clamp(value, 0f, 1f) * MaxScrollPosition;
    }

    /// <summary>Back to the top, gliding stopped.</summary>
    public void ScrollToTop()
    {
        _velocity = 0f;
        ScrollPosition = 0f;
    }

    /// <summary>
    /// How much of a child a viewport shows (both in canvas units): 0 when it is wholly outside, else
    /// the share of its height inside (measured against the viewport's height for a child taller
    /// than the viewport), or 1 for any overlap when <paramref name="fade"/> is off.
    /// </summary>
    public static float VisibleShare(Rect viewport, Rect child, bool fade)
    {
        if (child.Height <= 0f) return child.Y >= viewport.Y && child.Y <= viewport.Bottom ? 1f : 0f;
        var overlap = MathF.Min(child.Bottom, viewport.Bottom) - MathF.Max(child.Y, viewport.Y);
        if (overlap <= 0f) return 0f;
        if (!fade) return 1f;
        return Math.Clamp(overlap / MathF.Min(child.Height, MathF.Max(viewport.Height, 1e-3f)), 0f, 1f);
    }

    bool IUiDragHandler.DragsAtOnce => false;

    void IUiDragHandler.OnBeginDrag(UiPointerEvent e)
    {
        _dragging = true;
        _velocity = 0f;
        _lastPosition = ScrollPosition;
    }

    void IUiDragHandler.OnDrag(UiPointerEvent e)
    {
        var scale = GetComponent<UiRect>()?.CanvasScale ?? 1f;
        if (scale > 0f && e.Delta.Y != 0f) ScrollPosition -= e.Delta.Y / scale;
    }

    void IUiDragHandler.OnEndDrag(UiPointerEvent e) => _dragging = false;

    void IUiScrollHandler.OnScroll(UiPointerEvent e)
    {
        _velocity = 0f;
        ScrollPosition -= e.Wheel * WheelStep;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
    }

    protected internal override void LateUpdate()
    {
        // The content's own layout first, so the range below is this frame's.
        if (Content is { } content && content.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true } layout) layout.RebuildOncePerFrame();

        var dt = World.Time.UnscaledDeltaTime;
        var position = ScrollPosition;
        if (_dragging)
        {
            // Follow the speed of the finger, smoothed over a few frames.
            if (dt > 0f) _velocity += ((position - _lastPosition) / dt - _velocity) * MathF.Min(1f, dt * 10f);
        }
        else if (Inertia && _velocity != 0f && dt > 0f)
        {
            _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
            ScrollPosition = position + _velocity * dt;
            var now = ScrollPosition;
            if (now <= 0f || now >= MaxScrollPosition) _velocity = 0f;
        }
        else _velocity = 0f;

        // Content that shrank (or a position set from outside) is brought back into range.
        var clamped = Math.Clamp(ScrollPosition, 0f, MaxScrollPosition);
        if (clamped != ScrollPosition) ScrollPosition = clamped;
        _lastPosition = ScrollPosition;
    }
}
