namespace Holdrun.Engine.Routines;

/// <summary>Yield this to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static WaitForFixedUpdate Instance { get; } = new();
}
