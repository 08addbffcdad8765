using Holdrun.Engine;
using wendalutil;

namespace Holdrun.Game.Analytics;

/// <summary>The analytics bootstrap: owns the dispatcher and starts it when the game comes up.</summary>
public sealed class AnalyticsUtil : SingletonDynamicManager<AnalyticsUtil>
{
    private readonly AnalyticsSystemProvider _provider = new();

    /// <summary>The dispatcher.</summary>
    public AnalyticsSystemProvider provider => _provider;

    /// <summary>Adds the template the service is cloned from to the world's resources.</summary>
    public static void RegisterTemplate(World world) => world.Templates.Register(nameof(AnalyticsUtil), (w, parent) =>
    {
        var obj = w.Scene.CreateObject(nameof(AnalyticsUtil), parent);
        obj.AddComponent<AnalyticsUtil>();
        return obj;
    });

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        _provider.Initialize(World.Log);
        World.Log.Write("[AnalyticsUtil] initialize Ended.");
        return true;
    }
}
