using Holdrun.Engine.Platform;

namespace Holdrun.Game.Ads;

/// <summary>An ad kept in one of the manager's pools: its serial number, its unit and the adapter that filled it.</summary>
public abstract class TesvoAdmobItemAd
{
    /// <summary>The adapter name of an ad nobody has filled yet.</summary>
    public const string ADAPTERNAME_NONE = "none";

    /// <summary>The adapter name of reports that concern no particular ad.</summary>
    public const string ADAPTERNAME_SDK = "SDK";

    private static int _itemRefCount;

    static TesvoAdmobItemAd() => EngineStatics.Register(() => _itemRefCount = 0);

    protected int _index;
    protected string _unitId = string.Empty;
    protected string _adapterName = ADAPTERNAME_NONE;

    protected TesvoAdmobItemAd()
    {
        _index = Interlocked.Increment(ref _itemRefCount);
    }

    /// <summary>Items made so far in this run.</summary>
    public static int itemRefCount => Volatile.Read(ref _itemRefCount);

    /// <summary>This item's serial number (the first is 1).</summary>
    public int index => _index;

    public string unitId => _unitId;

    public string adapterName => _adapterName;

    public void SetAdapterName(string? name) => _adapterName = name ?? ADAPTERNAME_NONE;
}
