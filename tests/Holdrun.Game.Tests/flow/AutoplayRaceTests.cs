/*
 * Lets the built-in player race whole seasons without a window and checks the JSON line written
 * for each race. Play creates a world on a data folder, steps it at 60 frames a second until it
 * asks to quit, and returns the parsed lines. Since progress is stored in that folder, calling
 * Play twice on one folder continues a season, while separate folders give separate starts. The
 * panel order is read from the log instead of the reports.
 */
using System.Text.Json;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Flow;

/// <summary>
/// The shared collection keeps these worlds from running beside other tests that use the same
/// static managers.
/// </summary>
[Collection("World")]
public sealed class AutoplayRaceTests
{
    /// <summary>
    /// Returns one element per finished race, in order. It fails if the races do not end in time or
    /// if the log holds an exception or a "failed:" line.
    /// </summary>
    private static List<JsonElement> Play(string folder, int races, int seed)
    {
        var output = new StringWriter();
        using var world = HoldrunGame.CreateWorld(new GameStartOptions
        {
            DataFolder = folder, Seed = seed, Autoplay = true, Races = races, RaceReports = output, LogToStandardError = false,
        });
        // The cap is three minutes of game time per race, 10800 steps, so a runner that is stuck
        // fails the test instead of hanging it.
        for (var frame = 0; frame < 60 * 60 * 3 * races && !world.QuitRequested; frame++) world.Step(1f / 60f);
        Assert.True(world.QuitRequested, "the races did not finish");
        Assert.DoesNotContain(world.Log.RecentLines(), l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("failed:", StringComparison.Ordinal));
        // Clone detaches each element from its JsonDocument, so it can be used without keeping the
        // document.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void The_built_in_player_races_seasons_and_a_second_start_goes_on_from_the_stored_season()
    {
        using var folder = new TempFolder();
        var first = Play(folder.Path, 2, seed: 7);
        Assert.Equal(2, first.Count);
        var keys = first[0].EnumerateObject().Select(p => p.Name).ToArray();
        // Names and order are both compared, so adding, renaming or moving a report field fails
        // here.
        Assert.Equal(new[] { "race", "level", "season", "tour", "runners", "rank", "state", "gold_before", "gold_after", "player_falls", "opponent_falls", "race_seconds" }, keys);
        Assert.Equal(1, first[0].GetProperty("season").GetInt32());
        Assert.Equal(0, first[0].GetProperty("tour").GetInt32());
        Assert.Equal(2, first[0].GetProperty("runners").GetInt32());
        Assert.Equal(101, first[0].GetProperty("level").GetInt32());
        foreach (var race in first)
        {
            var rank = race.GetProperty("rank").GetInt32();
            var runners = race.GetProperty("runners").GetInt32();
            // The gold gained in a race must be exactly the prize for that rank among that many
            // runners.
            Assert.Equal(GameManager.GetEarnedGoldCountForRank(rank, runners), race.GetProperty("gold_after").GetInt32() - race.GetProperty("gold_before").GetInt32());
            // There is one fall count per opponent, so a race of 2 runners has an array of 1.
            Assert.Equal(runners - 1, race.GetProperty("opponent_falls").GetArrayLength());
            Assert.True(race.GetProperty("race_seconds").GetDouble() > 5);
        }
        // The season moves on only after "SeasonCompleted": a won season 1 is followed by 2, any
        // other state stays in 1.
        var won = first[0].GetProperty("state").GetString() == "SeasonCompleted";
        Assert.Equal(first[0].GetProperty("season").GetInt32() + (won ? 1 : 0), first[1].GetProperty("season").GetInt32());

        // The same folder with a different seed: season and gold can match only by being read from
        // what the first run stored.
        var again = Play(folder.Path, 1, seed: 8);
        var last = first[^1];
        var expectedSeason = last.GetProperty("season").GetInt32() + (last.GetProperty("state").GetString() == "SeasonCompleted" ? 1 : 0);
        Assert.Equal(expectedSeason, again[0].GetProperty("season").GetInt32());
        Assert.Equal(last.GetProperty("gold_after").GetInt32(), again[0].GetProperty("gold_before").GetInt32());
    }

    [Fact]
    public void Each_race_goes_through_the_menu_the_search_the_race_screen_and_the_results_in_that_order()
    {
        var output = new StringWriter();
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 11, Autoplay = true, Races = 3, RaceReports = output, LogToStandardError = false });
        // Nine minutes of game time, the same three per race as in Play.
        for (var frame = 0; frame < 60 * 60 * 9 && !world.QuitRequested; frame++) world.Step(1f / 60f);
        Assert.True(world.QuitRequested);
        var panels = world.Log.RecentLines().Where(l => l.StartsWith("[UiManager] show ", StringComparison.Ordinal))
            .Select(l => l["[UiManager] show ".Length..]).ToList();
        // Repeated shows of one panel (a rebuild re-showing the menu) fold into one step of the flow.
        var flow = panels.Where((p, i) => i == 0 || p != panels[i - 1]).ToList();
        // The four panels repeat once per race. Only that many steps are compared below, so a
        // panel shown after the last results does not matter.
        var expected = Enumerable.Repeat(new[] { "MainPanel", "SearchPanel", "GamePlay", "LevelCompleted" }, 3).SelectMany(x => x).ToList();
        Assert.Equal(expected, flow.Take(expected.Count));
    }

    [Fact]
    public void Twenty_races_all_end_with_every_runner_ranked_and_opponents_falling_in_some()
    {
        // Seed 5 loses a tour early on, so the player races on after a lost tour, bolder: when it
        // falls, the points it passed before the fall must hold it back again, or it runs into the
        // same obstacle for ever.
        using var folder = new TempFolder();
        var races = Play(folder.Path, 20, seed: 5);
        Assert.Equal(20, races.Count);
        foreach (var race in races)
        {
            var rank = race.GetProperty("rank").GetInt32();
            Assert.InRange(rank, 1, race.GetProperty("runners").GetInt32());
        }
        // Without a failed tour and a falling opponent in the sample, the run would not have
        // exercised the cases it is meant to cover.
        Assert.Contains(races, r => r.GetProperty("state").GetString() == "Failed");
        Assert.Contains(races, r => r.GetProperty("opponent_falls").EnumerateArray().Any(f => f.GetInt32() > 0));
    }

    [Fact]
    public void Two_runs_with_one_seed_play_the_same_races()
    {
        // Each run gets its own folder, because the season stored by the first would otherwise be
        // the second one's starting point.
        using var a = new TempFolder();
        using var b = new TempFolder();
        var one = Play(a.Path, 1, seed: 21).Select(e => e.GetRawText()).ToList();
        var two = Play(b.Path, 1, seed: 21).Select(e => e.GetRawText()).ToList();
        // The raw text is compared, so even the race time must come out the same to the last
        // digit.
        Assert.Equal(one, two);
    }
}
