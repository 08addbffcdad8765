using System.Numerics;

namespace Holdrun.Engine.Input;

/// <summary>
/// The one-finger touch model the game reads: the touch count and the first touch's phase and
/// position. Any source feeds it before a frame with <see cref="SetFinger"/> (mouse button,
/// touch screen, a key or a script); the world turns the raw state into phases at the start of
/// the frame. A finger lifted this frame is still counted, with phase <see cref="FingerPhase.Ended"/>.
/// Positions are in pixels from the bottom-left of the screen.
/// Separately, <see cref="Pointer"/> carries the mouse (or touch) for the UI.
/// <para>
/// The buttons a device reports on <see cref="Buttons"/> are the finger as well: the
/// <see cref="Binding"/> (the space bar unless the player chose another), and of the default
/// pair (Space, pad A) the one on a device the binding is not on, so choosing a key leaves pad A
/// the finger and choosing a pad button leaves Space. The position stays the pointer's.
/// With <see cref="HoldToToggle"/> one press starts the finger and the next one lifts it.
/// </para>
/// </summary>
public sealed class FingerInput
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _rawCancel;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private bool _deviceWasDown;
    private bool _toggledDown;
    private bool _holdToToggle;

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

    /// <summary>Keys, mouse buttons and pad buttons, as the devices reported them (the UI's navigation reads them too).</summary>
    public InputButtons Buttons { get; } = new();

    /// <summary>
    /// The button the player chose for the finger (<see cref="InputButton.DefaultFinger"/>, the
    /// space bar, at first). <see cref="InputButton.None"/> leaves only the default pair.
    /// </summary>
    public InputButton Binding { get; set; } = InputButton.DefaultFinger;

    /// <summary>
    /// One press starts the finger and the next one lifts it, for a player who cannot hold a
    /// button. Only a device's finger toggles; a script's is held as it says. Turning it off lifts
    /// a finger it left down.
    /// </summary>
    public bool HoldToToggle
    {
        get => _holdToToggle;
        set
        {
            _holdToToggle = value;
            _toggledDown = false;
        }
    }

    /// <summary>True if any button the finger is bound to is down this frame (or was tapped since the last).</summary>
    public bool BoundButtonHeld =>
        Buttons.IsHeld(Binding)
        || (Binding.Device != InputDevice.Key && Buttons.IsHeld(InputKey.Space))
        || (Binding.Device != InputDevice.Pad && Buttons.IsHeld(InputPadButton.A));

    private bool BoundButtonPressed =>
        Buttons.WasPressed(Binding)
        || (Binding.Device != InputDevice.Key && Buttons.WasPressed(InputKey.Space))
        || (Binding.Device != InputDevice.Pad && Buttons.WasPressed(InputPadButton.A));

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
        _toggledDown = false;
    }

    internal void BeginFrame()
    {
        Buttons.BeginFrame();
        Pointer.BeginFrame();
        var down = DeviceFinger();
        if (_rawCancel)
        {
            _rawCancel = false;
            TouchCount = 1;
            FirstPhase = FingerPhase.Canceled;
            _wasDown = false;
            return;
        }
        if (Blocked)
        {
            down = false;
            _toggledDown = false;
        }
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

    // The finger as the devices have it: the pointer's (or a script's) and the bound buttons, toggled or held.
    private bool DeviceFinger()
    {
        if (Scripted) return _rawDown;
        var held = _rawDown || BoundButtonHeld;
        var pressed = (held && !_deviceWasDown) || BoundButtonPressed;
        _deviceWasDown = held;
        if (!_holdToToggle) return held;
        if (pressed && !Blocked) _toggledDown = !_toggledDown;
        return _toggledDown;
    }
}
