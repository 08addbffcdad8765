using System.Numerics;
using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Ui.Screens;
using static Holdrun.Game.Ui.Screens.UiManager;

namespace Holdrun.Game.Tests.Flow;

/// <summary>
/// The end of a race in the real game: who ranks where when the player crosses the line, how long
/// the dances get before the results come up, and who is met again in the next tour.
/// </summary>
[Collection("World")]
public sealed class RaceFinishTests
{
    private static readonly Vector2 Finger = new(270, 620);

    /// <summary>
    /// Season 1 races the player against one opponent ("A"), season 4's first tour against two
    /// ("A", "B"). Before the player crosses, the opponents named in <paramref name="crossFirst"/>
    /// cross the line in that order; the others stand still at their share of the course in
    /// <paramref name="progress"/> (A's first). <paramref name="order"/> is the finishing order the
    /// results must list ("P" the player), <paramref name="delay"/> the seconds from the player's
    /// crossing to the results, and <paramref name="survivor"/> the opponent met again in the next
    /// tour (none when the player is last).
    /// </summary>
    [Theory]
    [InlineData(4, "", new[] { 0.80f, 0.95f }, "P B A", 3f, "B")] // the player first: the others by how far they came
    [InlineData(4, "B", new[] { 0.30f, 0f }, "B P A", 3f, "B")] // an opponent finished before the player ranks ahead and survives
    [InlineData(4, "A", new[] { 0f, 0.90f }, "A P B", 3f, "A")]
    [InlineData(4, "B A", new[] { 0f, 0f }, "B A P", 0.5f, null)] // the player last: half a second, nobody carried over
    [InlineData(1, "A", new[] { 0f }, "A P", 0.5f, null)]
    [InlineData(1, "", new[] { 0.5f }, "P A", 3f, null)] // a won one-tour season has no next tour
    public void The_player_crossing_ranks_the_finished_by_their_crossing_and_the_rest_by_distance_and_the_results_come_after_the_dances(
        int season, string crossFirst, float[] progress, string order, float delay, string? survivor)
    {
        // No ad comes between the results and the next tour here.
        using var ui = new ScreenHarness(noAds: true);
        ui.Game.PastLoading();
        SeasonManager.CurrentSeason = season;
        SeasonManager.CurrentStage = 0;
        var flow = GamePlayManager.Instance!;
        var levels = LevelManager.Instance!;
        ui.Tap(Finger);
        Assert.True(ui.Until(() => flow.isGameStarted, 10f));
        var field = flow.GetActiveActors();
        Assert.Equal(progress.Length + 1, field.Count);
        var player = field[0];
        var opponents = field.Skip(1).ToList();
        foreach (var ai in opponents) ai.SetActive(false);
        ActorControllerBase Named(string letter) => letter == "P" ? player : opponents[letter[0] - 'A'];

        var length = levels.TotalLevelLength;
        for (var k = 0; k < opponents.Count; k++) Place(opponents[k], progress[k] * length);
        foreach (var letter in crossFirst.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ai = Named(letter);
            Place(ai, length - 0.05f);
            ai.SetActive(true);
            Assert.True(ui.Until(() => ai.IsLevelCompleted, 3f), $"opponent {letter} did not cross the line");
        }
        Assert.NotEqual(UiPanelType.LevelCompleted, ui.Manager.CurrentPanel);

        // The player runs over the line; the time to the results is counted from that frame.
        Place(player, length - 0.05f);
        var held = 0;
        for (; held < 120 && !player.IsLevelCompleted; held++)
        {
            ui.Game.World.Input.SetFinger(true, Finger);
            ui.Frames(1);
        }
        ui.Game.World.Input.SetFinger(false, Finger);
        Assert.True(player.IsLevelCompleted, "the player did not cross the line");
        var expected = order.Split(' ').Select(Named).ToList();
        Assert.Equal(expected, flow.GetFinishedPlayers());

        // A runner still on the course that crosses now changes nothing.
        var late = opponents.FirstOrDefault(a => !a.IsLevelCompleted);
        if (late is not null)
        {
            Place(late, length - 0.05f);
            late.SetActive(true);
        }
        var frames = 0;
        while (ui.Manager.CurrentPanel != UiPanelType.LevelCompleted && frames < 400)
        {
            ui.Frames(1);
            frames++;
        }
        Assert.Equal(UiPanelType.LevelCompleted, ui.Manager.CurrentPanel);
        Assert.InRange(frames * GameHarness.Frame, delay - 2.5f * GameHarness.Frame, delay + 2.5f * GameHarness.Frame);
        if (late is not null) Assert.True(ui.Until(() => late.IsLevelCompleted, 3f));
        Assert.Equal(expected, flow.GetFinishedPlayers());

        // The board lists the field in that order, the player under its nickname.
        var rows = ui.Manager.levelCompletedUi!.leaderboardPanel.leaderBoardItems;
        var names = expected.Select(r => r == player ? GameManager.Instance!.Nickname : r.playerData.name).ToList();
        Assert.Equal(names, rows.Take(expected.Count).Select(r => r.playerNameText!.Text));
        var rank = expected.IndexOf(player) + 1;
        Assert.Equal(rank == expected.Count ? GameFinishState.Failed : season == 1 ? GameFinishState.SeasonCompleted : GameFinishState.LevelCompleted,
            SeasonManager.Instance.GameFinishState);
        if (survivor is null) return;

        // The next tour meets the survivor again, and only it.
        var results = ui.Manager.levelCompletedUi!;
        Assert.True(ui.Until(() => results.nextLevelButton!.SceneObject.ActiveInHierarchy, 5f));
        var survivorName = Named(survivor).playerData.name;
        ui.Tap(results.nextLevelButton!);
        Assert.True(ui.Until(() => ui.Manager.CurrentPanel == UiPanelType.SearchPanel, 5f));
        var next = flow.GetActiveActors();
        Assert.Equal(2, next.Count);
        Assert.Equal(survivorName, next[1].playerData.name);
    }

    /// <summary>Puts a runner at a distance along the whole course.</summary>
    private static void Place(ActorControllerBase runner, float distance)
    {
        var levels = LevelManager.Instance!;
        var stage = 0;
        while (stage < levels.StageCountPlaced - 1 && distance > levels.GetStage(stage).StageLength)
        {
            distance -= levels.GetStage(stage).StageLength;
            stage++;
        }
        runner.SetCurrentStage(stage);
        runner.CurrentDistanceInStage = distance;
    }
}
