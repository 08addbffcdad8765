using System.Numerics;

namespace Holdrun.Engine.Input;

/// <summary>
/// The UI pointer: position in pixels from the top-left of the screen, whether the primary
/// button is down, and the edges of this frame. Fed like the finger, before each frame.
/// </summary>
public sealed class PointerState
{
    private bool _rawDown;
    private Vector2 _rawPosition = new(-1, -1);
    private bool _wasDown;
    private readonly List<char> _rawTyped = new();
    private readonly List<char> _typed = new();
    private readonly HashSet<InputKey> _rawKeys = new();
    private readonly HashSet<InputKey> _keys = new();

    /// <summary>Pointer position in pixels, top-left origin.</summary>
    public Vector2 Position { get; private set; } = new(-1, -1);

    /// <summary>Primary button held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Pressed this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Released this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public IReadOnlyList<char> Typed => _typed;

    /// <summary>While true the pointer belongs to a script (the built-in player); <see cref="Set"/> from a device is ignored.</summary>
    public bool Scripted { get; set; }

    /// <summary>Sets the pointer for the next frame (from a device; ignored while <see cref="Scripted"/>).</summary>
    public void Set(Vector2 position, bool down)
    {
        if (Scripted) return;
        _rawPosition = position;
        _rawDown = down;
    }

    /// <summary>Sets the pointer for the next frame from a script.</summary>
    public void SetScripted(Vector2 position, bool down)
    {
        _rawPosition = position;
        _rawDown = down;
    }

    /// <summary>Queues a typed character for the next frame.</summary>
    public void Type(char c) => _rawTyped.Add(c);

    /// <summary>Reports a key pressed since the last frame (any source: a device or a script).</summary>
    public void PressKey(InputKey key) => _rawKeys.Add(key);

    /// <summary>Whether a key was pressed just before this frame.</summary>
    public bool WasKeyPressed(InputKey key) => _keys.Contains(key);

    internal void BeginFrame()
    {
        Position = _rawPosition;
        Pressed = _rawDown && !_wasDown;
        Released = !_rawDown && _wasDown;
        IsDown = _rawDown;
        _wasDown = _rawDown;
        _typed.Clear();
        _typed.AddRange(_rawTyped);
        _rawTyped.Clear();
        // Copied key by key: the set's own enumerator allocates nothing, which a frame must not.
        if (_keys.Count > 0) _keys.Clear();
        if (_rawKeys.Count == 0) return;
        foreach (var key in _rawKeys) _keys.Add(key);
        _rawKeys.Clear();
    }
}
