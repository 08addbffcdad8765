using Holdrun.Engine.Input;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Storage;
using Holdrun.Engine.Time;

namespace Holdrun.Engine;

/// <summary>
/// One running game: its scene, clock, routines, input, store, log and random numbers.
/// <see cref="Step"/> runs one frame without a window; the desktop loop calls the same method.
/// The frame, in order: input, as many fixed physics steps as the accumulated time asks for
/// (at most <see cref="MaxFixedStepsPerFrame"/>), frame behaviours, routines, after-frame
/// behaviours, end-of-frame routines, then the destroys asked for during the frame.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IDisposable> _owned = new();
    private double _fixedAccumulator;
    private Physics.PhysicsWorld? _physics;

    /// <summary>Makes a world. Every static registered with <see cref="EngineStatics"/> is reset first.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        EngineStatics.ResetAll();
        App = options.App;
        Log = options.Log ?? new SystemLog();
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new GameRandom(options.Seed);
        DataFolder = options.DataFolder;
        Scene = new Scene.Scene(this);
        Routines = new RoutineRunner(this);
        Audio = new Audio.WorldAudio(this);
        Current = this;
    }

    /// <summary>
    /// The world most recently made. Only for the few statics of the game's own API that
    /// reach the store without an object to ask; everything else asks its own object.
    /// </summary>
    public static World? Current { get; private set; }

    /// <summary>The application's identity.</summary>
    public AppInfo App { get; }

    /// <summary>The system log.</summary>
    public SystemLog Log { get; }

    /// <summary>The persistent key-value store.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>The world's sound: clips, listener and the sink they play through (silent unless the program gives it a device).</summary>
    public Audio.WorldAudio Audio { get; }

    /// <summary>The world's one source of random numbers.</summary>
    public GameRandom Random { get; }

    /// <summary>The folder for saves, log and analytics, or null for a world that keeps nothing.</summary>
    public string? DataFolder { get; }

    /// <summary>The scene tree.</summary>
    public Scene.Scene Scene { get; }

    /// <summary>The world's clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The routines of every behaviour.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The touch model the game reads; fed by the desktop or a script before each step.</summary>
    public FingerInput Input { get; } = new();

    /// <summary>The surface the world is shown on.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Sky, ambient light and fog.</summary>
    public RenderSettings Render { get; } = new();

    /// <summary>The game's resources: templates by name.</summary>
    public Scene.TemplateRegistry Templates { get; } = new();

    /// <summary>
    /// The physics world: made on first use (the first collider or rigid body does it), stepped
    /// with every physics step and disposed with the world.
    /// </summary>
    public Physics.PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = Own(new Physics.PhysicsWorld(this));
                AddFixedStepSystem(_physics);
            }
            return _physics;
        }
    }

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 3;

    /// <summary>Set by the game to ask the program to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the program to close after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Adds a system stepped with every physics step (the physics world).</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    /// <summary>Disposes the resource with the world.</summary>
    public T Own<T>(T resource) where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        Time.BeginFrame(dt);
        Input.BeginFrame();

        _fixedAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        while (Time.TimeScale > 0f && _fixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            var step = Time.FixedDeltaTime;
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Scene.RunPendingStarts();
            Scene.RunFixedUpdate();
            // The step length is read again: a physics-step behaviour may have changed it.
            foreach (var system in _fixedSystems) system.FixedStep(step);
            Time.AdvanceFixed();
            Time.InFixedStep = false;
            Routines.AfterFixedStep();
            Scene.FlushDestroys();
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > Time.FixedDeltaTime)
            _fixedAccumulator = Time.FixedDeltaTime;

        Scene.RunPendingStarts();
        Scene.RunUpdate();
        Routines.AfterUpdate();
        Scene.FlushDestroys();
        Scene.RunPendingStarts();
        Scene.RunLateUpdate();
        Routines.EndOfFrame();
        Scene.FlushDestroys();
        Audio.AfterFrame();
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / dt);
        for (var i = 0; i < frames; i++) Step(dt);
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        Store.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
