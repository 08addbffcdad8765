/*
 * Shows whether the managed heap grows with the number of races played. Run steps one seeded
 * world, and after race 1 and every tenth race it forces full collections and prints the heap
 * size, scene objects and physics bodies. The samples at race 50 and at the last race give a
 * slope, and two optional HeapCensus counts name what grew between them. The world's data goes to
 * a temporary folder that is deleted at the end.
 */
using System.Globalization;
using Holdrun.Game;
using Holdrun.Game.Core;

namespace Holdrun.Bench;

/// <summary>
/// Plays many seeded headless races in one world (with a store on disk, as the program does) and
/// prints the managed heap after a full collection and the scene's object count every ten races:
/// a game that keeps something per race shows it as a slope.
/// </summary>
internal static class HeapBench
{
    public static void Run(int races, bool census = false)
    {
        var folder = Directory.CreateTempSubdirectory("holdrun-heap-").FullName;
        try
        {
            using var driver = RaceDriver.Start(3, 3, new GameStartOptions { DataFolder = folder });
            Console.WriteLine("race  heap_kib  scene_objects  library_bodies");
            var samples = new Dictionary<int, long>();
            Dictionary<string, (int, long)>? census50 = null;
            while (driver.RacesFinished < races)
            {
                var done = driver.RacesFinished;
                // The cap is 18,000 steps, or 300 simulated seconds, so a race that hangs ends in
                // an exception and not an endless loop.
                for (var i = 0; i < 60 * 300 && driver.RacesFinished == done; i++) driver.World.Step(RaceDriver.FrameSeconds);
                if (driver.RacesFinished == done) throw new InvalidOperationException($"race {done + 1} did not end");
                var race = driver.RacesFinished;
                if (race % 10 != 0 && race != 1) continue;
                // The first collection queues dead objects that have finalizers, the wait lets
                // those run, and the second frees what they were still holding.
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                samples[race] = heap;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4}  {1,8:0.0}  {2,13}  {3,14}",
                    race, heap / 1024.0, driver.World.Scene.ObjectCount, driver.World.Physics.BodyCount));
                // With 150 races the first census is at race 110 and the growth covers 40 races;
                // with 30 it is at race 1 and covers 29. Both points must be race 1 or a multiple
                // of ten to be reached.
                if (census && race == Math.Max(races - 40, 1)) census50 = HeapCensus.Take(driver.World);
                if (census && race == races && census50 is not null) HeapCensus.PrintGrowth(census50, HeapCensus.Take(driver.World), Math.Min(40, races - 1), Console.Out);
            }
            // Race 50 is the base so that early growth does not count. From 10,240 KiB there to
            // 10,340 KiB at race 150, the slope is +1.00 KiB per race.
            if (samples.TryGetValue(50, out var at50) && samples.TryGetValue(races, out var atEnd) && races > 50)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "# heap race {0} against race 50: {1:+0.00;-0.00} % ({2:+0.00;-0.00} KiB per race)",
                    races, 100.0 * (atEnd - at50) / at50, (atEnd - at50) / 1024.0 / (races - 50)));
        }
        finally
        {
            // The driver is already disposed here, and a failed delete must not hide the result or
            // an earlier exception.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
