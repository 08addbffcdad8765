using System.Collections;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using wendalutil;

namespace Holdrun.Game.Util;

/// <summary>
/// Base of the maker library's services: a two-phase initialisation (pre-initialise, then
/// initialise, each exactly once) and a queue of handlers run on the main thread.
/// </summary>
public abstract class BehaviourSync : Behaviour
{
    private static int _lastBaseIndex;

    private readonly int _baseIndex;
    private int _countMethodInitializeCalled = -1;
    private readonly SyncHandlerManager _syncHandlerManager = new();

    static BehaviourSync() => EngineStatics.Register(() => _lastBaseIndex = 0);

    protected BehaviourSync()
    {
        _baseIndex = Interlocked.Increment(ref _lastBaseIndex);
    }

    /// <summary>This component's serial number (the first is 1).</summary>
    public int base_Index => _baseIndex;

    /// <summary>-1 before pre-initialisation, 0 after it, then 1 plus the later initialisation attempts.</summary>
    public int countMethodInitializeCalled => _countMethodInitializeCalled;

    /// <summary>The component's main-thread handler queue.</summary>
    public SyncHandlerManager syncHandlerManager => _syncHandlerManager;

    /// <summary>Runs the pre-initialisation if it has not run yet.</summary>
    public virtual bool Initialize()
    {
        if (_countMethodInitializeCalled < 0) ProcessPreInitialize();
        return true;
    }

    protected virtual void ProcessPreInitialize()
    {
        if (_countMethodInitializeCalled >= 0) return;
        _countMethodInitializeCalled = 0;
        OnPreInitialize();
    }

    protected virtual void ProcessInitialize()
    {
        if (_countMethodInitializeCalled == 0)
        {
            _countMethodInitializeCalled = 1;
            OnInitialize();
        }
        else if (_countMethodInitializeCalled > 0)
        {
            _countMethodInitializeCalled++;
        }
    }

    /// <summary>Hook for the first phase; a subclass calls the base first and gives up if it fails.</summary>
    public virtual bool OnPreInitialize() => true;

    /// <summary>Hook for the second phase; a subclass calls the base first and gives up if it fails.</summary>
    public virtual bool OnInitialize() => true;

    protected override void OnAttached() => _syncHandlerManager.Log = World.Log;

    protected override void Awake()
    {
        if (_countMethodInitializeCalled >= 0) return;
        ProcessPreInitialize();
        StartRoutine(InitializeWhenCreated());
    }

    protected override void Start()
    {
        ProcessInitialize();
        _syncHandlerManager.onStart();
    }

    protected override void Update() => _syncHandlerManager.CallHandlerList();

    private IEnumerator InitializeWhenCreated()
    {
        while (_countMethodInitializeCalled <= 0)
        {
            ProcessInitialize();
            yield return null;
        }
    }

    /// <summary>The first live component of a type in the scene (active objects only).</summary>
    public static T? FindObjectInActiveT<T>(Holdrun.Engine.World world) where T : class => world.Scene.FindObjectOfType<T>();

    /// <summary>Every live component of a type in the scene (active objects only).</summary>
    public static List<T> FindAllObjectsT<T>(Holdrun.Engine.World world) where T : class => world.Scene.FindObjectsOfType<T>();
}
