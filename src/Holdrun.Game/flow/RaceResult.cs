using System.Collections.ObjectModel;
using Holdrun.Game.Core;

namespace Holdrun.Game.Flow;

/// <summary>
/// Everything about one finished race, made once by the level flow when the player's race is
/// decided: where the season stood at the start, the finishing order, what the place is worth and
/// where the season goes next. The season logic applies it, the results screen shows it, the
/// race reporter prints it; nobody works any of it out again.
/// </summary>
public sealed class RaceResult
{
    private RaceResult(Level level, int season, int tour, int rank, GameFinishState state, int nextSeason, int nextTour,
        IReadOnlyList<RaceStanding> standings, int goldBefore, int goldEarned, int goldAfter, float raceSeconds)
    {
        Level = level;
        LevelId = level.levelId;
        Season = season;
        Tour = tour;
        Rank = rank;
        State = state;
        NextSeason = nextSeason;
        NextTour = nextTour;
        Standings = standings;
        GoldBefore = goldBefore;
        GoldEarned = goldEarned;
        GoldAfter = goldAfter;
        RaceSeconds = raceSeconds;
    }

    /// <summary>The level raced.</summary>
    public Level Level { get; }

    /// <summary>Its id, as it was when the race was decided.</summary>
    public int LevelId { get; }

    /// <summary>The season when the race started (1-based).</summary>
    public int Season { get; }

    /// <summary>The tour of the season when the race started (0-based).</summary>
    public int Tour { get; }

    /// <summary>Runners in the race, the player included.</summary>
    public int Runners => Standings.Count;

    /// <summary>The player's place, 1-based.</summary>
    public int Rank { get; }

    /// <summary>What the race did to the season: failed, a tour passed, or the season won.</summary>
    public GameFinishState State { get; }

    /// <summary>The season the player is in once the result is applied.</summary>
    public int NextSeason { get; }

    /// <summary>The tour to race next once the result is applied.</summary>
    public int NextTour { get; }

    /// <summary>True when the race won the season: its level is then completed.</summary>
    public bool SeasonWon => State == GameFinishState.SeasonCompleted;

    /// <summary>Every runner in finishing order; the last one is eliminated.</summary>
    public IReadOnlyList<RaceStanding> Standings { get; }

    /// <summary>The player's gold before the race.</summary>
    public int GoldBefore { get; }

    /// <summary>The gold the player's place is worth.</summary>
    public int GoldEarned { get; }

    /// <summary>The player's gold once the result is applied.</summary>
    public int GoldAfter { get; }

    /// <summary>Game seconds from the start signal to the player's finish.</summary>
    public float RaceSeconds { get; }

    /// <summary>The player's line of the standings, if the player raced.</summary>
    public RaceStanding? Player => Standings.FirstOrDefault(s => s.IsPlayer);

    /// <summary>The standings in the order the runners lined up (the player first).</summary>
    public IEnumerable<RaceStanding> InFieldOrder() => Standings.OrderBy(s => s.FieldIndex);

    /// <summary>
    /// Decides a race from its finishing order: the player's place, what it is worth, and where the
    /// season goes. <paramref name="standings"/> must hold every runner of the race, in finishing order.
    /// </summary>
    public static RaceResult Decide(Level level, int season, int tour, int toursInSeason, IReadOnlyList<RaceStanding> standings, int goldBefore, float raceSeconds)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(standings);
        var lines = new ReadOnlyCollection<RaceStanding>(standings.ToArray());
        var n = lines.Count;
        var index = -1;
        for (var i = 0; i < n; i++)
        {
            if (!lines[i].IsPlayer) continue;
            index = i;
            break;
        }
        // No player in the field counts as last place: nothing is won.
        var rank = index < 0 ? Math.Max(1, n) : index + 1;
        var (state, nextSeason, nextTour) = SeasonManager.NextPosition(season, tour, toursInSeason, passed: rank < n);
        var earned = GameManager.GetEarnedGoldCountForRank(rank, n);
        // A full purse stays full: the sum never wraps round to a negative count.
        var after = (int)Math.Clamp((long)goldBefore + earned, 0L, int.MaxValue);
        return new RaceResult(level, season, tour, rank, state, nextSeason, nextTour, lines, goldBefore, earned, after, raceSeconds);
    }
}
