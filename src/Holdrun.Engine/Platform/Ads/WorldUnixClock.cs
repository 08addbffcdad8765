namespace Holdrun.Engine.Platform.Ads;

/// <summary>
/// Wall-clock time that moves with a world's real (unscaled) time: the moment the world was made,
/// plus the real seconds it has run since. A window run reads about the computer's clock; a
/// headless run, stepped faster than real time, sees ads load and count down in step with its
/// frames, so a seeded run meets every ad at the same frame.
/// </summary>
public sealed class WorldUnixClock : IUnixClock
{
    private readonly World _world;
    private readonly double _startMilliseconds;

    /// <param name="world">The world whose real time drives the clock.</param>
    /// <param name="startMilliseconds">The time at the world's start; the computer's clock, in whole milliseconds, when null.</param>
    public WorldUnixClock(World world, long? startMilliseconds = null)
    {
        _world = world;
        // Whole milliseconds at the start, so rounding a reading depends on the world's time alone.
        _startMilliseconds = startMilliseconds ?? (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    }

    /// <inheritdoc/>
    public double UnixMilliseconds => _startMilliseconds + _world.Time.UnscaledTimeAsDouble * 1000.0;
}
