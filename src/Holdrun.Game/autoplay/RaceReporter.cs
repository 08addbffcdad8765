using System.Globalization;
using System.Text;
using Holdrun.Engine.Scene;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Autoplay;

/// <summary>
/// Writes one JSON line per finished race (for tools and tests) and asks the program to close
/// after the number of races it was given. The game's wiring hands it every applied race result.
/// </summary>
public sealed class RaceReporter : Behaviour
{
    public TextWriter? output;
    public int? raceLimit;
    public AutoPlayer? autoPlayer;

    private int _races;

    /// <summary>Races reported so far.</summary>
    public int Races => _races;

    /// <summary>The last line written.</summary>
    public string? LastLine { get; private set; }

    /// <summary>The race's line: keys in a fixed order, season and tour as they were at the start.</summary>
    public static string Format(int race, RaceResult result)
    {
        var opponents = result.InFieldOrder().Where(s => !s.IsPlayer).Select(s => s.Falls.ToString(CultureInfo.InvariantCulture));
        return new StringBuilder()
            .Append("{\"race\":").Append(race)
            .Append(",\"level\":").Append(result.LevelId)
            .Append(",\"season\":").Append(result.Season)
            .Append(",\"tour\":").Append(result.Tour)
            .Append(",\"runners\":").Append(result.Runners)
            .Append(",\"rank\":").Append(result.Rank)
            .Append(",\"state\":\"").Append(result.State).Append('"')
            .Append(",\"gold_before\":").Append(result.GoldBefore)
            .Append(",\"gold_after\":").Append(result.GoldAfter)
            .Append(",\"player_falls\":").Append(result.Player?.Falls ?? 0)
            .Append(",\"opponent_falls\":[").Append(string.Join(",", opponents)).Append(']')
            .Append(",\"race_seconds\":").Append(Math.Round(result.RaceSeconds, 1).ToString("0.0", CultureInfo.InvariantCulture))
            .Append('}')
            .ToString();
    }

    /// <summary>
    /// A bonus level's line: the keys of a race's line in the same order, with what a bonus level
    /// has none of (a place, a finishing state, the player's own runner) as null, and the crowd
    /// members that made it as "bonus".
    /// </summary>
    public static string FormatBonus(int race, BonusLevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return new StringBuilder()
            .Append("{\"race\":").Append(race)
            .Append(",\"level\":").Append(result.LevelId)
            .Append(",\"season\":").Append(result.Season)
            .Append(",\"tour\":").Append(result.Tour)
            .Append(",\"runners\":").Append(result.Runners)
            .Append(",\"rank\":null")
            .Append(",\"state\":null")
            .Append(",\"gold_before\":").Append(result.Gold)
            .Append(",\"gold_after\":").Append(result.Gold)
            .Append(",\"player_falls\":null")
            .Append(",\"opponent_falls\":[]")
            .Append(",\"race_seconds\":").Append(Math.Round(result.RaceSeconds, 1).ToString("0.0", CultureInfo.InvariantCulture))
            .Append(",\"bonus\":").Append(result.Completed)
            .Append('}')
            .ToString();
    }

    /// <summary>A bonus level has ended: print it, then stop or let the built-in player choose on its results screen.</summary>
    public void OnBonusFinished(BonusLevelResult result)
    {
        if (Print(FormatBonus(++_races, result))) autoPlayer?.OnBonusResult();
    }

    /// <summary>A race result has been applied: print it, then stop or let the built-in player choose.</summary>
    public void OnFinished(RaceResult result)
    {
        if (Print(Format(++_races, result))) autoPlayer?.OnResult(result.State);
    }

    /// <summary>Prints a race's line; false when that was the last race the run was asked for and the game is stopping.</summary>
    private bool Print(string line)
    {
        LastLine = line;
        output?.WriteLine(line);
        output?.Flush();
        if (raceLimit is int limit && _races >= limit)
        {
            World.RequestQuit();
            return false;
        }
        return true;
    }
}
