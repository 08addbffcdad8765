using System.Numerics;
using System.Runtime.CompilerServices;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// Hands the pointer to the UI, once per frame: finds the topmost element under it (the reverse of
/// the draw order), then sends hover, press, release, click, drag and wheel events to the
/// components on that element or its ancestors, and typed text to the focused text input.
/// <para>
/// Only images with <see cref="UiImage.RaycastTarget"/> on active elements catch the pointer.
/// A <see cref="CanvasGroup"/> with <see cref="CanvasGroup.BlocksRaycasts"/> off makes everything
/// below it transparent to the pointer; one with <see cref="CanvasGroup.Interactable"/> off still
/// catches the pointer (so nothing behind reacts) but the controls below it do not respond.
/// </para>
/// <para>
/// One per world: <see cref="Ensure"/> finds it or makes it on an object of its own (the widget
/// builders call it). It reads <c>world.Input.Pointer</c> in its frame update, so a test drives it
/// by setting the pointer and stepping the world.
/// </para>
/// </summary>
public sealed class UiEventSystem : Behaviour
{
    private static readonly ConditionalWeakTable<World, UiEventSystem> Systems = new();

    private readonly List<Canvas> _canvases = new();
    private UiPointerEvent _event = null!;
    private SceneObject? _hovered;
    private Component? _pressHandler;
    private Component? _dragHandler;
    private bool _pointerDown;
    private bool _dragging;
    private bool _hasLastPosition;
    private Vector2 _lastPosition;
    private float _wheel;
    private bool _duplicate;
    private UiNavigator? _navigator;

    private UiNavigator Navigator => _navigator ??= new UiNavigator(this);

    /// <summary>The world's event system, made (on a root object named "UiEventSystem") if it has none.</summary>
    public static UiEventSystem Ensure(World world)
    {
        var found = Find(world);
        if (found is not null) return found;
        var obj = world.Scene.CreateObject("UiEventSystem");
        obj.KeepOnSceneLoad = true;
        return obj.AddComponent<UiEventSystem>();
    }

    /// <summary>The world's event system, or null if none was made.</summary>
    public static UiEventSystem? Find(World world) =>
        Systems.TryGetValue(world, out var system) && system.IsAlive ? system : null;

    /// <summary>How far (pixels) the pointer must move after a press before a drag starts; shorter moves stay a tap.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost element under the pointer this frame, or null.</summary>
    public SceneObject? Hovered => _hovered;

    /// <summary>True when the pointer is over an element that catches it (game input may ignore such presses).</summary>
    public bool IsPointerOverUi => _hovered is not null;

    /// <summary>The component that took the current press (a press or click handler), or null.</summary>
    public Component? PressHandler => _pressHandler;

    /// <summary>True while a drag is going on.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The component holding the keyboard focus, or null.</summary>
    public IUiFocusHandler? Focused { get; private set; }

    /// <summary>Moves the keyboard focus (null takes it away); the old holder hears first, then the new one.</summary>
    public void SetFocus(IUiFocusHandler? handler)
    {
        if (ReferenceEquals(handler, Focused)) return;
        var old = Focused;
        Focused = handler;
        old?.OnFocusLost();
        // The old holder may have moved the focus itself while it heard the news.
        if (ReferenceEquals(Focused, handler)) handler?.OnFocusGained();
    }

    /// <summary>
    /// The control that keyboard or pad navigation has selected (Enter, Space or pad A presses it),
    /// or null. Tab, the arrows and the D-pad move it; see <see cref="IsNavigating"/>.
    /// </summary>
    public Component? Selected => _navigator?.Selected;

    /// <summary>True while the keys or the pad drive the UI: the selected control wears a ring. The pointer moving or pressing ends it.</summary>
    public bool IsNavigating => _navigator?.Active ?? false;

    /// <summary>The colour of the focus ring.</summary>
    public Color FocusRingColor
    {
        get => Navigator.RingColor;
        set => Navigator.RingColor = value;
    }

    /// <summary>Selects a control for the keys (null: none); one in a scrolled list is scrolled into view.</summary>
    public void Select(Component? control) => Navigator.Select(control);

    /// <summary>The controls keyboard and pad navigation can reach now, in reading order.</summary>
    public IReadOnlyList<Component> NavigationTargets() => Navigator.Targets();

    /// <summary>Adds wheel notches (positive away from the user) for the next frame; the desktop feeds the mouse wheel here.</summary>
    public void AddWheel(float notches) => _wheel += notches;

    /// <summary>Gives clipboard text to the focused component; nothing happens without one.</summary>
    public void Paste(string text)
    {
        if (!string.IsNullOrEmpty(text)) Focused?.OnPaste(text);
    }

    /// <summary>
    /// The topmost element at a screen point (pixels, top-left origin) that catches the pointer,
    /// or null: the last canvas in sort order first, and within it the last drawn first.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        UiCanvasRegistry.SortedRoots(World, _canvases);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var scale = canvas.ScaleFactor;
            if (scale <= 0f) continue;
            var hit = HitTest(canvas.SceneObject, canvas.CanvasRect, true, UiScrollClip.None, screenPoint / scale);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Whether every <see cref="CanvasGroup"/> above an element (and on it) lets its controls respond.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is null) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    protected internal override void OnAttached()
    {
        _event = new UiPointerEvent(this);
        if (Find(World) is not null)
        {
            // Two systems would deliver every click twice.
            _duplicate = true;
            World.Log.Write($"A second UiEventSystem on '{SceneObject.Name}' is ignored.");
            return;
        }
        Systems.AddOrUpdate(World, this);
    }

    protected internal override void OnDetached()
    {
        if (Systems.TryGetValue(World, out var system) && ReferenceEquals(system, this)) Systems.Remove(World);
    }

    protected internal override void OnDisable()
    {
        // Nobody may be left pressed, dragged, hovered or editing by a system that stopped listening.
        _event.Dragging = false;
        if (_dragging && _dragHandler is IUiDragHandler drag && _dragHandler.IsAlive) drag.OnEndDrag(_event);
        if (_pressHandler is IUiPressHandler press && _pressHandler.IsAlive) press.OnPointerUp(_event);
        _dragging = false;
        _pointerDown = false;
        _pressHandler = null;
        _dragHandler = null;
        UpdateHover(null);
        SetFocus(null);
        _navigator?.Reset();
        _hasLastPosition = false;
        _wheel = 0f;
    }

    protected internal override void Update()
    {
        if (_duplicate) return;
        var pointer = World.Input.Pointer;

        DropUnusableFocus();
        var editing = Focused is not null;
        for (var i = 0; i < pointer.Typed.Count; i++)
        {
            // Enter ends editing: whatever follows it in the same frame goes nowhere.
            var focused = Focused;
            if (focused is null) break;
            focused.OnTextTyped(pointer.Typed[i]);
        }

        Navigator.Update(editing);

        var position = pointer.Position;
        var hit = Raycast(position);
        _event.Position = position;
        _event.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _event.Target = hit;
        _event.Wheel = 0f;
        _lastPosition = position;
        _hasLastPosition = true;

        UpdateHover(hit);

        if (pointer.Pressed)
        {
            if (_pointerDown) Release(hit);
            Press(hit, position);
        }
        else if (_pointerDown && pointer.IsDown) Drag(position);
        else if (_pointerDown) Release(hit);

        if (_wheel != 0f)
        {
            _event.Wheel = _wheel;
            _wheel = 0f;
            if (FindHandler<IUiScrollHandler>(hit) is { } scroll) scroll.OnScroll(_event);
            _event.Wheel = 0f;
        }
    }

    protected internal override void LateUpdate()
    {
        if (!_duplicate) _navigator?.LateUpdate();
    }

    /// <summary>The event a key press hands a control: the pointer as if it were at the control's middle.</summary>
    internal UiPointerEvent KeyEvent(SceneObject target, Vector2 at)
    {
        _event.Position = at;
        _event.PressPosition = at;
        _event.Delta = Vector2.Zero;
        _event.Target = target;
        _event.PressTarget = target;
        _event.Dragging = false;
        _event.Wheel = 0f;
        return _event;
    }

    private void Press(SceneObject? hit, Vector2 position)
    {
        _pointerDown = true;
        _dragging = false;
        _event.Dragging = false;
        _event.PressPosition = position;
        _event.PressTarget = hit;

        // A press anywhere but on the focused element ends editing, before the press does anything else.
        if (Focused is Component focused && (hit is null || !IsSelfOrAncestor(focused.SceneObject, hit))) SetFocus(null);

        _pressHandler = FindPressHandler(hit);
        if (_pressHandler is not null && !GroupsAllowInteraction(_pressHandler.SceneObject)) _pressHandler = null;
        if (_pressHandler is IUiPressHandler press) press.OnPointerDown(_event);

        _dragHandler = FindHandler<IUiDragHandler>(hit) as Component;
        if (_dragHandler is IUiDragHandler { DragsAtOnce: true } && IsUsable(_dragHandler)) BeginDrag();
    }

    private void Drag(Vector2 position)
    {
        if (_dragHandler is not IUiDragHandler drag || !IsUsable(_dragHandler))
        {
            EndDrag();
            return;
        }
        if (!_dragging)
        {
            if (Vector2.DistanceSquared(position, _event.PressPosition) < DragThreshold * DragThreshold) return;
            BeginDrag();
            if (!_dragging) return;
        }
        drag.OnDrag(_event);
    }

    private void BeginDrag()
    {
        _dragging = true;
        _event.Dragging = true;
        // A drag that belongs to someone else (a scroll area under a button) takes the press over: no click.
        if (_pressHandler is not null && !ReferenceEquals(_pressHandler, _dragHandler))
        {
            if (_pressHandler is IUiPressHandler press && IsUsable(_pressHandler)) press.OnPointerUp(_event);
            _pressHandler = null;
        }
        ((IUiDragHandler)_dragHandler!).OnBeginDrag(_event);
    }

    private void EndDrag()
    {
        if (_dragging && _dragHandler is IUiDragHandler drag && _dragHandler.IsAlive)
        {
            _event.Dragging = false;
            drag.OnEndDrag(_event);
        }
        _dragging = false;
        _event.Dragging = false;
        _dragHandler = null;
    }

    private void Release(SceneObject? hit)
    {
        _pointerDown = false;
        var press = _pressHandler;
        _pressHandler = null;
        if (press is not null && IsUsable(press))
        {
            if (press is IUiPressHandler pressHandler) pressHandler.OnPointerUp(_event);
            if (press is IUiClickHandler click && ReferenceEquals(FindPressHandler(hit), press)
                && IsUsable(press) && GroupsAllowInteraction(press.SceneObject))
                click.OnPointerClick(_event);
        }
        EndDrag();
        _event.PressTarget = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (ReferenceEquals(hit, _hovered)) return;
        var old = _hovered;
        _hovered = hit;
        for (var o = old; o is not null; o = o.Parent)
            if (!IsSelfOrAncestor(o, hit)) SendHover(o, enter: false);
        for (var o = hit; o is not null; o = o.Parent)
            if (!IsSelfOrAncestor(o, old)) SendHover(o, enter: true);
    }

    private void SendHover(SceneObject obj, bool enter)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IUiHoverHandler handler || !components[i].IsAlive) continue;
            if (enter) handler.OnPointerEnter(_event);
            else handler.OnPointerExit(_event);
        }
    }

    private void DropUnusableFocus()
    {
        if (Focused is Component c && (!IsUsable(c) || !GroupsAllowInteraction(c.SceneObject) || c is UiSelectable { Interactable: false }))
            SetFocus(null);
    }

    private SceneObject? HitTest(SceneObject obj, Rect parentRect, bool blocks, in UiScrollClip clip, Vector2 point)
    {
        if (!obj.ActiveInHierarchy) return null;
        var uiRect = obj.GetComponent<UiRect>();
        var rect = uiRect is not null ? uiRect.ComputeRect(parentRect)
            : obj.GetComponent<Canvas>() is { } canvas ? canvas.CanvasRect
            : parentRect;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null) blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        if (uiRect is not null && clip.ShareOf(obj, rect) <= 0f) return null;

        var inner = uiRect is not null ? UiScrollClip.Enter(obj, rect, clip) : clip;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i].SceneObject, rect, blocks, inner, point);
            if (hit is not null) return hit;
        }
        if (blocks && uiRect is not null && rect.Contains(point) && clip.Contains(point) && CatchesPointer(obj)) return obj;
        return null;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiImage { RaycastTarget: true, IsDestroyed: false }) return true;
        return false;
    }

    /// <summary>The first usable component implementing T on the element or an ancestor, if its groups let it respond.</summary>
    private static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && IsUsable(components[i]))
                    return GroupsAllowInteraction(o) ? handler : null;
            }
        }
        return null;
    }

    internal static Component? FindPressHandler(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IUiPressHandler or IUiClickHandler && IsUsable(c)) return c;
            }
        }
        return null;
    }

    private static bool IsUsable(Component c) =>
        c.IsAlive && c.SceneObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>True if <paramref name="ancestor"/> is <paramref name="obj"/> or above it.</summary>
    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }
}
