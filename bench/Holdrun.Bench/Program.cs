using System.Diagnostics;
using System.Globalization;
using Holdrun.Engine;
using Holdrun.Game;
using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

// Plays seeded headless races and reports what a frame costs. A measuring tool, not a test.
var runnerCounts = new[] { 1, 3, 10, 30 };
var racesPerSize = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 2;
Console.WriteLine("runners  frames  median_ms  p95_ms  bytes_per_frame  x_realtime");
foreach (var runners in runnerCounts)
{
    var times = new List<double>();
    long allocated = 0;
    var frames = 0;
    for (var race = 0; race < racesPerSize; race++)
    {
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 100 + race, Autoplay = true, LogToStandardError = false });
        var flow = GamePlayManager.Instance!;
        for (var i = flow.actors.Count - 1; i < runners - 1; i++) flow.actors.Add(RunnerFactory.CreateOpponent(world, i));
        GamePlayManager.OpponentCount = runners - 1;
        var finished = 0;
        SeasonManager.Instance.OnGameFinishProcessed += _ => finished++;
        // Warm up through the loading screen and the first seconds of the race.
        for (var i = 0; i < 600; i++) world.Step(1f / 60f);
        var watch = new Stopwatch();
        for (var i = 0; i < 60 * 120 && finished == 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            world.Step(1f / 60f);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(watch.Elapsed.TotalMilliseconds);
            frames++;
        }
    }
    times.Sort();
    var median = times[times.Count / 2];
    var p95 = times[(int)(times.Count * 0.95)];
    var speed = (1000.0 / 60.0) / Math.Max(times.Average(), 1e-6);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7}  {1,6}  {2,9:0.000}  {3,6:0.000}  {4,15:0}  {5,10:0}",
        runners, frames, median, p95, frames == 0 ? 0 : allocated / (double)frames, speed));
}
