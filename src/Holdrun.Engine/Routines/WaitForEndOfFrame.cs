namespace Holdrun.Engine.Routines;

/// <summary>Yield this to resume at the end of the current frame, after every after-frame step.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
