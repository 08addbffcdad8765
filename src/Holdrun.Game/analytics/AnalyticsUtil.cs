using Holdrun.Engine;
using wendalutil;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The analytics bootstrap: owns the dispatcher and the local system, opens the journal and starts
/// them, in that order, when the game comes up. The app object the Firebase service waits for is
/// local and ready at once here; the wait still runs frame by frame for a service that is not.
/// </summary>
public sealed class AnalyticsUtil : SingletonDynamicManager<AnalyticsUtil>
{
    private AnalyticsSettings _settings = new();
    private AnalyticsSystemProvider? _provider;
    private AnalyticsSystemLocal? _local;
    private AnalyticsJournal? _journal;
    private volatile bool _firebaseInitCompleted;
    private volatile object? _firebaseApp;

    /// <summary>Called with true when the app quits, if set.</summary>
    public Action<bool>? firebaseAppDestoryEvent;

    /// <summary>The dispatcher.</summary>
    public AnalyticsSystemProvider provider => _provider ?? Create().Provider;

    /// <summary>The local system.</summary>
    public AnalyticsSystemLocal local => _local ?? Create().Local;

    /// <summary>The app object of the Firebase service, once there.</summary>
    public object? firebaseApp => _firebaseApp;

    /// <summary>The journal, or null when it is off or could not be opened.</summary>
    public AnalyticsJournal? journal => _journal;

    /// <summary>Adds the template the service is cloned from to the world's resources.</summary>
    public static void RegisterTemplate(World world, AnalyticsSettings? settings = null) => world.Templates.Register(nameof(AnalyticsUtil), (w, parent) =>
    {
        var obj = w.Scene.CreateObject(nameof(AnalyticsUtil), parent);
        obj.AddComponent(new AnalyticsUtil { _settings = settings ?? new AnalyticsSettings() });
        return obj;
    });

    private (AnalyticsSystemProvider Provider, AnalyticsSystemLocal Local) Create()
    {
        if (_provider is not null && _local is not null) return (_provider, _local);
        var world = World;
        if (_settings.JournalPath is { } path)
        {
            _journal = AnalyticsJournal.Open(path, world.Log);
            if (_journal is not null) world.Own(new QuitHook(this));
        }
        var context = new AnalyticsContext(world.Store, world.Log, _settings.UtcNow, _journal)
        {
            DeviceModel = SystemUtil.Singleton?.BUILD_MODEL ?? System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            PackageName = SystemUtil.Singleton?.packageName ?? SystemUtil.DesktopPackage,
        };
        _provider = new AnalyticsSystemProvider(context, CreateFirebaseApp);
        _local = new AnalyticsSystemLocal(context);
        return (_provider, _local);
    }

    public override bool OnPreInitialize()
    {
        if (!base.OnPreInitialize()) return false;
        // The dependency check of the local service always succeeds.
        _firebaseInitCompleted = true;
        _firebaseApp = "[DEFAULT]";
        return true;
    }

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        provider.Initialize();
        local.Initialize();
        World.Log.Write("[AnalyticsUtil] initialize Ended.");
        return true;
    }

    /// <summary>Calls back with true as soon as the app object is there: at once, or on the first frame it is.</summary>
    public void CreateFirebaseApp(Action<bool>? callback)
    {
        if (_firebaseApp is not null)
        {
            callback?.Invoke(true);
            return;
        }
        World.Routines.Start(this, WaitForApp(callback));
    }

    private System.Collections.IEnumerator WaitForApp(Action<bool>? callback)
    {
        while (!(_firebaseInitCompleted && _firebaseApp is not null)) yield return null;
        callback?.Invoke(true);
    }

    /// <summary>Makes the app object available (a test stands in for a late dependency check with it).</summary>
    internal void SetFirebaseApp(object? app, bool completed)
    {
        _firebaseApp = app;
        _firebaseInitCompleted = completed;
    }

    private void Quit()
    {
        firebaseAppDestoryEvent?.Invoke(true);
        SdkdsUtils.Instance?.OnApplicationQuit();
        _firebaseApp = null;
        _journal?.Dispose();
    }

    // Runs when the world closes: the channel hears the exit, then the journal is flushed and closed.
    private sealed class QuitHook(AnalyticsUtil owner) : IDisposable
    {
        public void Dispose() => owner.Quit();
    }
}
