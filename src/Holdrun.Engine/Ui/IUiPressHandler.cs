namespace Holdrun.Engine.Ui;

/// <summary>
/// A component told when the button goes down over its element and when it comes up again.
/// The release goes to the component that took the press, wherever the pointer is by then.
/// </summary>
public interface IUiPressHandler
{
    /// <summary>The button went down over the element.</summary>
    void OnPointerDown(UiPointerEvent e);

    /// <summary>The button came up after a press on the element (or the press was taken over by a drag).</summary>
    void OnPointerUp(UiPointerEvent e);
}
