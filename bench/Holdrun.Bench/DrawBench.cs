/*
 * Times the game's own frame drawing against a bare raylib loop that draws the same world state in
 * the same window. Run opens the window, loads both renderers, warms them up, then steps the world
 * once per timed race frame and draws that moment with each. TimeRaw lists the scene untimed and
 * then times DrawRaw, which wraps RawDraw and the shared UI renderer in one raylib frame. When an
 * allocation sampler is passed, the raw loop stays out of the timed frames. Medians, 95th
 * percentiles, CPU times and draw counts are printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Holdrun.Desktop.Rendering;
using Holdrun.Desktop.Ui;
using Holdrun.Desktop.Windowing;
using Raylib_cs;

namespace Holdrun.Bench;

/// <summary>
/// The window side by side with bare raylib (needs a display: run under xvfb-run). A 3-runner
/// race is played in a 540x960 window opened as the game opens it; after every step of the world
/// the game draws its frame and then the raw loop draws the same moment (the order swapping every
/// block of frames, so neither always goes first). Frames are not paced.
/// </summary>
internal static class DrawBench
{
    /// <summary>
    /// Long enough blocks that each loop mostly follows itself, while slow drift over the run still
    /// falls on both.
    /// </summary>
    private const int Block = 30;

    /// <summary>
    /// Plays as many races as it takes to time the requested frames. It stops early if no further
    /// race starts, so the printed frame count can be lower than asked; a first or second race that
    /// never starts throws instead.
    /// </summary>
    public static int Run(int frames, AntiAliasing antiAliasing = AntiAliasing.Auto, int? warmUpFrames = null, AllocationSampler? sampler = null)
    {
        var log = new List<string>();
        RaylibLog.Install();
        var settings = new WindowSettings(540, 960, false, null, null, null, Mute: true, AntiAliasing: antiAliasing);
        var (_, smoothing) = DesktopWindow.Open(settings, log.Add);
        // Zero turns raylib's frame limiter off. With a limit, EndDrawing would sleep and that
        // wait would land inside the timings.
        Raylib.SetTargetFPS(0);
        foreach (var line in log) Console.WriteLine($"# {line}");

        using var driver = RaceDriver.Start(3, 103);
        var world = driver.World;
        var scene = new SceneRenderer(_ => { });
        var ui = new UiRenderer();
        var raw = new RawDraw();
        // Declared outside the try so that the finally block can release it even when loading
        // fails halfway.
        EdgeSmoothing? edges = null;
        try
        {
            scene.Load();
            ui.Load(_ => { });
            raw.Load();
            // The mode that Open returned decides this, not the one asked for, so both loops
            // smooth edges the way the window really does.
            if (smoothing == AntiAliasing.Edge) edges = new EdgeSmoothing();

            // The render size in pixels can differ from the 540x960 asked for, so the world's
            // screen is set to it before the first step.
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            world.Screen.Width = width;
            world.Screen.Height = height;
            if (!driver.StepUntilRace()) throw new InvalidOperationException("no race started");
            // Warm up both loops (uploads, the runtime's compiler) through a whole race, or as many frames as asked.
            for (var i = 0; driver.InRace && (warmUpFrames is not { } most || i < most); i++)
            {
                world.Step(RaceDriver.FrameSeconds);
                DesktopWindow.DrawFrame(world, scene, ui, edges, null, null);
                raw.Capture(world, width, height);
                DrawRaw(raw, ui, world, edges, width, height);
            }
            // A capped warm-up leaves its race running and the timing starts inside it. An
            // uncapped one ends with the race, so the next race has to be reached first.
            if (!driver.InRace && !driver.StepUntilRace()) throw new InvalidOperationException("no second race started");

            var gameMs = new List<double>();
            var rawMs = new List<double>();
            var stepMs = new List<double>();
            var windowFrameMs = new List<double>();
            var gameCpu = new List<double>();
            var rawCpu = new List<double>();
            long bytes = 0;
            var watch = new Stopwatch();
            var counted = 0;
            int casters = 0, opaque = 0, gameSurfaces = 0, gameCasters = 0, gameMerged = 0;
            // While allocations are sampled the raw loop stays out: the runtime reports them late.
            if (sampler is not null) sampler.On = true;
            for (var i = 0; i < frames; i++)
            {
                // Frames between races are stepped here untimed, so menus and countdowns never
                // enter the figures.
                if (!driver.InRace && !driver.StepUntilRace()) break;
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                world.Step(RaceDriver.FrameSeconds);
                watch.Stop();
                // Read out now because the draws below restart the same stopwatch.
                var step = watch.Elapsed.TotalMilliseconds;

                // Integer division picks the block: frames 0 to 29 give 0 and the game goes first,
                // 30 to 59 give 1 and the raw loop goes first, 60 to 89 give 2 and the game leads
                // again.
                var gameFirst = i / Block % 2 == 0;
                if (!gameFirst && sampler is null) rawMs.Add(TimeRaw(raw, ui, world, edges, width, height, watch, rawCpu));
                var cpu = ThreadClock.Milliseconds();
                watch.Restart();
                DesktopWindow.DrawFrame(world, scene, ui, edges, null, null);
                watch.Stop();
                gameCpu.Add(ThreadClock.Milliseconds() - cpu);
                var draw = watch.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                counted++;
                if (gameFirst && sampler is null) rawMs.Add(TimeRaw(raw, ui, world, edges, width, height, watch, rawCpu));
                gameMs.Add(draw);
                stepMs.Add(step);
                // One real frame of the game is a step plus its own draw; the raw loop's time is
                // not part of it.
                windowFrameMs.Add(step + draw);
                casters += raw.Casters;
                opaque += raw.Opaque;
                gameSurfaces += scene.Drawn.Surfaces;
                gameCasters += scene.Drawn.Casters;
                gameMerged += scene.Drawn.Merged;
            }

            if (sampler is not null) sampler.On = false;
            var game = Stats.Median(gameMs);
            var bare = Stats.Median(rawMs);
            var window = Stats.Median(windowFrameMs);
            // At least 1, so the averages stay defined when no frame was counted.
            var n = (double)Math.Max(counted, 1);
            Console.WriteLine($"# window {width}x{height}, {counted} race frames, game and raw loop alternating every {Block} frames");
            Console.WriteLine($"# draws per frame: game {gameSurfaces / n:0} surfaces + {gameCasters / n:0} shadow casters ({gameMerged / n:0} still parts merged); raw loop {opaque / n:0} opaque + {casters / n:0} casters");
            var rasterOnThread = Environment.GetEnvironmentVariable("LP_NUM_THREADS") == "0";
            Console.WriteLine($"# wall clock per frame; thread_cpu is the drawing thread's CPU time ({(rasterOnThread ? "LP_NUM_THREADS=0: the software rasteriser runs on it, so this is the frame's whole work" : "submission only: the rasteriser's own threads are not in it")})");
            Console.WriteLine("frames  game_draw_ms  p95  raw_draw_ms  p95  game/raw  |  game_cpu_ms  raw_cpu_ms  cpu_game/raw  |  sim_ms  window_frame_ms  fps_from_median  bytes/frame");
            var gc = Stats.Median(gameCpu);
            var rc = Stats.Median(rawCpu);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,12:0.00}  {2,4:0.0}  {3,11:0.00}  {4,4:0.0}  {5,8:0.00}  |  {6,11:0.00}  {7,10:0.00}  {8,12:0.00}  |  {9,6:0.00}  {10,15:0.00}  {11,15:0.0}  {12,11:0}",
                counted, game, Stats.Percentile(gameMs, 0.95), bare, Stats.Percentile(rawMs, 0.95), game / bare, gc, rc, gc / Math.Max(rc, 1e-9),
                Stats.Median(stepMs), window, 1000.0 / window, bytes / (double)Math.Max(counted, 1)));
            return 0;
        }
        finally
        {
            // GPU objects must go before CloseWindow, which destroys the graphics context they
            // live in. The driver's world is disposed after this block, so it outlives the
            // renderers.
            edges?.Dispose();
            raw.Dispose();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the wall time and appends the thread's CPU time to cpuMs. Capture runs before both
    /// clocks start, so listing and sorting the scene is not charged to the raw loop. The caller's
    /// stopwatch is restarted, so its earlier reading must already be saved.
    /// </summary>
    private static double TimeRaw(RawDraw raw, UiRenderer ui, Holdrun.Engine.World world, EdgeSmoothing? edges, int width, int height, Stopwatch watch, List<double> cpuMs)
    {
        raw.Capture(world, width, height);
        var cpu = ThreadClock.Milliseconds();
        watch.Restart();
        DrawRaw(raw, ui, world, edges, width, height);
        watch.Stop();
        cpuMs.Add(ThreadClock.Milliseconds() - cpu);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void DrawRaw(RawDraw raw, UiRenderer ui, Holdrun.Engine.World world, EdgeSmoothing? edges, int width, int height)
    {
        Raylib.BeginDrawing();
        if (edges is not null)
        {
            // With edge smoothing the scene goes into an offscreen target. RawDraw is told which
            // one because its shadow pass switches targets and has to come back to it; 0 is the
            // window itself.
            edges.Begin(width, height);
            raw.Draw(width, height, edges.Framebuffer);
            edges.End();
        }
        else
        {
            raw.Draw(width, height, 0);
        }
        // Drawn after smoothing has ended, straight to the window, and with the game's own UI
        // renderer, so the UI costs the same in both loops.
        ui.Draw(world);
        Raylib.EndDrawing();
    }
}
