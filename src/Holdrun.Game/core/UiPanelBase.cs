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

    /// <summary>
    /// The least room (canvas units) the panel's layout fits in; the canvas's reference size when
    /// null. While the panel shows, the player's UI size grows its canvas only as far as this room is left.
    /// </summary>
    public System.Numerics.Vector2? room;

    /// <summary>Shows or hides the panel through its own group.</summary>
    public virtual void Show(bool value)
    {
        IsShown = value;
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = value ? 1f : 0f;
        group.Interactable = value;
        group.BlocksRaycasts = value;
        FitCanvas();
    }

    /// <summary>
    /// The canvas asks for the room of the most demanding panel shown on it (it keeps what it had
    /// while none is), so a panel whose layout reflows can grow further than a dense one beside it.
    /// </summary>
    private void FitCanvas()
    {
        if (SceneObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        System.Numerics.Vector2? needed = null;
        foreach (var panel in canvas.SceneObject.GetComponentsInChildren<UiPanelBase>(includeInactive: true))
        {
            if (!panel.IsShown || panel.SceneObject.GetComponentInParent<Canvas>() != canvas) continue;
            var r = panel.room ?? canvas.ReferenceResolution;
            needed = needed is { } n ? System.Numerics.Vector2.Max(n, r) : r;
        }
        if (needed is { } room) canvas.MinimumSize = room;
    }

    /// <summary>One-time wiring, called through <see cref="UiManager.Initialize"/>.</summary>
    public virtual void Init()
    {
    }
}
