using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// An area that only reports the pointer: down, up and click, for "tap anywhere to start" areas
/// and tab headers. It needs an image that catches the pointer (a clear one will do).
/// </summary>
public sealed class UiPointerTrigger : Behaviour, IUiPressHandler, IUiClickHandler
{
    /// <summary>Raised when the button goes down over the area.</summary>
    public UiEvent OnPointerDown { get; } = new();

    /// <summary>Raised when the button comes up after a press on the area.</summary>
    public UiEvent OnPointerUp { get; } = new();

    /// <summary>Raised when the button went down and came up over the area.</summary>
    public UiEvent OnPointerClick { get; } = new();

    void IUiPressHandler.OnPointerDown(UiPointerEvent e) => OnPointerDown.Invoke();

    void IUiPressHandler.OnPointerUp(UiPointerEvent e) => OnPointerUp.Invoke();

    void IUiClickHandler.OnPointerClick(UiPointerEvent e) => OnPointerClick.Invoke();
}
