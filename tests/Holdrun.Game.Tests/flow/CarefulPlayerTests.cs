using Holdrun.Engine.Platform;
using Holdrun.Game.Autoplay;
using Holdrun.Game.Content;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Actors.Ai;

namespace Holdrun.Game.Tests.Flow;

/// <summary>
/// The built-in player as a careful player: it never runs into anything, and it can still win every
/// level of the catalogue against the opponents the game sends (AI power as a new game has it).
/// </summary>
[Collection("World")]
public sealed class CarefulPlayerTests
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(null, new SystemLog()));

    public static IEnumerable<object[]> CatalogueLevels() =>
        Content.Value.Levels.generatedLevels.Select(l => new object[] { l.levelId });

    /// <summary>
    /// One race of the built-in player over <paramref name="course"/> against <paramref name="opponents"/>
    /// opponents, from the menu to the finish; its place when it finished and its falls.
    /// </summary>
    private static (int Rank, int Falls) Race(int[] course, int opponents, int seed, int aiPower, Action<AiRace>? everyFrame = null)
    {
        using var race = new AiRace(aiPower, seed, opponents: opponents, realRunners: true, course: course);
        GamePlayManager.OpponentCount = opponents;
        race.Race.World.Scene.CreateObject("Built-in Player").AddComponent<AutoPlayer>();
        var player = race.Race.Player;
        Assert.True(race.RunUntil(() =>
        {
            everyFrame?.Invoke(race);
            return player.IsLevelCompleted;
        }, 60 * 150), "the race did not end");
        return (race.Race.Flow.GetFinishedPlayers().IndexOf(player) + 1, player.FallCount);
    }

    /// <summary>
    /// Against two opponents, the player in the middle lane: a level where a careful player cannot win
    /// is one the built-in player loses for ever (a season never passed). Three seeded tries each.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void A_careful_player_can_win_every_level_of_the_catalogue(int levelId)
    {
        var level = Content.Value.Levels.generatedLevels.Single(l => l.levelId == levelId);
        var ranks = new List<int>();
        for (var seed = 1; seed <= 3 && !ranks.Contains(1); seed++)
        {
            var (rank, falls) = Race(level.obstacleIds.ToArray(), opponents: 2, seed, aiPower: 0);
            Assert.True(falls == 0, $"level {levelId}, seed {seed}: the careful player fell {falls} times");
            ranks.Add(rank);
        }
        Assert.True(ranks.Contains(1), $"level {levelId}: places {string.Join(", ", ranks)} in {ranks.Count} races");
    }

    /// <summary>
    /// The first frame of a touch is no step. On a course where nobody ever stops, a player that puts
    /// its finger down only at the start would trail the opponent by that frame all the way and lose.
    /// </summary>
    [Fact]
    public void The_built_in_player_has_its_finger_down_at_the_start_and_is_never_behind_on_a_course_with_nothing_to_wait_for()
    {
        var behind = new List<string>();
        var (rank, _) = Race([], opponents: 1, seed: 4, aiPower: 100, everyFrame: race =>
        {
            var player = race.Race.Player;
            var opponent = race.Ai;
            if (race.Race.Flow.isGameStarted && player.CompletedPathLength < opponent.CompletedPathLength - 1e-4f)
                behind.Add($"{race.Race.Flow.RaceSeconds:0.00}s: {player.CompletedPathLength:0.000} to {opponent.CompletedPathLength:0.000}");
        });
        Assert.True(behind.Count == 0, "behind at " + string.Join("; ", behind.Take(5)));
        Assert.Equal(1, rank);
    }
}
