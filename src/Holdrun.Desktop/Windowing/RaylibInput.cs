using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Input;
using Raylib_cs;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// Reads raylib's input once a frame into the engine's model: every key, mouse button and pad
/// button (<see cref="Poll"/>), then the finger's pointer (left mouse button or a touch), the UI
/// pointer and its wheel, and typed characters (backspace as '\b' and Enter as '\n', the way text
/// fields expect them) (<see cref="Read"/>). Which buttons are the finger the engine decides.
/// </summary>
internal static class RaylibInput
{
    // Raylib keeps four pads apart; the game has one player, so any of them plays.
    private const int MaxPads = 4;

    // The keys in this frame's press queue, for the text and tuning-panel channels (a quick tap is in it too).
    private static readonly bool[] Queued = new bool[Enum.GetValues<InputKey>().Length];

    // The keys that walk through a screen when held.
    private static readonly InputKey[] RepeatingKeys = [InputKey.Tab, InputKey.Up, InputKey.Down, InputKey.Left, InputKey.Right];

    /// <summary>
    /// Reports every button for the next step. Key presses come from raylib's queue of the frame's
    /// key presses, so a key tapped and let go between two frames is not lost.
    /// </summary>
    public static void Poll(World world)
    {
        var buttons = world.Input.Buttons;
        var keys = RaylibButtons.Keys;
        for (var i = 0; i < keys.Length; i++) buttons.SetHeld((InputKey)i, Raylib.IsKeyDown(keys[i]));
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!RaylibButtons.TryKey(k, out var key)) continue;
            buttons.NotePressed(key);
            Queued[(int)key] = true;
        }
        foreach (var key in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat(RaylibButtons.ToRaylib(key))) buttons.NoteRepeated(key);

        var mouse = RaylibButtons.MouseButtons;
        for (var i = 0; i < mouse.Length; i++)
        {
            buttons.SetHeld((InputMouseButton)i, Raylib.IsMouseButtonDown(mouse[i]));
            if (Raylib.IsMouseButtonPressed(mouse[i])) buttons.NotePressed((InputMouseButton)i);
        }

        var pad = RaylibButtons.PadButtons;
        for (var i = 0; i < pad.Length; i++)
        {
            var held = false;
            for (var p = 0; p < MaxPads; p++)
            {
                if (!Raylib.IsGamepadAvailable(p)) continue;
                held |= Raylib.IsGamepadButtonDown(p, pad[i]);
                if (Raylib.IsGamepadButtonPressed(p, pad[i])) buttons.NotePressed((InputPadButton)i);
            }
            var stick = StickDirection((InputPadButton)i);
            if (stick >= 0)
            {
                // The left stick pushed well over is the D-pad that way, so menus walk with either.
                var pushed = false;
                for (var p = 0; p < MaxPads; p++)
                    if (Raylib.IsGamepadAvailable(p)) pushed |= StickPushed(p, stick, StickHeld[stick]);
                if (pushed && !StickHeld[stick]) buttons.NotePressed((InputPadButton)i);
                StickHeld[stick] = pushed;
                held |= pushed;
            }
            buttons.SetHeld((InputPadButton)i, held);
        }
    }

    // How far the stick must go to count as pushed, and how far back to count as let go (so a
    // stick resting near the line does not chatter).
    private const float StickOn = 0.6f;
    private const float StickOff = 0.35f;

    // Up, down, left, right: whether the left stick counts as pushed that way.
    private static readonly bool[] StickHeld = new bool[4];

    private static int StickDirection(InputPadButton button) => button switch
    {
        InputPadButton.DPadUp => 0,
        InputPadButton.DPadDown => 1,
        InputPadButton.DPadLeft => 2,
        InputPadButton.DPadRight => 3,
        _ => -1,
    };

    private static bool StickPushed(int pad, int direction, bool wasPushed)
    {
        var along = direction switch
        {
            0 => -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            1 => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            2 => -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            _ => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
        };
        return along >= (wasPushed ? StickOff : StickOn);
    }

    /// <summary>Feeds the world's pointer and text for the next step. While paused the game sees no finger (the pause holds it back), only the pointer and the buttons, for the pause card.</summary>
    public static void Read(World world, bool paused, int renderHeight)
    {
        var input = world.Input;
        var touching = Raylib.GetTouchPointCount() > 0;
        var topLeft = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var button = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        var altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

        if (paused)
        {
            // The pause card and the options screen over it still take the pointer; the race does not.
            input.SetFinger(false, ToBottomLeft(topLeft, renderHeight));
            input.Pointer.Set(topLeft, button);
            Array.Clear(Queued);
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }

        input.SetFinger(button, ToBottomLeft(topLeft, renderHeight));
        input.Pointer.Set(topLeft, button);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is < 0x20 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF)) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.Pointer.Type(ch);
        }
        if (Queued[(int)InputKey.Backspace] || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Pointer.Type('\b');
        if ((Queued[(int)InputKey.Enter] || Queued[(int)InputKey.KeypadEnter]) && !altHeld) input.Pointer.Type('\n');
        if (Queued[(int)InputKey.F1]) input.Pointer.PressKey(InputKey.F1);
        Array.Clear(Queued);
        // The wheel scrolls whatever scroll area is under the pointer (the store's grids, for one).
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Holdrun.Engine.Ui.UiEventSystem.Find(world)?.AddWheel(wheel);
    }

    /// <summary>A top-left pixel position as the finger's bottom-left one.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);
}
