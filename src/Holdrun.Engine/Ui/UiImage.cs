using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>A coloured (optionally textured, optionally rounded) rectangle, whole or partly filled.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn stretched over the rectangle and tinted by <see cref="Color"/>, or null for plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A border drawn inside the edge, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>0..1 of the image shown in fill mode.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    private float _fillAmount = 1f;

    /// <summary>Whether the image catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;
}
