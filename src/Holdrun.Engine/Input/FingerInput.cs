using System.Numerics;

namespace Holdrun.Engine.Input;

/// <summary>
/// The one-finger touch model the game reads: the touch count and the first touch's phase and
/// position. Any source feeds it before a frame with <see cref="SetFinger"/> (mouse button,
/// touch screen, a key or a script); the world turns the raw state into phases at the start of
/// the frame. A finger lifted this frame is still counted, with phase <see cref="FingerPhase.Ended"/>.
/// Positions are in pixels from the bottom-left of the screen.
/// Separately, <see cref="Pointer"/> carries the mouse (or touch) for the UI.
/// </summary>
public sealed class FingerInput
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _rawCancel;
    private bool _wasDown;
    private Vector2 _lastPosition;

    /// <summary>Touches on the screen this frame: 0 or 1.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The phase of the first touch (meaningful when <see cref="TouchCount"/> is 1).</summary>
    public FingerPhase FirstPhase { get; private set; } = FingerPhase.Ended;

    /// <summary>The position of the first touch.</summary>
    public Vector2 FirstPosition { get; private set; }

    /// <summary>True while the finger is down (the frame it is lifted excluded).</summary>
    public bool IsHeld => TouchCount > 0 && FirstPhase is FingerPhase.Began or FingerPhase.Moved or FingerPhase.Stationary;

    /// <summary>The pointer the UI hit-tests against.</summary>
    public PointerState Pointer { get; } = new();

    /// <summary>
    /// While true the finger belongs to a script (the built-in player): <see cref="SetFinger"/> from a
    /// device is ignored and only <see cref="SetScriptedFinger"/> moves it.
    /// </summary>
    public bool Scripted { get; set; }

    /// <summary>
    /// While true no finger reaches the game (something covers the screen, an ad say): a held
    /// finger reads as lifted and new presses are not seen until it is false again.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>Sets the finger for the next frame (from a device; ignored while <see cref="Scripted"/>).</summary>
    public void SetFinger(bool down, Vector2 position)
    {
        if (Scripted) return;
        _rawDown = down;
        _rawPosition = position;
    }

    /// <summary>Sets the finger for the next frame from a script.</summary>
    public void SetScriptedFinger(bool down, Vector2 position)
    {
        _rawDown = down;
        _rawPosition = position;
    }

    /// <summary>Takes the finger away (the window lost focus); the next frame reports a cancelled touch.</summary>
    public void CancelFinger()
    {
        _rawCancel = _wasDown;
        _rawDown = false;
    }

    internal void BeginFrame()
    {
        Pointer.BeginFrame();
        if (_rawCancel)
        {
            _rawCancel = false;
            TouchCount = 1;
            FirstPhase = FingerPhase.Canceled;
            _wasDown = false;
            return;
        }
        var down = _rawDown && !Blocked;
        if (down)
        {
            TouchCount = 1;
            FirstPhase = !_wasDown ? FingerPhase.Began : _rawPosition == _lastPosition ? FingerPhase.Stationary : FingerPhase.Moved;
            FirstPosition = _rawPosition;
            _lastPosition = _rawPosition;
        }
        else if (_wasDown)
        {
            TouchCount = 1;
            FirstPhase = FingerPhase.Ended;
            FirstPosition = _rawPosition;
        }
        else
        {
            TouchCount = 0;
            FirstPhase = FingerPhase.Ended;
        }
        _wasDown = down;
    }
}
