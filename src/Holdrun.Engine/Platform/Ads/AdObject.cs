namespace Holdrun.Engine.Platform.Ads;

/// <summary>
/// What every ad object of the network shares: its unit, its load (answered later on a worker
/// thread), the adapter that filled it and the callbacks a client listens to. Callbacks arrive
/// on the network's worker threads, never on the main thread.
/// </summary>
public abstract class AdObject
{
    private AdLoadState _state;
    private int _generation;
    private string? _adapter;
    private int _creative;
    private bool _destroyed;

    protected AdObject(AdNetwork network, string unitId, AdKind kind)
    {
        Network = network;
        UnitId = unitId;
        Kind = kind;
    }

    /// <summary>The network that serves this object.</summary>
    public AdNetwork Network { get; }

    /// <summary>The ad unit it loads for.</summary>
    public string UnitId { get; }

    public AdKind Kind { get; }

    /// <summary>A load filled.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>A load failed; the arguments say why.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad came on screen.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The ad left the screen.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The user followed the ad out of the game.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Where the object is in its life.</summary>
    public AdLoadState State
    {
        get { lock (Network.Gate) return _state; }
    }

    /// <summary>True once <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed
    {
        get { lock (Network.Gate) return _destroyed; }
    }

    /// <summary>True while a filled ad waits to be shown.</summary>
    public bool IsLoaded()
    {
        lock (Network.Gate) return _state == AdLoadState.Loaded && !_destroyed;
    }

    /// <summary>The class name of the mediation adapter that filled the last load; null before a fill.</summary>
    public string? MediationAdapterClassName()
    {
        lock (Network.Gate) return _adapter;
    }

    /// <summary>Which of the client's creatives the last fill shows.</summary>
    public int Creative
    {
        get { lock (Network.Gate) return _creative; }
    }

    /// <summary>Forgets the ad: no further callback comes from it.</summary>
    public void Destroy()
    {
        lock (Network.Gate)
        {
            _destroyed = true;
            _state = AdLoadState.None;
        }
        Network.Forget(this);
    }

    /// <summary>Starts a load; a load already running is replaced (its answer is dropped).</summary>
    protected void StartLoad(AdRequest request)
    {
        int generation;
        lock (Network.Gate)
        {
            if (_destroyed) return;
            _state = AdLoadState.Loading;
            _adapter = null;
            generation = ++_generation;
        }
        var outcome = Network.DrawLoad(Kind);
        if (request.TestDeviceId is { Length: > 0 } device) Network.Write($"[AdNetwork] test load of {UnitId} for device {device}");
        Network.Schedule(outcome.DelayMilliseconds, () => FinishLoad(generation, outcome));
    }

    private void FinishLoad(int generation, AdLoadOutcome outcome)
    {
        lock (Network.Gate)
        {
            if (_destroyed || generation != _generation || _state != AdLoadState.Loading) return;
            if (outcome.Filled)
            {
                _state = AdLoadState.Loaded;
                _adapter = outcome.Adapter;
                _creative = outcome.Creative;
            }
            else
            {
                _state = AdLoadState.None;
            }
        }
        if (outcome.Filled)
        {
            AfterFill();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(outcome.FailureMessage));
    }

    /// <summary>Runs when a load fills, before the loaded callback (a banner shows itself here).</summary>
    protected virtual void AfterFill() { }

    /// <summary>Takes the filled ad for showing; false if there is none to show.</summary>
    internal bool TakeForShow(out int creative)
    {
        lock (Network.Gate)
        {
            creative = _creative;
            if (_destroyed || _state != AdLoadState.Loaded) return false;
            _state = AdLoadState.Shown;
            return true;
        }
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
