using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Holdrun.Engine.Storage;
using wendalutil;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The device-information service: the device model, the package, its version and version code,
/// the platform level and the device id, written to the log when the game starts. The values come
/// from the platform's system-utility class; on the desktop that class is the program's own (the
/// operating system's description and version, the assembly's version, the stored random id). A
/// build without it keeps the engine's values, with a line saying so.
/// </summary>
public sealed class SystemUtil : SingletonManager<SystemUtil>
{
    /// <summary>The platform's system-utility class.</summary>
    public const string SystemUtilClass = "com.velmora.wendalutil.WendalSystemUtil";

    /// <summary>The package name the desktop build reports.</summary>
    public const string DesktopPackage = "holdrun";

    private string? _BUILD_MODEL;
    private string? _packageName;
    private string? _packageVersion;
    private int _packageBundleCode;
    private string _deviceID = string.Empty;
    private int _SDK_LEVEL;

    public string? BUILD_MODEL => _BUILD_MODEL;
    public string? packageName => _packageName;
    public string? packageVersion => _packageVersion;
    public int packageBundleCode => _packageBundleCode;
    public string deviceID => _deviceID;
    public int SDK_LEVEL => _SDK_LEVEL;

    /// <summary>The platform classes asked; the desktop's when null (a test hands in one without the class).</summary>
    public BridgeRegistry? bridge { get; set; }

    /// <summary>The desktop's system-utility class.</summary>
    public static BridgeClass DesktopClass(IKeyValueStore store)
    {
        var version = typeof(SystemUtil).Assembly.GetName().Version ?? new Version(0, 0, 0);
        var informational = typeof(SystemUtil).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var text = informational is null ? version.ToString(3) : informational.Split('+')[0];
        var self = new BridgeClass(SystemUtilClass);
        return self
            .With("getSingletonAndCreate", _ => self)
            .With("getBuildModel", _ => RuntimeInformation.OSDescription)
            .With("getBuildSDKLevel", _ => Environment.OSVersion.Version.Major)
            .With("getPackageName", _ => DesktopPackage)
            .With("getPackageVersion", _ => text)
            .With("getPackageVersionCode", _ => Math.Max(0, version.Major) * 10000 + Math.Max(0, version.Minor) * 100 + Math.Max(0, version.Build))
            .With("getAndroidHashID", _ => DeviceId.Get(store));
    }

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        World.Log.Write("[SystemUtil] Initialize starting ...");
        _BUILD_MODEL = RuntimeInformation.OSDescription;
        _packageName = World.App.Identifier;
        _packageVersion = World.App.Version;
        _packageBundleCode = 0;
        _SDK_LEVEL = 0;
        InitializeAndroid();
        World.Log.Write("[SystemUtil] Initialize ending ...");
        return true;
    }

    private void InitializeAndroid()
    {
        var registry = bridge ?? new BridgeRegistry();
        if (bridge is null) registry.Register(DesktopClass(World.Store));
        var type = registry.Find(SystemUtilClass);
        object? instance = null;
        try
        {
            if (type is null) World.Log.Write("[SystemUtil] Error : class (" + SystemUtilClass + ") not found; the engine's values stay.");
            else instance = type.Call("getSingletonAndCreate", "currentActivity");
            if (instance is BridgeClass util)
            {
                _BUILD_MODEL = util.Call("getBuildModel") as string ?? _BUILD_MODEL;
                _SDK_LEVEL = util.Call("getBuildSDKLevel") is int level ? level : _SDK_LEVEL;
                _packageName = util.Call("getPackageName") as string ?? _packageName;
                _packageVersion = util.Call("getPackageVersion") as string ?? _packageVersion;
                _packageBundleCode = util.Call("getPackageVersionCode") is int code ? code : _packageBundleCode;
                _deviceID = util.Call("getAndroidHashID") as string ?? _deviceID;
            }
        }
        catch (BridgeException e)
        {
            World.Log.Write("[SystemUtil] Error : " + e.Message + "; the values read so far stay.");
        }
        World.Log.Write(InfoLine(_packageName, _packageVersion, _packageBundleCode, _SDK_LEVEL));
        World.Log.Write("[SystemUtil] device : " + _BUILD_MODEL + ", id : " + _deviceID);
    }

    /// <summary>The line that says what the game runs as: the version code at least four digits, zero-padded.</summary>
    public static string InfoLine(string? package, string? version, int bundleCode, int sdkLevel) =>
        "[SystemUtil] Android (Info):(" + package + ") version : " + version
        + string.Format(CultureInfo.InvariantCulture, ", bundle : {0:D4}, SDK : {1:D}", bundleCode, sdkLevel);
}
