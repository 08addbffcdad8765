namespace Holdrun.Engine.Ui;

/// <summary>A component told of a click: the button went down and came up again over the same element.</summary>
public interface IUiClickHandler
{
    /// <summary>The element was clicked.</summary>
    void OnPointerClick(UiPointerEvent e);
}
