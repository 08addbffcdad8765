namespace Holdrun.Engine.Ui;

/// <summary>
/// A component that follows the pointer while the button is held after a press on its element.
/// A drag normally starts once the pointer has moved past the event system's threshold, so a
/// tap stays a tap; controls that track the pointer from the first frame (sliders) skip it.
/// </summary>
public interface IUiDragHandler
{
    /// <summary>True to start dragging at the press itself, without waiting for the threshold.</summary>
    bool DragsAtOnce { get; }

    /// <summary>The drag started.</summary>
    void OnBeginDrag(UiPointerEvent e);

    /// <summary>Every frame of the drag, moved or not; <see cref="UiPointerEvent.Delta"/> is this frame's movement.</summary>
    void OnDrag(UiPointerEvent e);

    /// <summary>The button came up (or the element went away) and the drag is over.</summary>
    void OnEndDrag(UiPointerEvent e);
}
