namespace Holdrun.Engine.Routines;

/// <summary>Yield this to wait, checking once a frame, as long as the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
