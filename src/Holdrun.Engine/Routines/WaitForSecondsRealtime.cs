namespace Holdrun.Engine.Routines;

/// <summary>Yield this to resume after a number of real seconds (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
