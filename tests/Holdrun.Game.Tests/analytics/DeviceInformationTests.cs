/*
 * Checks the device lines SystemUtil logs when its component starts, and how AnalyticsUtil waits
 * for the Firebase app. Both run inside a World that the test steps by hand, so nothing deferred
 * happens until Step is called. The device tests vary the bridge: null gives the desktop's
 * answers, and an empty registry gives a platform without the class.
 */
using Holdrun.Engine;
using Holdrun.Game.Analytics;

namespace Holdrun.Game.Tests.Analytics;

[Collection("World")]
public sealed class DeviceInformationTests
{
    /// <summary>
    /// Adds the component, steps one frame so that it starts, and copies its log lines into a list
    /// before the world is disposed.
    /// </summary>
    private static List<string> StartSystemUtil(BridgeRegistry? bridge)
    {
        using var world = new World();
        world.Scene.CreateObject("SystemUtil").AddComponent(new SystemUtil { bridge = bridge });
        world.Step(1f / 60f);
        return world.Log.RecentLines().Where(l => l.Contains("[SystemUtil]", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void The_desktop_reports_its_package_version_code_platform_level_and_a_random_device_id()
    {
        var lines = StartSystemUtil(null);
        var version = typeof(SystemUtil).Assembly.GetName().Version!;
        // Two digits each go to minor and build: version 1.2.3 gives 10000 + 200 + 3 = 10203. The
        // line pads to four digits, so 0.1.0 would show as 0100.
        var code = version.Major * 10000 + version.Minor * 100 + version.Build;
        Assert.Contains(lines, l => l.Contains($"[SystemUtil] Android (Info):(holdrun) version : ", StringComparison.Ordinal)
                                    && l.EndsWith($", bundle : {code:D4}, SDK : {Environment.OSVersion.Version.Major}", StringComparison.Ordinal));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\[SystemUtil\] device : .+, id : [0-9a-f]{32}$"));
        Assert.DoesNotContain(lines, l => l.Contains(Environment.MachineName, StringComparison.OrdinalIgnoreCase) || l.Contains(Environment.UserName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_without_the_system_utility_class_keeps_the_engines_values_and_still_writes_the_line()
    {
        var lines = StartSystemUtil(new BridgeRegistry());
        Assert.Contains(lines, l => l.Contains("class (" + SystemUtil.SystemUtilClass + ") not found", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("[SystemUtil] Android (Info):(com.holdrun.game) version : 0.1.0, bundle : 0000, SDK : 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_version_code_of_7_is_written_as_0007()
    {
        Assert.EndsWith("bundle : 0007, SDK : 30", SystemUtil.InfoLine("p", "1", 7, 30));
    }

    [Fact]
    public void Firebase_waits_frame_by_frame_for_its_app_and_is_called_at_once_when_it_is_there()
    {
        using var world = new World();
        AnalyticsUtil.RegisterTemplate(world);
        var util = AnalyticsUtil.SingletonAndCreate(false, false, world)!;
        var calls = 0;
        // The app is already present here, so the callback runs inside the call, with no step
        // needed.
        util.CreateFirebaseApp(_ => calls++);
        Assert.Equal(1, calls);

        util.SetFirebaseApp(null, completed: false);
        util.CreateFirebaseApp(_ => calls++);
        world.Step(1f / 60f);
        // A finished lookup without an app is not enough: the callback keeps waiting until a name
        // is set as well.
        util.SetFirebaseApp(null, completed: true);
        world.Step(1f / 60f);
        Assert.Equal(1, calls);
        util.SetFirebaseApp("[DEFAULT]", completed: true);
        world.Step(1f / 60f);
        Assert.Equal(2, calls);
        // One more frame shows that the waiting ended with the call and does not repeat it.
        world.Step(1f / 60f);
        Assert.Equal(2, calls);
    }
}
