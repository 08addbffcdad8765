using Holdrun.Engine.Platform;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The bridge to the publisher's reporting channel. It starts once per run, sends its own start
/// and lifecycle events, and forwards the records the game reports. On the desktop the channel is
/// the local journal: each record and each event is one row under "tesvo".
/// </summary>
public sealed class SdkdsUtils
{
    public const string tesvoSDKUtilsVersion = "v1.0.0";

    public const string PromotionClass = "com.tesvo.sdk.PromotionUtils";
    public const string EventReportClass = "com.tesvo.sdk.EventReportUtils";
    public const string CloudConfigClass = "com.tesvo.sdk.CloudConfigUtils";
    public const string DataReportClass = "com.tesvo.sdk.DataReportUtils";
    public const string NativeUtilClass = "com.tesvo.sdk.NativeUtils";
    public const string AppsFlyerClass = "com.appsflyer.AppsFlyerLib";

    private static SdkdsUtils? _instance;

    static SdkdsUtils() => EngineStatics.Register(() => _instance = null);

    private readonly AnalyticsContext _context;
    private readonly BridgeRegistry _registry;
    private BridgeClass? _promotion;
    private BridgeClass? _eventReport;
    private BridgeClass? _cloudConfig;
    private BridgeClass? _reportUtils;
    private BridgeClass? _appsFlyerLib;
    private BridgeClass? _nativeUtil;

    private SdkdsUtils(AnalyticsContext context, BridgeRegistry registry)
    {
        _context = context;
        _registry = registry;
    }

    /// <summary>The running bridge, or null before it starts.</summary>
    public static SdkdsUtils? Instance => Volatile.Read(ref _instance);

    /// <summary>The classes a desktop build provides in place of the publisher's.</summary>
    public static BridgeRegistry DesktopRegistry(AnalyticsContext context)
    {
        var registry = new BridgeRegistry();
        object? Row(string name, params KeyValuePair<string, object?>[] values)
        {
            context.Record(AnalyticsProviderName.TESVO, name, values);
            return null;
        }
        registry.Register(new BridgeClass(PromotionClass)
            .With("initPromotionSdk", _ => null)
            .With("setUnityStarted", _ => null)
            .With("unInitPromotionSdk", _ => null));
        var events = registry.Register(new BridgeClass(EventReportClass));
        foreach (var name in new[] { "setAppsflyerDeviceId", "onResume", "onPause", "onGameExit", "reportEvent" })
            events.With(name, args => Row(name, args.Select((a, i) => new KeyValuePair<string, object?>("arg" + i, a)).ToArray()));
        registry.Register(new BridgeClass(CloudConfigClass));
        registry.Register(new BridgeClass(DataReportClass)
            .With("reportData", args => Row((string)args[0]!, new KeyValuePair<string, object?>("data", args[1]))));
        registry.Register(new BridgeClass(AppsFlyerClass)
            .With("getInstance", _ => AppsFlyerClass)
            .With("getAppsFlyerUID", _ => DeviceId.Get(context.Store)));
        registry.Register(new BridgeClass(NativeUtilClass)
            .With("getModel", _ => context.DeviceModel));
        return registry;
    }

    /// <summary>Starts the bridge once; a second call does nothing.</summary>
    public static void Initialize(AnalyticsContext context, BridgeRegistry? registry = null)
    {
        if (_instance is not null) return;
        context.Log.Write("Initialize TesvoSDK");
        // Published once its classes are loaded: an ad step on another thread sees a whole bridge or none.
        var bridge = new SdkdsUtils(context, registry ?? DesktopRegistry(context));
        bridge.Init();
        Volatile.Write(ref _instance, bridge);
    }

    private void Init()
    {
        Write("SdkdsUtils.Init()  start");
        _promotion = Load(PromotionClass);
        _eventReport = Load(EventReportClass);
        _cloudConfig = Load(CloudConfigClass);
        _reportUtils = Load(DataReportClass);
        _appsFlyerLib = Load(AppsFlyerClass);
        Call(_appsFlyerLib, AppsFlyerClass, "getInstance");
        Call(_promotion, PromotionClass, "initPromotionSdk", "activity");
        var id = Call(_appsFlyerLib, AppsFlyerClass, "getAppsFlyerUID", "activity") as string ?? "";
        Write("getAppsFlyerUID:" + id);
        KeltaEvent("setAppsflyerDeviceId", id);
        Call(_promotion, PromotionClass, "setUnityStarted", true);
        KeltaEvent("onResume");
        _nativeUtil = Load(NativeUtilClass);
        Write("SdkdsUtils.Init()  finish");
    }

    /// <summary>Sends a record to the reporting channel.</summary>
    public void ReportData(string tableName, string data) => Call(_reportUtils, DataReportClass, "reportData", tableName, data);

    /// <summary>The app was paused or resumed.</summary>
    public void OnApplicationPause(bool paused)
    {
        Write("SdkdsUtils OnApplicationPause : " + paused);
        KeltaEvent(paused ? "onPause" : "onResume");
    }

    /// <summary>The app quits: the channel hears it and the promotion part stops.</summary>
    public void OnApplicationQuit()
    {
        Write("SdkdsUtils OnApplicationQuit");
        KeltaEvent("onGameExit");
        Call(_promotion, PromotionClass, "unInitPromotionSdk");
    }

    /// <summary>Sends one of the channel's events.</summary>
    public void KeltaEvent(string name, params object?[] args)
    {
        Write("kelta______ " + name);
        Call(_eventReport, EventReportClass, name, args);
    }

    private BridgeClass? Load(string name)
    {
        var type = _registry.Find(name);
        if (type is null) Write("tesvo not found " + name);
        return type;
    }

    // A call through a class or to a method the platform lacks is logged and answers nothing.
    private object? Call(BridgeClass? type, string className, string method, params object?[] args)
    {
        if (type is null)
        {
            Write($"tesvo call skipped: {className}.{method} (class not found)");
            return null;
        }
        try
        {
            return type.Call(method, args);
        }
        catch (BridgeException e)
        {
            Write("tesvo call failed: " + e.Message);
            return null;
        }
    }

    private void Write(string line) => _context.Log.Write(line);
}
