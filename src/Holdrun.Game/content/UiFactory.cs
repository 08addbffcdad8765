using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Game.Content;

/// <summary>Small builders for UI objects, so screens read as layouts rather than plumbing.</summary>
public static class UiFactory
{
    /// <summary>
    /// A canvas at the root with a sort order. The screens are laid out for a portrait phone, so
    /// the canvas always keeps the reference's full height and width on screen: a landscape
    /// window gets the same layout, smaller, with more room at the sides.
    /// </summary>
    public static SceneObject Canvas(World world, string name, int sortOrder)
    {
        var obj = world.Scene.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder, Expand = true });
        return obj;
    }

    /// <summary>An element with a rectangle, stretched over its parent.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch(inset);
        return obj;
    }

    /// <summary>An element of a fixed size at an anchor of its parent (the pivot on the same point).</summary>
    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>Adds an image to an element.</summary>
    public static UiImage Image(SceneObject obj, Color color, float cornerRadius = 0f) =>
        obj.AddComponent(new UiImage { Color = color, CornerRadius = cornerRadius });

    /// <summary>Adds a label to an element.</summary>
    public static UiLabel Label(SceneObject obj, string text, float fontSize, Color color, TextAlign align = TextAlign.Center, bool shadow = false) =>
        obj.AddComponent(new UiLabel { Text = text, FontSize = fontSize, Color = color, Align = align, Shadow = shadow });

    /// <summary>A vertical gradient texture, top colour to bottom colour.</summary>
    public static Texture VerticalGradient(string name, Color top, Color bottom, int height = 128)
    {
        var texture = new Texture(name, 1, height) { Repeat = false };
        for (var y = 0; y < height; y++) texture.SetPixel(0, y, Color.Lerp(top, bottom, y / (float)(height - 1)));
        return texture;
    }
}
