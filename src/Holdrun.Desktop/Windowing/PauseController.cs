using Holdrun.Engine;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// The window's pause: game time stops (time scale 0) and the finger is lifted and kept from the
/// game (the pause card still takes the pointer, the keys and the pad); resuming brings
/// back the time scale the game last asked for, even if it asked while paused.
/// </summary>
internal sealed class PauseController
{
    private float _resumeScale = 1f;
    private bool _wasBlocked;

    public bool Paused { get; private set; }

    public void Pause(World world)
    {
        if (Paused) return;
        Paused = true;
        _resumeScale = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        world.Input.CancelFinger();
        // The keys and the pad still move through the pause card; only the finger is kept from the game.
        _wasBlocked = world.Input.Blocked;
        world.Input.Blocked = true;
    }

    public void Resume(World world)
    {
        if (!Paused) return;
        Paused = false;
        world.Time.TimeScale = _resumeScale;
        world.Input.Blocked = _wasBlocked;
    }

    public void Toggle(World world)
    {
        if (Paused) Resume(world);
        else Pause(world);
    }

    /// <summary>
    /// Called after each frame: a game that changed the time scale during a paused frame (its own
    /// slow motion ending, say) gets that scale back on resume, and the pause holds meanwhile.
    /// </summary>
    public void AfterFrame(World world)
    {
        if (!Paused || world.Time.TimeScale == 0f) return;
        _resumeScale = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
    }
}
