using System.Numerics;
using Holdrun.Engine;
using Raylib_cs;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// Reads raylib's input once a frame into the engine's model: the finger (left mouse button,
/// space or a touch), the UI pointer and its wheel, typed characters (backspace as '\b' and Enter
/// as '\n', the way text fields expect them) and the keys the game listens to (F1).
/// </summary>
internal static class RaylibInput
{
    /// <summary>Feeds the world's input for the next step. While paused the game sees no finger, only the pointer (for the pause card).</summary>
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
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }

        var held = button || Raylib.IsKeyDown(KeyboardKey.Space);
        input.SetFinger(held, ToBottomLeft(topLeft, renderHeight));
        input.Pointer.Set(topLeft, button);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is < 0x20 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF)) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.Pointer.Type(ch);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Pointer.Type('\b');
        if ((Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) && !altHeld) input.Pointer.Type('\n');
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) input.Pointer.PressKey(Holdrun.Engine.Input.InputKey.F1);
        // The wheel scrolls whatever scroll area is under the pointer (the store's grids, for one).
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Holdrun.Engine.Ui.UiEventSystem.Find(world)?.AddWheel(wheel);
    }

    /// <summary>A top-left pixel position as the finger's bottom-left one.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);
}
