using System.Globalization;
using System.Runtime.InteropServices;
using wendalutil;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The device-information service: the device model, the package, its version and a device id,
/// written to the log when the game starts. On the desktop the values are the program's own and
/// the operating system's; the platform-side utility the phone asks does not exist here.
/// </summary>
public sealed class SystemUtil : SingletonManager<SystemUtil>
{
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

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        World.Log.Write("[SystemUtil] Initialize starting ...");
        _BUILD_MODEL = RuntimeInformation.OSDescription;
        _packageName = World.App.Identifier;
        _packageVersion = World.App.Version;
        _packageBundleCode = 0;
        _SDK_LEVEL = 0;
        World.Log.Write(InfoLine(_packageName, _packageVersion, _packageBundleCode, _SDK_LEVEL));
        World.Log.Write("[SystemUtil] Initialize ending ...");
        return true;
    }

    /// <summary>The line that says what the game runs as: the version code at least four digits, zero-padded.</summary>
    public static string InfoLine(string? package, string? version, int bundleCode, int sdkLevel) =>
        "[SystemUtil] Android (Info):(" + package + ") version : " + version
        + string.Format(CultureInfo.InvariantCulture, ", bundle : {0:D4}, SDK : {1:D}", bundleCode, sdkLevel);
}
