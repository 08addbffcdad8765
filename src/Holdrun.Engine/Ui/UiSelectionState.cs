namespace Holdrun.Engine.Ui;

/// <summary>How a control looks at the moment.</summary>
public enum UiSelectionState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down with the pointer over it.</summary>
    Pressed,
    /// <summary>Not interactable (itself or through a group above).</summary>
    Disabled,
}
