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

    /// <summary>
    /// A centred element of a fixed width narrows with a small parent, keeping
    /// <paramref name="margin"/> from each side; with room it keeps the width it was made with.
    /// </summary>
    public static T Narrowing<T>(T component, float margin) where T : Component
    {
        var r = component.GetComponent<UiRect>()!;
        var width = r.SizeDelta.X;
        r.AnchorMin = new Vector2(0f, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(1f, r.AnchorMax.Y);
        r.SizeDelta = new Vector2(-2f * margin, r.SizeDelta.Y);
        r.MaxSize = new Vector2(width, r.MaxSize.Y);
        return component;
    }

    /// <summary>
    /// Moves an element's anchor point across, from where it was made (in a parent
    /// <paramref name="full"/> wide) to <paramref name="atTight"/> in one <paramref name="tight"/>
    /// wide, sliding evenly in between: two layouts that both fit, and every width between them fits too.
    /// </summary>
    public static void SlideX(Component component, float full, float tight, float atTight)
    {
        var r = component.GetComponent<UiRect>()!;
        var atFull = r.AnchorMin.X * full + r.AnchoredPosition.X;
        var anchor = (atFull - atTight) / (full - tight);
        r.AnchorMin = new Vector2(anchor, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(anchor, r.AnchorMax.Y);
        r.AnchoredPosition = new Vector2(atFull - anchor * full, r.AnchoredPosition.Y);
    }

    /// <summary>The same as <see cref="SlideX"/> down the parent's height.</summary>
    public static void SlideY(Component component, float full, float tight, float atTight)
    {
        var r = component.GetComponent<UiRect>()!;
        var atFull = r.AnchorMin.Y * full + r.AnchoredPosition.Y;
        var anchor = (atFull - atTight) / (full - tight);
        r.AnchorMin = new Vector2(r.AnchorMin.X, anchor);
        r.AnchorMax = new Vector2(r.AnchorMax.X, anchor);
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, atFull - anchor * full);
    }

    /// <summary>An empty element over the parent's whole height, as wide as the parent up to <paramref name="maxWidth"/>, centred.</summary>
    public static SceneObject Column(SceneObject parent, string name, float maxWidth)
    {
        var obj = UiWidgets.Stretched(parent, name);
        obj.GetComponent<UiRect>()!.MaxSize = new Vector2(maxWidth, 0f);
        return obj;
    }

    /// <summary>
    /// A centred element (its pivot in the middle across) <paramref name="atFull"/> wide in a parent
    /// of the full portrait width and <paramref name="atTight"/> in the narrowest, evenly in between;
    /// never wider than it was made. Keeps the centre <see cref="SlideX"/> gave it.
    /// </summary>
    public static void WidthBetween(Component component, float atFull, float atTight, float full = 1080f, float tight = 720f)
    {
        var r = component.GetComponent<UiRect>()!;
        var centre = (r.AnchorMin.X + r.AnchorMax.X) * 0.5f;
        var span = (atFull - atTight) / (full - tight);
        r.AnchorMin = new Vector2(centre - span * 0.5f, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(centre + span * 0.5f, r.AnchorMax.Y);
        r.SizeDelta = new Vector2(atFull - span * full, r.SizeDelta.Y);
        r.MaxSize = new Vector2(atFull, r.MaxSize.Y);
    }
}
