using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

/// <summary>
/// A world with one canvas on the default 540x960 screen (half a pixel per canvas unit) and a
/// scripted pointer. Points are given in canvas units and sent as pixels, so every test also goes
/// through the scale conversion.
/// </summary>
internal sealed class UiRig : IDisposable
{
    private readonly List<UiDrawItem> _items = new();

    public UiRig()
    {
        World = new World();
        Canvas = UiWidgets.Canvas(World, "Canvas");
    }

    public World World { get; }

    public SceneObject Canvas { get; }

    public UiEventSystem Events => UiEventSystem.Find(World)!;

    public static Vector2 Pixels(Vector2 canvasPoint) => canvasPoint * 0.5f;

    /// <summary>One frame of 1/60 s.</summary>
    public void Frame() => World.Step(1f / 60f);

    public void Press(Vector2 at) => Pointer(at, down: true);

    public void MoveTo(Vector2 at) => Pointer(at, down: true);

    public void Release(Vector2 at) => Pointer(at, down: false);

    public void Hover(Vector2 at) => Pointer(at, down: false);

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Press, move there in a few steps, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>Types the characters, all in the next frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) World.Input.Pointer.Type(c);
        Frame();
    }

    /// <summary>The names of the objects the renderer would draw, in order.</summary>
    public List<string> Drawn()
    {
        UiDrawList.Collect(World, _items);
        var names = new List<string>();
        foreach (var item in _items) names.Add(((Component?)item.Image ?? item.Label)!.SceneObject.Name);
        return names;
    }

    /// <summary>The opacity an object's image is drawn with, or null if it is not drawn.</summary>
    public float? DrawnAlpha(SceneObject obj)
    {
        UiDrawList.Collect(World, _items);
        foreach (var item in _items)
            if (item.Image is { } image && ReferenceEquals(image.SceneObject, obj)) return item.Color.A;
        return null;
    }

    public void Dispose() => World.Dispose();

    private void Pointer(Vector2 at, bool down)
    {
        World.Input.Pointer.Set(Pixels(at), down);
        Frame();
    }
}
