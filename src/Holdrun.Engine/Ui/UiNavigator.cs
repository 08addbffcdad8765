using System.Numerics;
using Holdrun.Engine.Input;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// Keyboard and pad navigation for the event system: Tab and Shift+Tab go through the controls on
/// screen in reading order, the arrows and the D-pad go to the nearest one that way, Enter, Space
/// and pad A press the selected one, Esc and pad B press the screen's close button. A selected
/// slider takes Left and Right as its value. A ring is drawn around the selected control while the
/// keys are in use; the pointer moving or pressing hands the screen back to the pointer.
/// <para>
/// The first key only selects (the screen's default control, else the first in reading order), so
/// a press never lands on something the player did not see ringed. When the selected control goes
/// (the screen changed), the new screen's default is selected. With nothing on screen to select
/// (a race), the confirm keys do nothing here and stay the finger's.
/// </para>
/// </summary>
internal sealed class UiNavigator
{
    private const float RingPadding = 12f;
    private const int IdleLookFrames = 6;
    private int _idleFrames;
    // Frames after a press in which controls it brings up take the selection.
    private const int WatchFrames = 30;
    private int _watchFrames;
    private readonly HashSet<Component> _before = new();
    private Vector2? _lostAt;
    private readonly UiEventSystem _system;
    private readonly List<Component> _targets = new();
    private readonly List<Canvas> _canvases = new();
    private Vector2 _lastPointer = new(-1, -1);
    private SceneObject? _ring;
    private UiRect? _ringRect;
    private UiImage? _ringOuter;

    public UiNavigator(UiEventSystem system) => _system = system;

    public Component? Selected { get; private set; }
    public bool Active { get; private set; }
    public Color RingColor { get; set; } = new(1f, 0.84f, 0.1f, 1f);

    private enum Move { None, Next, Previous, Left, Right, Up, Down }

    /// <summary>One frame of navigation; <paramref name="editing"/> when a text field had the keys at the start of the frame.</summary>
    public void Update(bool editing)
    {
        var world = _system.World;
        var buttons = world.Input.Buttons;
        var pointer = world.Input.Pointer;
        if (pointer.Pressed || (pointer.Position != _lastPointer && _lastPointer.X >= 0 && pointer.Position.X >= 0)) Active = false;
        _lastPointer = pointer.Position;

        if (editing || _system.Focused is not null)
        {
            // Esc (or pad B, for a player with no keyboard) ends typing rather than pausing the game; everything else is the text's.
            if (_system.Focused is not null && (buttons.Consume(InputKey.Escape) | buttons.Consume(InputPadButton.B))) _system.SetFocus(null);
            return;
        }

        if (buttons.WasPressed(InputKey.Escape) || buttons.WasPressed(InputPadButton.B))
        {
            if (CancelTarget() is { } cancel)
            {
                buttons.Consume(InputKey.Escape);
                buttons.Consume(InputPadButton.B);
                Press(cancel);
                return;
            }
        }

        var shift = buttons.IsHeld(InputKey.LeftShift) || buttons.IsHeld(InputKey.RightShift);
        // A held key walks on at the system's repeat rate.
        var move = buttons.WasPressedOrRepeated(InputKey.Tab) ? (shift ? Move.Previous : Move.Next)
            : buttons.WasPressedOrRepeated(InputKey.Up) || buttons.WasPressed(InputPadButton.DPadUp) ? Move.Up
            : buttons.WasPressedOrRepeated(InputKey.Down) || buttons.WasPressed(InputPadButton.DPadDown) ? Move.Down
            : buttons.WasPressedOrRepeated(InputKey.Left) || buttons.WasPressed(InputPadButton.DPadLeft) ? Move.Left
            : buttons.WasPressedOrRepeated(InputKey.Right) || buttons.WasPressed(InputPadButton.DPadRight) ? Move.Right
            : Move.None;
        var confirm = buttons.WasPressed(InputKey.Enter) || buttons.WasPressed(InputKey.KeypadEnter)
            || buttons.WasPressed(InputKey.Space) || buttons.WasPressed(InputPadButton.A);

        if (move == Move.None && !confirm && !Active) return;

        if (Selected is not null && !IsTarget(Selected))
        {
            _lostAt = FrameOf(Selected).ScreenRect.Center;
            Select(null);
        }
        if (Selected is null)
        {
            // Waiting for a screen with controls (a race has none): a look every few frames will do.
            if (move == Move.None && !confirm && ++_idleFrames % IdleLookFrames != 0) return;
            Gather();
            if (_targets.Count == 0) return;
            Active = true;
            Select(HandOn());
            return;
        }
        if (move == Move.None && !confirm)
        {
            WatchForNewControls();
            return;
        }
        Active = true;
        _watchFrames = 0;

        if (confirm)
        {
            buttons.Consume(InputKey.Enter);
            buttons.Consume(InputKey.KeypadEnter);
            // What the press opens (a panel, the buy button of a tile) is looked for over the next frames.
            Gather();
            _before.Clear();
            foreach (var t in _targets) _before.Add(t);
            _watchFrames = WatchFrames;
            Press(Selected);
            return;
        }
        if (Selected is UiSlider slider && move is Move.Left or Move.Right)
        {
            var step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 10f;
            slider.Value += move == Move.Right ? step : -step;
            return;
        }
        Gather();
        var next = move switch
        {
            Move.Next => Cycle(+1),
            Move.Previous => Cycle(-1),
            Move.Up => Nearest(new Vector2(0, -1)),
            Move.Down => Nearest(new Vector2(0, 1)),
            Move.Left => Nearest(new Vector2(-1, 0)),
            _ => Nearest(new Vector2(1, 0)),
        };
        if (next is not null) Select(next);
    }

    /// <summary>Selects a control (null: none), scrolling it into view; under the keys it shows the ring.</summary>
    public void Select(Component? target)
    {
        if (ReferenceEquals(target, Selected)) return;
        if (Selected is UiSelectable old) old.IsSelected = false;
        Selected = target;
        if (target is UiSelectable now) now.IsSelected = true;
        if (target is not null) ScrollIntoView(target);
    }

    /// <summary>Hands the screen back to the pointer: no selection, no ring.</summary>
    public void Reset()
    {
        Select(null);
        _watchFrames = 0;
        _lostAt = null;
        Active = false;
        if (_ring is { IsDestroyed: false }) _ring.SetActive(false);
    }

    /// <summary>Puts the ring around the selected control (after the frame's layout), or hides it.</summary>
    public void LateUpdate()
    {
        var show = Active && Selected is { IsAlive: true } && IsTarget(Selected);
        if (!show)
        {
            if (_ring is { IsDestroyed: false } && _ring.ActiveSelf) _ring.SetActive(false);
            return;
        }
        EnsureRing();
        var canvas = _ring!.GetComponent<Canvas>()!;
        var s = canvas.ScaleFactor;
        var r = FrameOf(Selected!).ScreenRect;
        _ringRect!.AnchoredPosition = new Vector2(r.X / s - RingPadding, r.Y / s - RingPadding);
        _ringRect.SizeDelta = new Vector2(r.Width / s + 2 * RingPadding, r.Height / s + 2 * RingPadding);
        _ringOuter!.OutlineColor = RingColor;
        _ringOuter.Color = RingColor.WithAlpha(0.12f);
        if (!_ring.ActiveSelf) _ring.SetActive(true);
    }

    /// <summary>The controls on screen now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Component> Targets()
    {
        Gather();
        return _targets;
    }

    private void EnsureRing()
    {
        if (_ring is { IsDestroyed: false }) return;
        var world = _system.World;
        _ring = world.Scene.CreateObject("UiFocusRing");
        _ring.KeepOnSceneLoad = true;
        // Over every screen, and never in the pointer's way.
        _ring.AddComponent(new Canvas { SortOrder = 1_000_000 });
        var frame = world.Scene.CreateObject("Ring", _ring);
        _ringRect = frame.AddComponent<UiRect>();
        _ringRect.AnchorMin = _ringRect.AnchorMax = _ringRect.Pivot = Vector2.Zero;
        // A faint wash inside the ring as well: a wholly clear image would not be drawn at all.
        _ringOuter = frame.AddComponent(new UiImage { Color = RingColor.WithAlpha(0.12f), OutlineWidth = 14f, OutlineColor = RingColor, CornerRadius = 28f, RaycastTarget = false });
        // A dark line inside the bright one, so the ring reads on light and dark screens alike.
        var inner = world.Scene.CreateObject("Inner", frame);
        inner.AddComponent<UiRect>().Stretch(14f);
        inner.AddComponent(new UiImage { Color = new Color(0f, 0f, 0f, 0.01f), OutlineWidth = 5f, OutlineColor = new Color(0.08f, 0.08f, 0.12f, 0.9f), CornerRadius = 18f, RaycastTarget = false });
    }

    // The selection went (its screen closed, the control was used up): the screen's default, else the
    // control nearest to where it was (after buying, the tiles around the buy button), else the first.
    private Component HandOn()
    {
        var lost = _lostAt;
        _lostAt = null;
        foreach (var t in _targets)
            if (t.SceneObject.GetComponent<UiNavigationHint>() is { IsDefault: true }) return t;
        if (lost is not { } at) return _targets[0];
        var best = _targets[0];
        var bestDistance = float.MaxValue;
        foreach (var t in _targets)
        {
            var d = Vector2.DistanceSquared(FrameOf(t).ScreenRect.Center, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    // A press that brought up controls of its own (a panel over the menu that leaves the pressed
    // button where it was) moves the selection onto them: their default, else the first of them.
    private void WatchForNewControls()
    {
        if (_watchFrames <= 0) return;
        _watchFrames--;
        Gather();
        Component? first = null;
        foreach (var t in _targets)
        {
            if (_before.Contains(t)) continue;
            if (t.SceneObject.GetComponent<UiNavigationHint>() is { IsDefault: true })
            {
                first = t;
                break;
            }
            first ??= t;
        }
        if (first is null) return;
        _watchFrames = 0;
        Select(first);
    }

    private Component? CancelTarget()
    {
        Gather();
        // The last in draw order is the topmost: the close button of the panel in front.
        Component? found = null;
        foreach (var t in _draworder)
            if (t.SceneObject.GetComponent<UiNavigationHint>() is { IsCancel: true }) found = t;
        return found;
    }

    private Component? Cycle(int direction)
    {
        if (_targets.Count == 0) return null;
        var i = Selected is null ? -1 : _targets.IndexOf(Selected);
        if (i < 0) return _targets[0];
        return _targets[(i + direction + _targets.Count) % _targets.Count];
    }

    // The nearest control whose centre lies that way; one off to the side counts as further.
    private Component? Nearest(Vector2 direction)
    {
        if (Selected is null) return null;
        var from = FrameOf(Selected).ScreenRect.Center;
        var own = Selected.SceneObject.GetComponentInParent<UiScrollArea>();
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (ReferenceEquals(t, Selected)) continue;
            var to = FrameOf(t).ScreenRect.Center;
            // Into a list from outside it: its items are measured as if scrolled to the viewport's edge.
            if (t.SceneObject.GetComponentInParent<UiScrollArea>() is { } list && !ReferenceEquals(list, own) && list.GetComponent<UiRect>() is { } viewport)
            {
                var view = viewport.ScreenRect;
                to = new Vector2(Math.Clamp(to.X, view.X, view.Right), Math.Clamp(to.Y, view.Y, view.Bottom));
            }
            var v = to - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return best;
    }

    private readonly List<Component> _draworder = new();

    private void Gather()
    {
        _targets.Clear();
        _draworder.Clear();
        UiCanvasRegistry.SortedRoots(_system.World, _canvases);
        foreach (var canvas in _canvases)
            if (!ReferenceEquals(canvas.SceneObject, _ring)) Walk(canvas.SceneObject);
        _targets.AddRange(_draworder);
        _targets.Sort(ReadingOrder);
    }

    // Top to bottom, then left to right; a row is the controls whose middles are within half the
    // shorter one's height. A scrolled list sits where its viewport is, and its items go by their
    // place in the list (a row scrolled away above the viewport still comes after the tabs above it).
    private static int ReadingOrder(Component a, Component b)
    {
        var sa = a.SceneObject.GetComponentInParent<UiScrollArea>();
        var sb = b.SceneObject.GetComponentInParent<UiScrollArea>();
        if (sa is not null && ReferenceEquals(sa, sb)) return Compare(FrameOf(a).ScreenRect, FrameOf(b).ScreenRect);
        var order = Compare(PlaceOf(a, sa), PlaceOf(b, sb));
        return order != 0 ? order : sa is null ? -1 : sb is null ? 1 : 0;
    }

    private static Rect PlaceOf(Component c, UiScrollArea? scroll) =>
        scroll?.GetComponent<UiRect>() is { } viewport ? viewport.ScreenRect : FrameOf(c).ScreenRect;

    private static int Compare(Rect ra, Rect rb)
    {
        var dy = ra.Center.Y - rb.Center.Y;
        if (MathF.Abs(dy) > MathF.Min(ra.Height, rb.Height) / 2f) return dy < 0 ? -1 : 1;
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        if (Handler(obj) is { } handler && IsTarget(handler)) _draworder.Add(handler);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
    }

    private static Component? Handler(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiPressHandler or IUiClickHandler) return components[i];
        return null;
    }

    private static UiRect FrameOf(Component c) =>
        c.SceneObject.GetComponent<UiNavigationHint>()?.Frame is { IsAlive: true } frame ? frame : c.SceneObject.GetComponent<UiRect>()!;

    // Usable, let through by its groups, not left out, and really on screen: the pointer at its
    // middle would reach it (nothing covers it), or it is in a list that is on screen and only
    // scrolled away.
    private bool IsTarget(Component c)
    {
        if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy || (c is Behaviour b && !b.IsActiveAndEnabled)) return false;
        if (c.SceneObject.GetComponent<UiRect>() is null) return false;
        if (c.SceneObject.GetComponent<UiNavigationHint>() is { Skip: true }) return false;
        if (c is UiSelectable s ? !s.IsInteractable : !UiEventSystem.GroupsAllowInteraction(c.SceneObject)) return false;
        var rect = FrameOf(c).ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        if (ReferenceEquals(UiEventSystem.FindPressHandler(_system.Raycast(rect.Center)), c)) return true;
        var scroll = c.SceneObject.GetComponentInParent<UiScrollArea>();
        if (scroll?.GetComponent<UiRect>() is not { } viewport) return false;
        var hit = _system.Raycast(viewport.ScreenRect.Center);
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, scroll.SceneObject)) return true;
        return false;
    }

    private static void ScrollIntoView(Component c)
    {
        var scroll = c.SceneObject.GetComponentInParent<UiScrollArea>();
        if (scroll?.GetComponent<UiRect>() is not { } viewport || c.SceneObject.GetComponent<UiRect>() is not { } rect) return;
        var v = viewport.CanvasRect;
        var r = rect.CanvasRect;
        if (r.Y < v.Y) scroll.ScrollPosition -= v.Y - r.Y;
        else if (r.Bottom > v.Bottom) scroll.ScrollPosition += r.Bottom - v.Bottom;
    }

    private void Press(Component c)
    {
        if (c is UiSlider) return;
        var e = _system.KeyEvent(c.SceneObject, FrameOf(c).ScreenRect.Center);
        if (c is IUiPressHandler press)
        {
            press.OnPointerDown(e);
            press.OnPointerUp(e);
        }
        if (c is IUiClickHandler click && c.IsAlive) click.OnPointerClick(e);
    }
}
