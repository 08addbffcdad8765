namespace Holdrun.Game.Analytics;

/// <summary>The local analytics system: keeps the first-open and retention figures and no events.</summary>
public sealed class AnalyticsSystemLocal : AnalyticsSystem
{
    private const string _systemId = "AnalyticsSystem_Local";

    public AnalyticsSystemLocal(AnalyticsContext context) : base(context) { }

    public override string systemId => _systemId;

    protected override bool OnInitialize()
    {
        Context.Log.Write("[AnalyticsSystemLocal] Initialize ...");
        Context.Log.Write("[AnalyticsSystemLocal] initialize Ended.");
        return true;
    }
}
