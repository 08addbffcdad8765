using Holdrun.Engine.Platform;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui;

namespace Holdrun.Game.Tests.Ui;

[Collection("World")]
public sealed class LoadingPanelFailureTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failure_while_the_game_is_initialised_leaves_that_frame_instead_of_the_splash_loading_for_ever(bool startup)
    {
        using var game = new GameHarness();
        Exception failure = startup ? new StartupException("the progress store cannot be written: disk full") : new InvalidOperationException("a bug");
        // The first store writes of a new game happen in these handlers.
        GameManager.OnGameInitialized += () => throw failure;

        var frames = 0;
        var thrown = Record.Exception(() =>
        {
            for (; frames < 600; frames++) game.World.Step(GameHarness.Frame);
        });

        Assert.Same(failure, thrown);
        // The splash waits its 3 s, then initialises the game: the failure comes out of that very frame.
        Assert.InRange(frames, (int)(LoadingPanel.LoadingSeconds * 60f) - 1, (int)(LoadingPanel.LoadingSeconds * 60f) + 2);
        Assert.Contains("LoadingPanel", thrown!.StackTrace ?? "");
    }
}
