namespace Holdrun.Engine.Input;

/// <summary>
/// Every key, mouse button and pad button, as a device reported them before the frame: whether
/// each is held, and which were pressed since the last frame. A press is latched, so a button
/// pressed and released between two frames still reads as pressed (and held) for one frame.
/// <para>
/// A device calls <see cref="SetHeld"/> and <see cref="NotePressed"/> before a frame; the world
/// turns that into this frame's state when it starts the frame. A rebind row asks for the next
/// button pressed with <see cref="BeginCapture"/>: that press goes to it and nowhere else, and Esc
/// cancels instead of being captured.
/// </para>
/// </summary>
public sealed class InputButtons
{
    private readonly bool[] _rawHeld = new bool[InputButton.SlotCount];
    private readonly bool[] _rawPressed = new bool[InputButton.SlotCount];
    private readonly bool[] _held = new bool[InputButton.SlotCount];
    private readonly bool[] _pressed = new bool[InputButton.SlotCount];
    private readonly bool[] _swallowed = new bool[InputButton.SlotCount];
    private readonly bool[] _rawRepeated = new bool[InputButton.SlotCount];
    private readonly bool[] _repeated = new bool[InputButton.SlotCount];
    // Presses in the order they came, so a capture takes the first one.
    private readonly List<int> _rawOrder = new(16);
    private Action<InputButton>? _captured;
    private Action? _cancelled;

    /// <summary>True between <see cref="BeginCapture"/> and the press (or Esc) that ends it.</summary>
    public bool IsCapturing { get; private set; }

    /// <summary>Reports whether a button is down, for the next frame.</summary>
    public void SetHeld(InputButton button, bool held)
    {
        var slot = button.Slot;
        if (slot >= 0) _rawHeld[slot] = held;
    }

    /// <summary>
    /// Reports that a button went down since the last frame, whether or not it is still down
    /// (a tap shorter than a frame). Reporting it twice is one press.
    /// </summary>
    public void NotePressed(InputButton button)
    {
        var slot = button.Slot;
        if (slot < 0 || _rawPressed[slot]) return;
        _rawPressed[slot] = true;
        _rawOrder.Add(slot);
    }

    /// <summary>
    /// Reports that a held key repeated since the last frame (the system's key repeat). Only
    /// navigation reads repeats (<see cref="WasPressedOrRepeated"/>); the finger never sees them.
    /// </summary>
    public void NoteRepeated(InputButton button)
    {
        var slot = button.Slot;
        if (slot >= 0) _rawRepeated[slot] = true;
    }

    /// <summary>Pressed, or repeated by the system while held, since the last frame: a held arrow walks through a list.</summary>
    public bool WasPressedOrRepeated(InputButton button)
    {
        var slot = button.Slot;
        return slot >= 0 && (_pressed[slot] || _repeated[slot]);
    }

    /// <summary>Lets go of everything, pending presses included (the window lost focus, the game is paused).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawHeld);
        Array.Clear(_rawPressed);
        Array.Clear(_rawRepeated);
        _rawOrder.Clear();
        Array.Clear(_swallowed);
    }

    /// <summary>Down this frame; a button tapped between frames counts as down for the one frame.</summary>
    public bool IsHeld(InputButton button)
    {
        var slot = button.Slot;
        return slot >= 0 && (_held[slot] || _pressed[slot]);
    }

    /// <summary>Went down since the last frame (and nobody took the press with <see cref="Consume"/>).</summary>
    public bool WasPressed(InputButton button)
    {
        var slot = button.Slot;
        return slot >= 0 && _pressed[slot];
    }

    /// <summary>
    /// Takes a press for the caller: true if the button was pressed this frame, or has been
    /// pressed since and waits for the next frame; after that nobody else sees that press.
    /// </summary>
    public bool Consume(InputButton button)
    {
        var slot = button.Slot;
        if (slot < 0) return false;
        var was = _pressed[slot] || _rawPressed[slot];
        _pressed[slot] = false;
        _repeated[slot] = false;
        if (_rawPressed[slot])
        {
            _rawPressed[slot] = false;
            _rawOrder.Remove(slot);
        }
        return was;
    }

    /// <summary>
    /// Asks for the next key, mouse button or pad button pressed, from the next frame on: it goes to
    /// <paramref name="captured"/> and is seen by nothing else. Esc calls <paramref name="cancelled"/>
    /// instead. A capture already waiting is cancelled first.
    /// </summary>
    public void BeginCapture(Action<InputButton> captured, Action? cancelled = null)
    {
        ArgumentNullException.ThrowIfNull(captured);
        CancelCapture();
        IsCapturing = true;
        _captured = captured;
        _cancelled = cancelled;
    }

    /// <summary>Stops a capture that is waiting; its cancel action runs.</summary>
    public void CancelCapture()
    {
        if (!IsCapturing) return;
        var cancelled = _cancelled;
        EndCapture();
        cancelled?.Invoke();
    }

    private void EndCapture()
    {
        IsCapturing = false;
        _captured = null;
        _cancelled = null;
    }

    internal void BeginFrame()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            // A button that ended a capture stays the capture's until it is let go.
            if (_swallowed[i] && !_rawHeld[i]) _swallowed[i] = false;
            _held[i] = _rawHeld[i] && !_swallowed[i];
            _pressed[i] = _rawPressed[i];
            _repeated[i] = _rawRepeated[i] && _held[i];
        }
        Array.Clear(_rawRepeated);
        var first = _rawOrder.Count > 0 ? _rawOrder[0] : -1;
        Array.Clear(_rawPressed);
        _rawOrder.Clear();
        if (!IsCapturing || first < 0) return;

        // The presses that end a capture are the capture's: the game sees none of this frame's.
        var escape = ((InputButton)InputKey.Escape).Slot;
        var cancel = _pressed[escape];
        for (var i = 0; i < _pressed.Length; i++)
        {
            if (!_pressed[i]) continue;
            _pressed[i] = false;
            _repeated[i] = false;
            _held[i] = false;
            _swallowed[i] = _rawHeld[i];
        }
        if (cancel)
        {
            CancelCapture();
            return;
        }
        var captured = _captured!;
        EndCapture();
        captured(InputButton.FromSlot(first));
    }
}
