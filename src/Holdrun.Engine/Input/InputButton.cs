using System.Diagnostics.CodeAnalysis;

namespace Holdrun.Engine.Input;

/// <summary>
/// One button on one device: a keyboard key, a mouse button or a gamepad button (any pad).
/// Its text form, for a settings file, is "key:Space", "mouse:Left" or "pad:A"
/// (<see cref="ToString"/> writes it, <see cref="TryParse(string?, out InputButton, out string)"/>
/// reads it back); <see cref="DisplayName"/> is what a player reads ("Space", "Right mouse button", "Pad A").
/// The default value is <see cref="None"/>, no button.
/// </summary>
public readonly struct InputButton : IEquatable<InputButton>
{
    private static readonly int KeyCount = Enum.GetValues<InputKey>().Length;
    private static readonly int MouseCount = Enum.GetValues<InputMouseButton>().Length;
    private static readonly int PadCount = Enum.GetValues<InputPadButton>().Length;

    private InputButton(InputDevice device, int code)
    {
        Device = device;
        Code = code;
    }

    /// <summary>No button.</summary>
    public static InputButton None => default;

    /// <summary>The button a new player's finger is bound to: the space bar (the left mouse button, touch and pad A are the finger as well).</summary>
    public static InputButton DefaultFinger => InputKey.Space;

    /// <summary>The device the button is on.</summary>
    public InputDevice Device { get; }

    /// <summary>The button's number within its device (the value of its enum).</summary>
    public int Code { get; }

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => Device == InputDevice.None;

    /// <summary>The key, when <see cref="Device"/> is <see cref="InputDevice.Key"/>.</summary>
    public InputKey Key => (InputKey)Code;

    /// <summary>The mouse button, when <see cref="Device"/> is <see cref="InputDevice.Mouse"/>.</summary>
    public InputMouseButton Mouse => (InputMouseButton)Code;

    /// <summary>The pad button, when <see cref="Device"/> is <see cref="InputDevice.Pad"/>.</summary>
    public InputPadButton Pad => (InputPadButton)Code;

    public static implicit operator InputButton(InputKey key) => new(InputDevice.Key, (int)key);
    public static implicit operator InputButton(InputMouseButton button) => new(InputDevice.Mouse, (int)button);
    public static implicit operator InputButton(InputPadButton button) => new(InputDevice.Pad, (int)button);

    /// <summary>Each button of every device its own number from 0 up, none excluded; -1 for <see cref="None"/> or a code out of range.</summary>
    internal int Slot => Device switch
    {
        InputDevice.Key when (uint)Code < (uint)KeyCount => Code,
        InputDevice.Mouse when (uint)Code < (uint)MouseCount => KeyCount + Code,
        InputDevice.Pad when (uint)Code < (uint)PadCount => KeyCount + MouseCount + Code,
        _ => -1,
    };

    /// <summary>How many slots there are.</summary>
    internal static int SlotCount => KeyCount + MouseCount + PadCount;

    /// <summary>The button in a slot (the reverse of <see cref="Slot"/>).</summary>
    internal static InputButton FromSlot(int slot) =>
        slot < KeyCount ? (InputKey)slot
        : slot < KeyCount + MouseCount ? (InputMouseButton)(slot - KeyCount)
        : (InputPadButton)(slot - KeyCount - MouseCount);

    /// <summary>The text form: "key:Space", "mouse:Left", "pad:A"; "none" for no button.</summary>
    public override string ToString() => Device switch
    {
        InputDevice.Key => "key:" + Key,
        InputDevice.Mouse => "mouse:" + Mouse,
        InputDevice.Pad => "pad:" + Pad,
        _ => "none",
    };

    /// <summary>Reads the text form (case and surrounding spaces do not matter); false, never an exception, for anything else.</summary>
    public static bool TryParse([NotNullWhen(true)] string? text, out InputButton button) => TryParse(text, out button, out _);

    /// <summary>
    /// Reads the text form (case and surrounding spaces do not matter). On failure
    /// <paramref name="error"/> says in one line what is wrong with the text; it never throws.
    /// "none" is not a button and is refused.
    /// </summary>
    public static bool TryParse([NotNullWhen(true)] string? text, out InputButton button, out string error)
    {
        button = None;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no button given (expected key:NAME, mouse:NAME or pad:NAME)";
            return false;
        }
        var trimmed = text.Trim();
        var colon = trimmed.IndexOf(':');
        if (colon < 0)
        {
            error = $"'{Shorten(trimmed)}' is not a button (expected key:NAME, mouse:NAME or pad:NAME)";
            return false;
        }
        var device = trimmed[..colon].Trim();
        var name = trimmed[(colon + 1)..].Trim();
        bool found;
        if (device.Equals("key", StringComparison.OrdinalIgnoreCase)) found = TryName<InputKey>(name, out button);
        else if (device.Equals("mouse", StringComparison.OrdinalIgnoreCase)) found = TryName<InputMouseButton>(name, out button);
        else if (device.Equals("pad", StringComparison.OrdinalIgnoreCase)) found = TryName<InputPadButton>(name, out button);
        else
        {
            error = $"'{Shorten(device)}' is not a device (expected key, mouse or pad)";
            return false;
        }
        if (!found) error = $"'{Shorten(name)}' is not a {device.ToLowerInvariant()} button name";
        return found;
    }

    // Names only: Enum.TryParse would also take "3" or "A, B", which no settings file should mean.
    private static bool TryName<T>(string name, out InputButton button) where T : struct, Enum
    {
        button = None;
        foreach (var value in Enum.GetValues<T>())
        {
            if (!value.ToString().Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            button = value switch
            {
                InputKey k => k,
                InputMouseButton m => m,
                InputPadButton p => p,
                _ => None,
            };
            return true;
        }
        return false;
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "...";

    /// <summary>The name a player reads in the options ("Space", "Left arrow", "Right mouse button", "Pad A").</summary>
    public string DisplayName => Device switch
    {
        InputDevice.Key => KeyName(Key),
        InputDevice.Mouse => Mouse + " mouse button",
        InputDevice.Pad => "Pad " + PadName(Pad),
        _ => "None",
    };

    private static string KeyName(InputKey key) => key switch
    {
        InputKey.Escape => "Esc",
        InputKey.Right => "Right arrow",
        InputKey.Left => "Left arrow",
        InputKey.Down => "Down arrow",
        InputKey.Up => "Up arrow",
        InputKey.LeftControl => "Left Ctrl",
        InputKey.RightControl => "Right Ctrl",
        InputKey.Apostrophe => "'",
        InputKey.Comma => ",",
        InputKey.Minus => "-",
        InputKey.Period => ".",
        InputKey.Slash => "/",
        InputKey.Semicolon => ";",
        InputKey.Equal => "=",
        InputKey.LeftBracket => "[",
        InputKey.Backslash => "\\",
        InputKey.RightBracket => "]",
        InputKey.Grave => "`",
        >= InputKey.Digit0 and <= InputKey.Digit9 => ((char)('0' + (key - InputKey.Digit0))).ToString(),
        >= InputKey.Keypad0 and <= InputKey.Keypad9 => "Keypad " + (char)('0' + (key - InputKey.Keypad0)),
        InputKey.KeypadDecimal => "Keypad .",
        InputKey.KeypadDivide => "Keypad /",
        InputKey.KeypadMultiply => "Keypad *",
        InputKey.KeypadSubtract => "Keypad -",
        InputKey.KeypadAdd => "Keypad +",
        InputKey.KeypadEnter => "Keypad Enter",
        InputKey.KeypadEqual => "Keypad =",
        _ => SpaceWords(key.ToString()),
    };

    private static string PadName(InputPadButton button) => button switch
    {
        InputPadButton.DPadUp => "D-pad up",
        InputPadButton.DPadDown => "D-pad down",
        InputPadButton.DPadLeft => "D-pad left",
        InputPadButton.DPadRight => "D-pad right",
        InputPadButton.LeftBumper => "LB",
        InputPadButton.RightBumper => "RB",
        InputPadButton.LeftTrigger => "LT",
        InputPadButton.RightTrigger => "RT",
        InputPadButton.LeftStick => "left stick",
        InputPadButton.RightStick => "right stick",
        _ => button.ToString(),
    };

    // "PageUp" reads "Page Up", "LeftShift" "Left Shift".
    private static string SpaceWords(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    public bool Equals(InputButton other) => Device == other.Device && Code == other.Code;
    public override bool Equals(object? obj) => obj is InputButton other && Equals(other);
    public override int GetHashCode() => ((int)Device << 16) ^ Code;
    public static bool operator ==(InputButton a, InputButton b) => a.Equals(b);
    public static bool operator !=(InputButton a, InputButton b) => !a.Equals(b);
}
