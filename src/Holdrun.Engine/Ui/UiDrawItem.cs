using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Ui;

/// <summary>One thing the UI asks the renderer to draw, in screen pixels (top-left origin), opacity applied.</summary>
public readonly record struct UiDrawItem(UiDrawKind Kind, Rect Rect, Color Color, float Scale, UiImage? Image, UiLabel? Label);

/// <summary>What a <see cref="UiDrawItem"/> is.</summary>
public enum UiDrawKind
{
    Image,
    Label,
}
