using System.Diagnostics;
using System.Globalization;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;

namespace Holdrun.Bench;

/// <summary>
/// Headless races for one field size: a whole race to warm up (the runtime's tiered compiler
/// leaves short runs in unoptimised code), then the frames of <c>races</c> started races, each
/// timed whole, its allocation counted and its physics steps timed; at regular moments the
/// library world is copied into a bare Jitter2 world and stepped beside it.
/// </summary>
internal static class SimBench
{
    // A copy every second of a race; each copy is stepped this many times.
    private const int CensusEveryFrames = 60;
    private const int RawStepsPerCensus = 10;

    public sealed record Result(
        int Runners, int Frames, double MedianMs, double P95Ms, double BytesPerFrame, double RealTime,
        double PhysicsStepMs, double LibraryStepMs, double RawStepMs, int Bodies, int Joints, int Races);

    /// <summary>Plays two whole races untimed, so what follows runs in the runtime's optimised code.</summary>
    public static void WarmUp()
    {
        using var driver = RaceDriver.Start(3, 1);
        if (!driver.StepUntilRace() || !driver.SkipRace()) throw new InvalidOperationException("no race started while warming up");
        driver.SkipRace();
        using var raw = RawPhysics.Census(driver.World.Physics);
        raw.Step(driver.World.Time.FixedDeltaTime, 200, new List<double>());
    }

    public static Result Run(int runners, int races, int seed, AllocationSampler? sampler = null)
    {
        using var driver = RaceDriver.Start(runners, seed);
        var world = driver.World;
        var physics = world.Physics;
        var timer = new TimedPhysics(physics);
        physics.AutoSimulation = false;
        world.AddFixedStepSystem(timer);
        var library = physics.Library;
        var libraryWatch = new Stopwatch();
        var libraryMs = new List<double>();
        library.PreStep += _ => libraryWatch.Restart();
        library.PostStep += _ =>
        {
            libraryWatch.Stop();
            if (driver.InRace) libraryMs.Add(libraryWatch.Elapsed.TotalMilliseconds);
        };

        if (!driver.StepUntilRace() || !driver.SkipRace())
            throw new InvalidOperationException($"no race started with {runners} runners");

        var frameMs = new List<double>();
        var rawMs = new List<double>();
        long allocated = 0;
        int bodies = 0, joints = 0, timedRaces = 0;
        var watch = new Stopwatch();
        for (var race = 0; race < races; race++)
        {
            var frameInRace = 0;
            timer.Timing = true;
            if (sampler is not null) sampler.On = true;
            while (driver.InRace && frameInRace < 60 * 240)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                world.Step(RaceDriver.FrameSeconds);
                watch.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
                // The runtime reports allocations late, from another thread: no copies while sampling.
                if (++frameInRace % CensusEveryFrames == 0 && driver.InRace && sampler is null)
                {
                    using var raw = RawPhysics.Census(physics);
                    raw.Step(world.Time.FixedDeltaTime, RawStepsPerCensus, rawMs);
                    bodies = raw.Bodies;
                    joints = raw.Constraints;
                }
            }
            timer.Timing = false;
            if (sampler is not null) sampler.On = false;
            timedRaces++;
            if (race + 1 < races && !driver.StepUntilRace()) break;
        }

        var mean = frameMs.Count > 0 ? frameMs.Average() : 0;
        return new Result(runners, frameMs.Count, Stats.Median(frameMs), Stats.Percentile(frameMs, 0.95),
            frameMs.Count == 0 ? 0 : allocated / (double)frameMs.Count, RaceDriver.FrameSeconds * 1000.0 / Math.Max(mean, 1e-6),
            Stats.Median(timer.StepMs), Stats.Median(libraryMs), Stats.Median(rawMs), bodies, joints, timedRaces);
    }

    public static void PrintHeader() =>
        Console.WriteLine("runners  frames  sim_median_ms  sim_p95_ms  bytes/frame  x_realtime  |  physics_step_ms  library_ms  raw_jitter2_ms  physics/raw  library/raw  bodies  joints");

    public static void Print(Result r) => Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "{0,7}  {1,6}  {2,13:0.000}  {3,10:0.000}  {4,11:0}  {5,10:0}  |  {6,15:0.000}  {7,10:0.000}  {8,14:0.000}  {9,11:0.00}  {10,11:0.00}  {11,6}  {12,6}",
        r.Runners, r.Frames, r.MedianMs, r.P95Ms, r.BytesPerFrame, r.RealTime, r.PhysicsStepMs, r.LibraryStepMs, r.RawStepMs,
        r.PhysicsStepMs / Math.Max(r.RawStepMs, 1e-9), r.LibraryStepMs / Math.Max(r.RawStepMs, 1e-9), r.Bodies, r.Joints));

    /// <summary>Steps the physics world in its usual place in the frame, timing each step.</summary>
    private sealed class TimedPhysics(PhysicsWorld physics) : IFixedStepSystem
    {
        private readonly Stopwatch _watch = new();

        public bool Timing { get; set; }
        public List<double> StepMs { get; } = new();

        public void FixedStep(float dt)
        {
            _watch.Restart();
            physics.Step(dt);
            _watch.Stop();
            if (Timing) StepMs.Add(_watch.Elapsed.TotalMilliseconds);
        }
    }
}
