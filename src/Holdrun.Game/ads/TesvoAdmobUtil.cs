using Holdrun.Engine;
using wendalutil;

namespace Holdrun.Game.Ads;

/// <summary>Brings the ad manager up during start-up; it does nothing else.</summary>
public sealed class TesvoAdmobUtil : SingletonDynamicManager<TesvoAdmobUtil>
{
    private TesvoAdmobManager? _tesvoAdmobManager;

    /// <summary>The manager it brought up, or null if that failed.</summary>
    public TesvoAdmobManager? tesvoAdmobManager => _tesvoAdmobManager;

    /// <summary>Adds the template the service is cloned from to the world's resources.</summary>
    public static void RegisterTemplate(World world) => world.Templates.Register(nameof(TesvoAdmobUtil), (w, parent) =>
    {
        var obj = w.Scene.CreateObject(nameof(TesvoAdmobUtil), parent);
        obj.AddComponent<TesvoAdmobUtil>();
        return obj;
    });

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        _tesvoAdmobManager = TesvoAdmobManager.NewAndInitialize();
        if (_tesvoAdmobManager is null) World.Log.Write("[TesvoAdmob] New and initialize TesvoAdmobManager error.");
        World.Log.Write("[TesvoAdmobUtil] initialize Ended.");
        return true;
    }
}
