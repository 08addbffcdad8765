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
    // A new copy every second of a race; between copies it is stepped once after each of the
    // game's steps, its kinematic bodies placed where the game placed its own.
    private const int CensusEveryFrames = 60;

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
        library.PreStep += _ =>
        {
            // Noting the game's places for the copy is the bench's work, not the game's: it is
            // taken off the game's step.
            if (timer.Raw is { } raw)
            {
                var start = Stopwatch.GetTimestamp();
                raw.Capture();
                timer.CaptureTicks += Stopwatch.GetTimestamp() - start;
            }
            libraryWatch.Restart();
        };
        library.PostStep += _ =>
        {
            libraryWatch.Stop();
            if (driver.InRace) libraryMs.Add(libraryWatch.Elapsed.TotalMilliseconds);
            if (Phases.On && driver.InRace && timer.Timing && timer.Raw is not null) Phases.Add(GamePhases, library);
        };

        if (!driver.StepUntilRace() || !driver.SkipRace())
            throw new InvalidOperationException($"no race started with {runners} runners");

        var frameMs = new List<double>();
        var rawMs = timer.RawMs;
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
                timer.ResetRawCost();
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                world.Step(RaceDriver.FrameSeconds);
                watch.Stop();
                // The bare copy steps inside the frame; its time and bytes are not the game's.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before - timer.RawBytes;
                frameMs.Add(watch.Elapsed.TotalMilliseconds - timer.RawSeconds * 1000.0);
                // The runtime reports allocations late, from another thread: no copies while sampling.
                if (++frameInRace % CensusEveryFrames == 0 && driver.InRace && sampler is null)
                {
                    if (timer.Raw is not null && timer.Raw.SameBodies(physics))
                    {
                        timer.Raw.Resync();
                    }
                    else
                    {
                        timer.Raw?.Dispose();
                        timer.Raw = RawPhysics.Census(physics);
                    }
                    timer.RawFirst = !timer.RawFirst;
                    bodies = timer.Raw.Bodies;
                    joints = timer.Raw.Constraints;
                }
            }
            timer.Raw?.Dispose();
            timer.Raw = null;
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

    // The library's own timings of each stage of its step, summed over the timed steps (the last slot counts them).
    private static readonly double[] GamePhases = new double[(int)Jitter2.World.Timings.Last + 1];
    private static readonly double[] RawPhases = new double[(int)Jitter2.World.Timings.Last + 1];

    /// <summary>The library's stages, mean microseconds a step, inside the game and in the bare copy (<c>--phases</c>).</summary>
    public static class Phases
    {
        /// <summary>Off unless asked for: reading the library's timings costs the game's frame a little.</summary>
        public static bool On { get; set; }

        public static void Add(double[] into, Jitter2.World world)
        {
            var timings = world.DebugTimings;
            for (var i = 0; i < timings.Length && i < into.Length - 1; i++) into[i] += timings[i];
            into[^1] += 1;
        }

        public static void Print()
        {
            for (var i = 0; i < (int)Jitter2.World.Timings.Last; i++)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,-18} game {1,7:0.00} us   bare copy {2,7:0.00} us",
                    (Jitter2.World.Timings)i, GamePhases[i] / Math.Max(GamePhases[^1], 1) * 1000, RawPhases[i] / Math.Max(RawPhases[^1], 1) * 1000));
            Array.Clear(GamePhases);
            Array.Clear(RawPhases);
        }
    }

    public static void PrintHeader() =>
        Console.WriteLine("runners  frames  sim_median_ms  sim_p95_ms  bytes/frame  x_realtime  |  physics_step_ms  library_ms  raw_jitter2_ms  physics/raw  library/raw  bodies  joints");

    public static void Print(Result r) => Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "{0,7}  {1,6}  {2,13:0.000}  {3,10:0.000}  {4,11:0}  {5,10:0}  |  {6,15:0.000}  {7,10:0.000}  {8,14:0.000}  {9,11:0.00}  {10,11:0.00}  {11,6}  {12,6}",
        r.Runners, r.Frames, r.MedianMs, r.P95Ms, r.BytesPerFrame, r.RealTime, r.PhysicsStepMs, r.LibraryStepMs, r.RawStepMs,
        r.PhysicsStepMs / Math.Max(r.RawStepMs, 1e-9), r.LibraryStepMs / Math.Max(r.RawStepMs, 1e-9), r.Bodies, r.Joints));

    /// <summary>
    /// Steps the physics world in its usual place in the frame, timing each step, and beside it the
    /// bare copy, if one is taken, once: before the game's step for one copy (with the places the
    /// game gave its bodies the step before), after it for the next, so neither side always finds
    /// the other's code and data warm.
    /// </summary>
    private sealed class TimedPhysics(PhysicsWorld physics) : IFixedStepSystem
    {
        private readonly Stopwatch _watch = new();
        private readonly Stopwatch _rawWatch = new();
        private RawPhysics? _raw;
        private bool _rawFresh;

        public bool Timing { get; set; }
        public List<double> StepMs { get; } = new();
        public List<double> RawMs { get; } = new();

        /// <summary>The bare copy stepped beside the game's world; a new one starts with an untimed step that finds its contacts.</summary>
        public RawPhysics? Raw
        {
            get => _raw;
            set
            {
                _raw = value;
                _rawFresh = value is not null;
            }
        }

        public bool RawFirst { get; set; }

        /// <summary>Ticks the copy's capture of the game's places took inside the game's step, which are not the game's.</summary>
        public long CaptureTicks { get; set; }

        public void FixedStep(float dt)
        {
            if (RawFirst) StepRaw(dt);
            CaptureTicks = 0;
            _watch.Restart();
            physics.Step(dt);
            _watch.Stop();
            var capture = Stopwatch.GetElapsedTime(0, CaptureTicks);
            RawSeconds += capture.TotalSeconds;
            if (Timing) StepMs.Add((_watch.Elapsed - capture).TotalMilliseconds);
            if (!RawFirst) StepRaw(dt);
        }

        /// <summary>What stepping the bare copy (and noting places for it) took this frame, to be taken off the frame's figures.</summary>
        public long RawBytes { get; private set; }
        public double RawSeconds { get; private set; }

        public void ResetRawCost()
        {
            RawBytes = 0;
            RawSeconds = 0;
        }

        // A new copy's tree still holds pairs the game's long-running tree has dropped (it drops a
        // few a step); its steps are not timed until it holds about as many as the game's, or for long.
        private const int MostSettlingSteps = 1200;
        private int _settling;

        private void StepRaw(float dt)
        {
            if (_raw is null) return;
            var first = _rawFresh;
            if (first) _settling = 0;
            _rawFresh = false;
            // The first step of a copy finds its contacts, which the game's world had already.
            var settled = !first && (_settling >= MostSettlingSteps || _raw.TreePairs <= physics.Library.DynamicTree.HashSetInfo.Item2 * 11 / 10 + 4);
            if (!settled) _settling++;
            var start = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var ms = _raw.Follow(dt, _rawWatch);
            RawBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            RawSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (Timing && settled)
            {
                RawMs.Add(ms);
                if (Phases.On) Phases.Add(RawPhases, _raw.World);
            }
        }
    }
}
