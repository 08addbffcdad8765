/*
 * Checks how DesktopWindow.SplashCoversWindow judges from a World's scene whether a loading panel
 * hides all of it. The tests build a LoadingPanel with a background image and vary its alphas, its
 * finished flag and whether it is active. That flag is static and outlives the World, so the test
 * that sets it also has to reset it.
 */
using Holdrun.Desktop.Tests.Support;
using Holdrun.Desktop.Windowing;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Ui;

namespace Holdrun.Desktop.Tests.Windowing;

/// <summary>The race scene is left undrawn only while the splash hides every pixel of it.</summary>
[Collection(GameWorldCollection.Name)]
public class SplashCoverTests
{
    /// <summary>
    /// The first row is the covered case, and each other row changes one input of it, so a failure
    /// points at the condition that was missed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, true)]
    [InlineData(1f, 0.99f, false, false)] // fading out: the scene shows through
    [InlineData(0.5f, 1f, false, false)] // a see-through background
    [InlineData(1f, 1f, true, false)] // the game is initialised: the fade is under way
    public void The_scene_is_hidden_only_under_the_whole_opaque_splash(float backgroundAlpha, float groupAlpha, bool finished, bool covered)
    {
        using var world = new World();
        var panel = world.Scene.CreateObject("LoadingPanel");
        panel.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        var background = panel.AddComponent<UiImage>();
        background.Color = new Color(1f, 1f, 1f, backgroundAlpha);
        panel.AddComponent(new LoadingPanel { bgColor = background });
        LoadingPanel.IsLoadingFinished = finished;
        try
        {
            Assert.Equal(covered, DesktopWindow.SplashCoversWindow(world));
        }
        finally
        {
            // Runs even when the assert throws; a flag left true would make the covered case in
            // the next test fail.
            LoadingPanel.IsLoadingFinished = false;
        }
    }

    [Fact]
    public void Without_a_splash_or_with_it_gone_the_scene_is_drawn()
    {
        using var world = new World();
        Assert.False(DesktopWindow.SplashCoversWindow(world));

        var panel = world.Scene.CreateObject("LoadingPanel");
        var background = panel.AddComponent<UiImage>();
        panel.AddComponent(new LoadingPanel { bgColor = background });
        // No CanvasGroup is added here, and a panel without one must count as fully opaque.
        Assert.True(DesktopWindow.SplashCoversWindow(world));
        panel.SetActive(false);
        Assert.False(DesktopWindow.SplashCoversWindow(world));
    }
}
