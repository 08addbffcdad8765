namespace Holdrun.Engine.Ui;

/// <summary>A component told of mouse-wheel turns while the pointer is over its element.</summary>
public interface IUiScrollHandler
{
    /// <summary>The wheel turned by <see cref="UiPointerEvent.Wheel"/> notches (positive away from the user).</summary>
    void OnScroll(UiPointerEvent e);
}
