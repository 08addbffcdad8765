using Holdrun.Game.Track;

namespace Holdrun.Game.Actors;

/// <summary>
/// The race a runner runs in, as the runner reads it: whether it has started, the placed course,
/// the score the player's distance earns, the season the opponents dress for and the player's name.
/// The level flow is the race; the game's wiring hands it to every runner.
/// </summary>
public interface IRace
{
    /// <summary>True from the end of the countdown until the race is decided.</summary>
    bool IsRaceStarted { get; }

    /// <summary>The placed course, or null before one is built.</summary>
    ICourse? Course { get; }

    /// <summary>Distance the player runs for one point of score.</summary>
    float ScorePerUnit { get; }

    /// <summary>Adds points to the race's score.</summary>
    void AddScore(int points);

    /// <summary>The current season, 1 or later.</summary>
    int CurrentSeason { get; }

    /// <summary>The player's nickname, or null when there is no game manager.</summary>
    string? Nickname { get; }
}
