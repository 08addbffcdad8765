using Holdrun.Engine;
using Holdrun.Game;
using Holdrun.Game.Core;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Bench;

/// <summary>
/// A seeded autoplayed game with a chosen number of runners, and whether a race is running at
/// the moment: the bench times only frames between a race's start and its end.
/// </summary>
internal sealed class RaceDriver : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private RaceDriver(World world, int runners)
    {
        World = world;
        Runners = runners;
        var flow = GamePlayManager.Instance ?? throw new InvalidOperationException("the game made no level flow");
        for (var i = flow.actors.Count - 1; i < runners - 1; i++) flow.actors.Add(RunnerFactory.CreateOpponent(world, i));
        GamePlayManager.OpponentCount = runners - 1;
        flow.onRaceStarted += () => InRace = true;
        flow.onLevelCompleted += _ =>
        {
            InRace = false;
            RacesFinished++;
        };
    }

    public World World { get; }
    public int Runners { get; }

    /// <summary>Between the end of a race's countdown and its result.</summary>
    public bool InRace { get; private set; }

    public int RacesFinished { get; private set; }

    public static RaceDriver Start(int runners, int seed, GameStartOptions? options = null)
    {
        var start = options ?? new GameStartOptions();
        var world = HoldrunGame.CreateWorld(new GameStartOptions
        {
            Seed = seed,
            Autoplay = true,
            LogToStandardError = false,
            DataFolder = start.DataFolder,
            NoAds = start.NoAds,
        });
        return new RaceDriver(world, runners);
    }

    /// <summary>Steps until a race is running (at most <paramref name="maxFrames"/>); false if none started.</summary>
    public bool StepUntilRace(int maxFrames = 60 * 120)
    {
        for (var i = 0; i < maxFrames && !InRace; i++) World.Step(FrameSeconds);
        return InRace;
    }

    /// <summary>Steps through whatever race is running and the next one's start.</summary>
    public bool SkipRace(int maxFrames = 60 * 240)
    {
        var done = RacesFinished;
        for (var i = 0; i < maxFrames && RacesFinished == done; i++) World.Step(FrameSeconds);
        return RacesFinished > done && StepUntilRace();
    }

    public void Dispose() => World.Dispose();
}
