using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// An HSV colour picker: a square of saturation (left to right) and value (top bright, bottom
/// black) for the current hue, drawn from a texture it regenerates when the hue changes, and a
/// hue bar (top to bottom). A press or drag on either sets the colour and raises
/// <see cref="OnColorChanged"/>; a drag that began on one part stays with it.
/// </summary>
public sealed class UiColorPicker : Behaviour, IUiPressHandler, IUiDragHandler
{
    /// <summary>Side of the generated saturation/value texture, in pixels.</summary>
    public const int SquareTextureSize = 64;

    /// <summary>Height of the generated hue texture, in pixels.</summary>
    public const int HueTextureHeight = 192;

    private HsvColor _hsv = new(0f, 1f, 1f);
    private float _textureHue = float.NaN;
    private bool _onSquare;
    private bool _onHue;

    /// <summary>Raised with the new colour whenever the player or <see cref="Color"/> changes it.</summary>
    public UiValueEvent<Color> OnColorChanged { get; } = new();

    /// <summary>The colour; setting it moves the knobs and raises <see cref="OnColorChanged"/> if it changes.</summary>
    public Color Color
    {
        get => _hsv.ToColor();
        set => SetColor(value, notify: true);
    }

    /// <summary>The colour as hue, saturation and value.</summary>
    public HsvColor Hsv => _hsv;

    /// <summary>The saturation/value square; the picker gives it its texture.</summary>
    public UiImage? SquareImage { get; set; }

    /// <summary>The hue bar; <see cref="HueTexture"/> makes a texture for it.</summary>
    public UiImage? HueImage { get; set; }

    /// <summary>The knob on the square: its anchors are set to (saturation, 1 - value).</summary>
    public UiRect? SquareKnob { get; set; }

    /// <summary>The knob on the hue bar: its vertical anchors are set to the hue.</summary>
    public UiRect? HueKnob { get; set; }

    /// <summary>An image that shows the current colour, or null.</summary>
    public UiImage? Preview { get; set; }

    /// <summary>Sets the colour without raising <see cref="OnColorChanged"/>.</summary>
    public void SetColorWithoutNotify(Color value) => SetColor(value, notify: false);

    /// <summary>Sets hue, saturation and value (0..1 each), raising <see cref="OnColorChanged"/> if the colour changes.</summary>
    public void SetHsv(float h, float s, float v) => Apply(new HsvColor(Math.Clamp(h, 0f, 1f), Math.Clamp(s, 0f, 1f), Math.Clamp(v, 0f, 1f), _hsv.A), notify: true);

    /// <summary>A vertical hue strip, red at the top through the rainbow to red at the bottom.</summary>
    public static Texture HueTexture()
    {
        var texture = new Texture("HueBar", 1, HueTextureHeight) { Repeat = false };
        for (var y = 0; y < HueTextureHeight; y++)
            texture.SetPixel(0, y, new HsvColor(y / (float)(HueTextureHeight - 1), 1f, 1f).ToColor());
        texture.MarkChanged();
        return texture;
    }

    protected internal override void Start() => Refresh();

    void IUiPressHandler.OnPointerDown(UiPointerEvent e)
    {
        var target = e.PressTarget;
        _onSquare = target is not null && SquareImage is { IsAlive: true } square && IsInside(target, square.SceneObject);
        _onHue = !_onSquare && target is not null && HueImage is { IsAlive: true } hue && IsInside(target, hue.SceneObject);
        Follow(e.Position);
    }

    void IUiPressHandler.OnPointerUp(UiPointerEvent e) => _onSquare = _onHue = false;

    bool IUiDragHandler.DragsAtOnce => true;

    void IUiDragHandler.OnBeginDrag(UiPointerEvent e) { }

    void IUiDragHandler.OnDrag(UiPointerEvent e) => Follow(e.Position);

    void IUiDragHandler.OnEndDrag(UiPointerEvent e) => _onSquare = _onHue = false;

    private void Follow(Vector2 position)
    {
        if (_onSquare && SquareImage?.GetComponent<UiRect>() is { } square)
        {
            var p = square.NormalizedPoint(position);
            Apply(_hsv with { S = Math.Clamp(p.X, 0f, 1f), V = 1f - Math.Clamp(p.Y, 0f, 1f) }, notify: true);
        }
        else if (_onHue && HueImage?.GetComponent<UiRect>() is { } hue)
        {
            Apply(_hsv with { H = Math.Clamp(hue.NormalizedPoint(position).Y, 0f, 1f) }, notify: true);
        }
    }

    private void SetColor(Color value, bool notify) =>
        // A grey keeps the hue, black the saturation too, so the knobs stay where the player left them.
        Apply(HsvColor.FromColor(value, _hsv.H, _hsv.S), notify);

    private void Apply(HsvColor hsv, bool notify)
    {
        if (hsv == _hsv) return;
        var before = _hsv.ToColor();
        _hsv = hsv;
        if (IsAlive) Refresh();
        var after = _hsv.ToColor();
        if (notify && after != before) OnColorChanged.Invoke(after);
    }

    private void Refresh()
    {
        if (SquareImage is { IsAlive: true } square && _textureHue != _hsv.H)
        {
            var texture = square.Texture;
            if (texture is null || texture.Width != SquareTextureSize || texture.Height != SquareTextureSize)
                square.Texture = texture = new Texture("SaturationValue", SquareTextureSize, SquareTextureSize) { Repeat = false };
            PaintSquare(texture, _hsv.H);
            _textureHue = _hsv.H;
        }
        if (SquareKnob is { IsAlive: true } knob)
        {
            var at = new Vector2(_hsv.S, 1f - _hsv.V);
            knob.AnchorMin = at;
            knob.AnchorMax = at;
        }
        if (HueKnob is { IsAlive: true } hueKnob)
        {
            hueKnob.AnchorMin = new Vector2(hueKnob.AnchorMin.X, _hsv.H);
            hueKnob.AnchorMax = new Vector2(hueKnob.AnchorMax.X, _hsv.H);
        }
        if (Preview is { IsAlive: true } preview) preview.Color = _hsv.ToColor();
    }

    /// <summary>Saturation grows to the right, value falls downwards; the corners are exact.</summary>
    private static void PaintSquare(Texture texture, float hue)
    {
        var last = SquareTextureSize - 1f;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, new HsvColor(hue, x / last, 1f - y / last).ToColor());
        texture.MarkChanged();
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }
}
