/*
 * Translates the engine's key, mouse button and pad button values into raylib's codes, and raylib
 * key codes back into engine keys. The ToRaylib overloads hold the mapping; the public arrays and
 * the reverse dictionary are filled from them once, when the class is initialised.
 * RaylibInput.Poll walks the arrays by index and casts the index back to the engine enum, so each
 * enum's values must run from 0 without gaps or repeats, or a button would be reported as another.
 * An engine value without an arm in its switch throws while the arrays are being filled, so it
 * shows up at the first use of the class, not when that button is pressed.
 */
using Holdrun.Engine.Input;
using Raylib_cs;

namespace Holdrun.Desktop.Windowing;

/// <summary>The engine's keys, mouse buttons and pad buttons as raylib names them, both ways.</summary>
internal static class RaylibButtons
{
    /// <summary>Each engine key's raylib key, by the engine key's value.</summary>
    public static readonly KeyboardKey[] Keys = Enum.GetValues<InputKey>().Select(ToRaylib).ToArray();

    /// <summary>Each engine mouse button's raylib button.</summary>
    public static readonly MouseButton[] MouseButtons = Enum.GetValues<InputMouseButton>().Select(ToRaylib).ToArray();

    /// <summary>Each engine pad button's raylib button.</summary>
    public static readonly GamepadButton[] PadButtons = Enum.GetValues<InputPadButton>().Select(ToRaylib).ToArray();

    /// <summary>
    /// ToDictionary throws on a repeated key, so no two engine keys may map to the same raylib key:
    /// Enter and KeypadEnter stay apart because raylib has a code for each. A raylib code that is
    /// not in here makes TryKey return false with key left at the enum's zero value, so callers
    /// must test the result first, as Poll does before it notes a press.
    /// </summary>
    private static readonly Dictionary<int, InputKey> FromRaylibKey =
        Enum.GetValues<InputKey>().ToDictionary(k => (int)ToRaylib(k), k => k);

    /// <summary>The engine key for a raylib key code, if the engine has it.</summary>
    public static bool TryKey(int raylibKey, out InputKey key) => FromRaylibKey.TryGetValue(raylibKey, out key);

    /// <summary>
    /// The four range arms carry an offset over from one enum to the other: Digit7 is 7 past
    /// Digit0, so it becomes Zero + 7, raylib's Seven. This holds while both enums list those runs
    /// in the same unbroken order; a member put inside InputKey's run would shift the ones after
    /// it. The remaining keys are paired by name, so their order is free.
    /// </summary>
    public static KeyboardKey ToRaylib(InputKey key) => key switch
    {
        >= InputKey.F1 and <= InputKey.F12 => KeyboardKey.F1 + (key - InputKey.F1),
        >= InputKey.A and <= InputKey.Z => KeyboardKey.A + (key - InputKey.A),
        >= InputKey.Digit0 and <= InputKey.Digit9 => KeyboardKey.Zero + (key - InputKey.Digit0),
        >= InputKey.Keypad0 and <= InputKey.Keypad9 => KeyboardKey.Kp0 + (key - InputKey.Keypad0),
        InputKey.Space => KeyboardKey.Space,
        InputKey.Enter => KeyboardKey.Enter,
        InputKey.Tab => KeyboardKey.Tab,
        InputKey.Escape => KeyboardKey.Escape,
        InputKey.Backspace => KeyboardKey.Backspace,
        InputKey.Insert => KeyboardKey.Insert,
        InputKey.Delete => KeyboardKey.Delete,
        InputKey.Right => KeyboardKey.Right,
        InputKey.Left => KeyboardKey.Left,
        InputKey.Down => KeyboardKey.Down,
        InputKey.Up => KeyboardKey.Up,
        InputKey.PageUp => KeyboardKey.PageUp,
        InputKey.PageDown => KeyboardKey.PageDown,
        InputKey.Home => KeyboardKey.Home,
        InputKey.End => KeyboardKey.End,
        InputKey.CapsLock => KeyboardKey.CapsLock,
        InputKey.ScrollLock => KeyboardKey.ScrollLock,
        InputKey.NumLock => KeyboardKey.NumLock,
        InputKey.PrintScreen => KeyboardKey.PrintScreen,
        InputKey.Pause => KeyboardKey.Pause,
        InputKey.LeftShift => KeyboardKey.LeftShift,
        InputKey.LeftControl => KeyboardKey.LeftControl,
        InputKey.LeftAlt => KeyboardKey.LeftAlt,
        InputKey.LeftSuper => KeyboardKey.LeftSuper,
        InputKey.RightShift => KeyboardKey.RightShift,
        InputKey.RightControl => KeyboardKey.RightControl,
        InputKey.RightAlt => KeyboardKey.RightAlt,
        InputKey.RightSuper => KeyboardKey.RightSuper,
        InputKey.Menu => KeyboardKey.KeyboardMenu,
        InputKey.Apostrophe => KeyboardKey.Apostrophe,
        InputKey.Comma => KeyboardKey.Comma,
        InputKey.Minus => KeyboardKey.Minus,
        InputKey.Period => KeyboardKey.Period,
        InputKey.Slash => KeyboardKey.Slash,
        InputKey.Semicolon => KeyboardKey.Semicolon,
        InputKey.Equal => KeyboardKey.Equal,
        InputKey.LeftBracket => KeyboardKey.LeftBracket,
        InputKey.Backslash => KeyboardKey.Backslash,
        InputKey.RightBracket => KeyboardKey.RightBracket,
        InputKey.Grave => KeyboardKey.Grave,
        InputKey.KeypadDecimal => KeyboardKey.KpDecimal,
        InputKey.KeypadDivide => KeyboardKey.KpDivide,
        InputKey.KeypadMultiply => KeyboardKey.KpMultiply,
        InputKey.KeypadSubtract => KeyboardKey.KpSubtract,
        InputKey.KeypadAdd => KeyboardKey.KpAdd,
        InputKey.KeypadEnter => KeyboardKey.KpEnter,
        InputKey.KeypadEqual => KeyboardKey.KpEqual,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no raylib key for it"),
    };

    /// <summary>
    /// Pairs by name, so the engine's order need not match raylib's; the place in MouseButtons
    /// follows the engine's value.
    /// </summary>
    public static MouseButton ToRaylib(InputMouseButton button) => button switch
    {
        InputMouseButton.Left => MouseButton.Left,
        InputMouseButton.Right => MouseButton.Right,
        InputMouseButton.Middle => MouseButton.Middle,
        InputMouseButton.Side => MouseButton.Side,
        InputMouseButton.Extra => MouseButton.Extra,
        InputMouseButton.Forward => MouseButton.Forward,
        InputMouseButton.Back => MouseButton.Back,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "no raylib mouse button for it"),
    };

    public static GamepadButton ToRaylib(InputPadButton button) => button switch
    {
        InputPadButton.A => GamepadButton.RightFaceDown,
        InputPadButton.B => GamepadButton.RightFaceRight,
        InputPadButton.X => GamepadButton.RightFaceLeft,
        InputPadButton.Y => GamepadButton.RightFaceUp,
        InputPadButton.DPadUp => GamepadButton.LeftFaceUp,
        InputPadButton.DPadDown => GamepadButton.LeftFaceDown,
        InputPadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        InputPadButton.DPadRight => GamepadButton.LeftFaceRight,
        InputPadButton.LeftBumper => GamepadButton.LeftTrigger1,
        InputPadButton.RightBumper => GamepadButton.RightTrigger1,
        InputPadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        InputPadButton.RightTrigger => GamepadButton.RightTrigger2,
        InputPadButton.Back => GamepadButton.MiddleLeft,
        InputPadButton.Guide => GamepadButton.Middle,
        InputPadButton.Start => GamepadButton.MiddleRight,
        InputPadButton.LeftStick => GamepadButton.LeftThumb,
        InputPadButton.RightStick => GamepadButton.RightThumb,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "no raylib pad button for it"),
    };
}
