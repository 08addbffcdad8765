using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Ui.Screens;

/// <summary>The real game headless with its screens, and a pointer that presses what a player sees.</summary>
public sealed class ScreenHarness : IDisposable
{
    /// <param name="noAds">No ad is ever ready, so every results choice is carried out at once.</param>
    public ScreenHarness(string? dataFolder = null, bool noAds = false)
    {
        Game = new GameHarness(dataFolder, noAds: noAds);
        // The scene may already build the screens itself; build them only once.
        Manager = UiManager.Instance ?? ScreenBuilder.Build(Game.World);
    }

    public GameHarness Game { get; }
    public UiManager Manager { get; }

    public void Frames(int count) => Game.Frames(count);

    public void Seconds(float seconds) => Game.Frames((int)MathF.Ceiling(seconds / GameHarness.Frame));

    /// <summary>Presses and releases at a point of the window, in pixels.</summary>
    public void Tap(Vector2 pixel)
    {
        Game.World.Input.Pointer.Set(pixel, true);
        Frames(1);
        Game.World.Input.Pointer.Set(pixel, false);
        Frames(1);
    }

    /// <summary>Steps until <paramref name="done"/> holds; false if it did not within <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> done, float seconds = 10f)
    {
        for (var t = 0f; t < seconds; t += GameHarness.Frame)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>Taps the middle of an element as drawn.</summary>
    public void Tap(Component target) => Tap(target.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);

    /// <summary>The panels that are visible and take the pointer.</summary>
    public List<UiPanelBase> Visible() => Manager.Panels.Where(p => p is { } panel
        && panel.SceneObject.GetComponent<CanvasGroup>() is { Alpha: 1f, Interactable: true, BlocksRaycasts: true }).Select(p => p!).ToList();

    public void Dispose() => Game.Dispose();
}
