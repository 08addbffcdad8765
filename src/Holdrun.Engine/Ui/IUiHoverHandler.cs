namespace Holdrun.Engine.Ui;

/// <summary>A component told when the pointer comes over its element (or anything below it) and leaves.</summary>
public interface IUiHoverHandler
{
    /// <summary>The pointer came over the element.</summary>
    void OnPointerEnter(UiPointerEvent e);

    /// <summary>The pointer left the element.</summary>
    void OnPointerExit(UiPointerEvent e);
}
