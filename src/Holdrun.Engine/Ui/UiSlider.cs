using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). A press
/// on it jumps the value to the pointer and dragging follows it; a press on the handle keeps the
/// handle where it was grabbed. With <see cref="WholeNumbers"/> the value snaps to integers.
/// The fill rectangle's right anchor and the handle's horizontal anchors follow the value.
/// </summary>
public sealed class UiSlider : UiSelectable, IUiDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _grabOffset;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiValueEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value at the right end.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Snaps the value to integers (rounding halves away from zero).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept between the ends (and whole when asked); setting it raises <see cref="OnValueChanged"/> if it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the way from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle the pointer is measured against, left end to right end (the slider's own when null).</summary>
    public UiRect? TrackRect { get; set; }

    /// <summary>The filled part: its right anchor is set to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>The handle: its horizontal anchors are set to the value.</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    bool IUiDragHandler.DragsAtOnce => true;

    /// <inheritdoc/>
    public override void OnPointerDown(UiPointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        _grabOffset = 0f;
        if (HandleRect is { IsAlive: true } handle && e.PressTarget is { } target && IsInside(target, handle))
            _grabOffset = handle.ScreenRect.Center.X - e.Position.X;
        FollowPointer(e.Position);
    }

    void IUiDragHandler.OnBeginDrag(UiPointerEvent e) { }

    void IUiDragHandler.OnDrag(UiPointerEvent e)
    {
        if (IsInteractable) FollowPointer(e.Position);
    }

    void IUiDragHandler.OnEndDrag(UiPointerEvent e) { }

    protected override void UpdateVisuals(float dt)
    {
        base.UpdateVisuals(dt);
        PlaceParts();
    }

    private void FollowPointer(Vector2 position)
    {
        var track = TrackRect is { IsAlive: true } t ? t : GetComponent<UiRect>();
        if (track is null) return;
        NormalizedValue = track.NormalizedPoint(position + new Vector2(_grabOffset, 0f)).X;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // The nearest whole number inside the range; a range holding none keeps the plain value.
            var lowest = MathF.Ceiling(low);
            var highest = MathF.Floor(high);
            if (lowest <= highest) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), lowest, highest);
        }
        if (v == _value) return;
        _value = v;
        if (IsAlive) PlaceParts();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void PlaceParts()
    {
        var t = NormalizedValue;
        if (FillRect is { IsAlive: true } fill) fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        if (HandleRect is { IsAlive: true } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    private static bool IsInside(SceneObject obj, UiRect rect)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, rect.SceneObject)) return true;
        return false;
    }
}
