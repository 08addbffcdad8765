using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Game.Content;

/// <summary>What the game's screens share in their look: the palette, and a line of text of its own size and colour.</summary>
internal static class ScreenStyle
{
    public static readonly Color Ink = Color.FromBytes(32, 48, 80);
    public static readonly Color Orange = Color.FromBytes(253, 152, 39);
    public static readonly Color Green = Color.FromBytes(76, 196, 96);
    public static readonly Color Blue = Color.FromBytes(47, 143, 234);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Grey = Color.FromBytes(140, 156, 176);
    /// <summary>The nearly opaque white of the cards and pills the screens set their text on.</summary>
    public static readonly Color Pill = new(1f, 1f, 1f, 0.92f);

    /// <summary>A line of text on <paramref name="parent"/>, in <paramref name="fontSize"/> and <paramref name="color"/>.</summary>
    public static UiLabel Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, bool shadow = false, TextAlign align = TextAlign.Center) =>
        UiWidgets.Label(parent, name, text, anchor, position, size, fontSize, color, shadow, align);
}
