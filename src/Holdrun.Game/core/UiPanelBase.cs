using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Game.Core;

/// <summary>
/// A screen-filling panel switched by <see cref="UiManager"/>. Hiding only turns its group
/// transparent and deaf to the pointer: the object stays active, so its routines keep running.
/// </summary>
public class UiPanelBase : Behaviour
{
    /// <summary>True after the last <see cref="Show"/> asked for the panel to be visible.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Shows or hides the panel through its own group.</summary>
    public virtual void Show(bool value)
    {
        IsShown = value;
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = value ? 1f : 0f;
        group.Interactable = value;
        group.BlocksRaycasts = value;
    }

    /// <summary>One-time wiring, called through <see cref="UiManager.Initialize"/>.</summary>
    public virtual void Init()
    {
    }
}
