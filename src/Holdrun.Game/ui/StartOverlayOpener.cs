using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Ui;

/// <summary>
/// Starts the game with an overlay up: it skips the loading splash, waits for the main menu and
/// opens the store (on the tab asked for) or the tuning panel over it, then removes itself.
/// </summary>
public sealed class StartOverlayOpener : Behaviour
{
    public StartOverlay overlay;

    /// <summary>Opens the options screen (the options sit above the screens, so they are handed in).</summary>
    public Action? onOptionsAsked;

    protected override void Awake()
    {
        foreach (var splash in World.Scene.FindObjectsOfType<LoadingPanel>(includeInactive: true)) splash.loadingSeconds = 0f;
    }

    protected override void Update()
    {
        var ui = UiManager.Instance;
        if (GameManager.Instance is not { IsGameInitialized: true } || ui is null || ui.CurrentPanel != UiManager.UiPanelType.MainPanel) return;
        switch (overlay)
        {
            case StartOverlay.Settings:
                ui.ShowPanel(UiManager.UiPanelType.Settings);
                break;
            case StartOverlay.Options:
                onOptionsAsked?.Invoke();
                break;
            case StartOverlay.StoreShirts or StartOverlay.StoreDances or StartOverlay.StoreCharacters:
                ui.mainMenuUi?.OpenStore();
                StoreManager.Instance?.SelectTab(overlay - StartOverlay.StoreShirts);
                break;
        }
        World.Scene.Destroy(SceneObject);
    }
}
