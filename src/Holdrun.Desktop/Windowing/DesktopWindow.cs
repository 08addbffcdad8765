using Holdrun.Desktop.Cli;
using Holdrun.Desktop.Rendering;
using Holdrun.Desktop.Ui;
using Holdrun.Engine;
using Holdrun.Engine.Input;
using Holdrun.Engine.Platform;
using Raylib_cs;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// The window loop: open the window, then each frame read input, step the world with the
/// frame's time, draw the scene and the UI, and close when the game quits, the window is closed
/// or the frame limit is reached. Raylib allows one window per process.
/// </summary>
internal static class DesktopWindow
{
    /// <summary>Longest frame the world is stepped by; a longer stall (a drag, a breakpoint) is dropped.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Runs the world in a window until it ends. Returns the number of frames stepped.</summary>
    public static int Run(World world, WindowSettings settings) => Run(() => world, settings);

    /// <summary>
    /// Opens the window and loads what drawing needs, then takes the world from
    /// <paramref name="takeWorld"/> (which may wait for it to be made on another thread, so the
    /// two go on side by side) and runs it until it ends. Returns the number of frames stepped.
    /// </summary>
    public static int Run(Func<World> takeWorld, WindowSettings settings)
    {
        // Lines told before the world (and its log) is there wait for it.
        SystemLog? log = null;
        var early = new List<string>();
        void Log(string line)
        {
            lock (early)
            {
                if (log is null)
                {
                    early.Add(line);
                    return;
                }
            }
            log.Write(line);
        }

        RaylibLog.Install();
        var (keyFolder, smoothing) = Open(settings, Log);
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        EdgeSmoothing? edges = null;
        Holdrun.Desktop.Audio.RaylibAudioSink? sound = null;
        World? world = null;
        try
        {
            scene = new SceneRenderer(Log);
            scene.Load();
            // Text is measured only as the game runs, never while its screens are built.
            ui = new UiRenderer();
            ui.Load(Log);
            world = takeWorld();
            lock (early)
            {
                log = world.Log;
                foreach (var line in early) log.Write(line);
                early.Clear();
            }
            if (settings.Mute) world.Log.Write("sound: off (--mute)");
            else sound = Holdrun.Desktop.Audio.RaylibAudioSink.TryOpen(world.Log.Write);
            if (sound is not null) world.Audio.Sink = sound;
            if (smoothing == AntiAliasing.Edge) edges = new EdgeSmoothing();
            // Pictures an earlier session left under raylib's names would be written over by this one's.
            if (settings.KeyScreenshotFolder is { } own && keyFolder == own) KeepKeyScreenshots(world, keyFolder);
            return Loop(world, settings, scene, ui, edges, keyFolder);
        }
        finally
        {
            edges?.Dispose();
            if (sound is not null && world is not null)
            {
                world.Audio.Sink = new Holdrun.Engine.Audio.SilentAudioSink();
                sound.Dispose();
            }
            ui?.Dispose();
            scene?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window and settles how its edges are smoothed; returns the folder raylib's F12
    /// screenshots go to and the smoothing in use (<see cref="AntiAliasing.Multisample"/>,
    /// <see cref="AntiAliasing.Edge"/> or <see cref="AntiAliasing.Off"/>).
    /// </summary>
    internal static (string KeyFolder, AntiAliasing Smoothing) Open(WindowSettings settings, Action<string> log)
    {
        var wanted = settings.AntiAliasing;
        var keyFolder = OpenWindow(settings, multisample: wanted == AntiAliasing.Multisample);
        var renderer = GlNative.RendererName();
        var software = GlNative.IsSoftware(renderer);
        var smoothing = wanted;
        if (wanted == AntiAliasing.Auto)
        {
            smoothing = software ? AntiAliasing.Edge : AntiAliasing.Multisample;
            // Multisampling is chosen when the window is made, and which driver draws is known
            // only once it is: on a GPU the window is made again, this time with it.
            if (smoothing == AntiAliasing.Multisample)
            {
                Raylib.CloseWindow();
                keyFolder = OpenWindow(settings, multisample: true);
            }
        }
        log($"window: {renderer ?? "unknown GL renderer"}; edges: {Describe(smoothing)}");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 240);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return (keyFolder, smoothing);
    }

    private static string Describe(AntiAliasing smoothing) => smoothing switch
    {
        AntiAliasing.Multisample => "4x multisampling",
        AntiAliasing.Edge => "edge smoothing pass",
        _ => "not smoothed",
    };

    /// <summary>Opens the window; returns the folder raylib's F12 screenshots go to.</summary>
    private static string OpenWindow(WindowSettings settings, bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Raylib saves F12 screenshots in the folder that is current when the window opens.
        var previous = Directory.GetCurrentDirectory();
        var moved = false;
        if (settings.KeyScreenshotFolder is { } folder)
        {
            try
            {
                Directory.CreateDirectory(folder);
                Directory.SetCurrentDirectory(folder);
                moved = true;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, "Holdrun");
        }
        finally
        {
            if (moved) Directory.SetCurrentDirectory(previous);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (see raylib's message above).");
        return moved ? settings.KeyScreenshotFolder! : previous;
    }

    private static void KeepKeyScreenshots(World world, string folder)
    {
        foreach (var path in KeyScreenshots.KeepAll(folder)) world.Log.Write($"screenshot saved: {path}");
    }

    private static int Loop(World world, WindowSettings settings, SceneRenderer scene, UiRenderer ui, EdgeSmoothing? edges, string keyFolder)
    {
        var pause = new PauseController();
        var options = new WindowOptions(world, pause, settings.Settings);
        try
        {
            return Loop(world, settings, scene, ui, edges, keyFolder, pause, options);
        }
        finally
        {
            options.Flush();
        }
    }

    private static int Loop(World world, WindowSettings settings, SceneRenderer scene, UiRenderer ui, EdgeSmoothing? edges, string keyFolder, PauseController pause, WindowOptions options)
    {
        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The window keeps its own schedule: raylib's wait would start each frame's 1/60 s afresh,
        // so every late frame and every late wake-up would be time lost for good.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer(new SystemFrameClock());
        var tally = new FrameTally();
        var wasFocused = Raylib.IsWindowFocused();
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // Closed by the user: the picture asked for is the one on screen now.
                if (settings.ScreenshotPath is { } path) DrawFrame(world, scene, ui, edges, pause, path);
                return frames;
            }

            // A capture run steps a fixed time per frame: waiting for the clock would only make it slower.
            pacer.FrameRate = settings.IsCapture ? 0 : options.FrameRate;

            RaylibInput.Poll(world);
            HandleKeys(world, pause, options);
            options.HandleKeys();
            // Raylib took its F12 picture at the end of the last frame, from the same key press.
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) KeepKeyScreenshots(world, keyFolder);
            var focused = Raylib.IsWindowFocused();
            if (wasFocused && !focused) pause.Pause(world);
            wasFocused = focused;

            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            RaylibInput.Read(world, pause.Paused, height);
            world.Screen.Width = width;
            world.Screen.Height = height;
            // A capture run (a frame count and a screenshot) steps a fixed 1/60 s, so the picture
            // shows the same moment of the game on any machine, however slowly it draws.
            var pausedBefore = pause.Paused;
            world.Step(settings.IsCapture ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            if (!pausedBefore) WindowKeys.AfterStep(world, pause);
            pause.AfterFrame(world);
            options.Apply();
            frames++;

            var last = world.QuitRequested || (settings.Frames is { } limit && frames >= limit);
            DrawFrame(world, scene, ui, edges, pause, last ? settings.ScreenshotPath : null, pacer);
            // After the first frame (which waits for loading), how fast the window goes.
            if (frames == 1)
            {
                StartClock.LogFirstFrame(world.Log);
                clock.Restart();
            }
            else
            {
                tally.Add(pacer.LastWorkSeconds, pacer.FrameRate);
            }
            if (last)
            {
                if (tally.Describe(clock.Elapsed.TotalSeconds) is { } line) world.Log.Write("window: " + line);
                return frames;
            }
        }
    }

    // Before the step: the options screen takes Esc first (its Back: over a paused game, back to
    // the pause card, which Esc would otherwise resume); then the window's own keys.
    private static void HandleKeys(World world, PauseController pause, WindowOptions options)
    {
        var buttons = world.Input.Buttons;
        if (!buttons.IsCapturing && options.OptionsOpen && buttons.Consume(InputKey.Escape)) options.Escape();
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (WindowKeys.BeforeStep(world, pause, alt)) options.ToggleFullscreen();
    }

    /// <summary>
    /// Draws one frame: the 3D picture (through the edge pass when there is one), the UI, the pause
    /// card; then, with a pacer, waits until the frame is due before it is shown. Raylib reads the
    /// input as it shows the frame, so what the next step sees is fresh.
    /// </summary>
    internal static void DrawFrame(World world, SceneRenderer scene, UiRenderer ui, EdgeSmoothing? edges, PauseController? pause, string? screenshotPath, FramePacer? pacer = null)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        scene.Covered = SplashCoversWindow(world);
        if (edges is not null)
        {
            edges.Begin(width, height);
            scene.TargetFramebuffer = edges.Framebuffer;
            scene.Draw(world, width, height);
            scene.TargetFramebuffer = 0;
            edges.End();
        }
        else
        {
            scene.Draw(world, width, height);
        }
        var look = Holdrun.Game.Options.GameOptions.For(world)?.Settings;
        ui.HighContrast = look?.HighContrast == true;
        ui.Draw(world);
        // A scene without the pause card (a test's) still shows that it is paused.
        if (pause is { Paused: true } && world.Scene.FindObjectOfType<Holdrun.Game.Options.PauseMenu>() is null) ui.DrawPauseOverlay(width, height);
        if (look?.ShowFps == true) ui.DrawFps(Raylib.GetFPS(), width);
        if (screenshotPath is not null) SaveScreenshot(screenshotPath, world);
        if (pacer is not null)
        {
            // The driver draws the queued frame while this thread waits.
            Rlgl.DrawRenderBatchActive();
            GlNative.Flush();
            pacer.WaitForDue();
        }
        Raylib.EndDrawing();
    }

    // The splash at start is one opaque picture over the whole window until it begins to fade:
    // the race scene being made ready behind it need not be drawn.
    internal static bool SplashCoversWindow(World world)
    {
        if (Holdrun.Game.Ui.LoadingPanel.IsLoadingFinished) return false;
        var splash = world.Scene.FindObjectOfType<Holdrun.Game.Ui.LoadingPanel>();
        if (splash is not { IsAlive: true, Enabled: true, bgColor: { IsAlive: true, SceneObject.ActiveInHierarchy: true } background }) return false;
        var group = splash.SceneObject.GetComponent<Holdrun.Engine.Ui.CanvasGroup>();
        return background.Color.A >= 1f && (group is null || group.Alpha >= 1f);
    }

    private static unsafe void SaveScreenshot(string path, World world)
    {
        // TakeScreenshot drops the folder part of the path, and the back buffer must be read
        // before it is swapped: flush raylib's batch and read it here. Encoding in memory keeps
        // the file PNG whatever its name ends in.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            var type = ".png\0"u8;
            fixed (byte* typeName = type) png = Raylib.ExportImageToMemory(image, (sbyte*)typeName, &size);
            if (png == null || size <= 0) throw new IOException($"Could not encode the screenshot '{path}'.");
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Checked before the first frame; this is the folder changing under a running game.
                throw new CommandLineException($"--screenshot: {path} cannot be written: {e.Message.TrimEnd('.')}", e);
            }
            world.Log.Write($"screenshot saved: {path} ({image.Width}x{image.Height})");
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }
}
