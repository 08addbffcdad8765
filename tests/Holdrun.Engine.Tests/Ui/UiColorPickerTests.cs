/*
 * Checks the colour picker through simulated pointer input and through code, along with the HSV
 * conversion beneath it. The pointer tests rely on the fixed layout given by the constants, where
 * saturation grows to the right and value falls from top to bottom. Hue is state of its own,
 * because grey and black do not determine one.
 */
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;

namespace Holdrun.Engine.Tests.Ui;

[Collection("World")]
public sealed class UiColorPickerTests
{
    // A 600x500 picker at the canvas centre: the square is x 240..738, y 710..1208; the hue bar x 768..840.
    private static readonly Vector2 SquareTopLeft = new(240, 710);
    private const float Side = 498f;
    private const float HueX = 804f;

    /// <summary>
    /// Two decimals leave room for the rounding that pointer positions and texture pixels bring.
    /// </summary>
    private static void Close(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
    }

    /// <summary>
    /// The row with hue 11/12 covers the wrap below zero: red is the maximum, so (0 - 0.5) / 6
    /// gives -1/12, and adding 1 brings it back into range.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12f, 1f, 1f)]
    [InlineData(0.2f, 0.4f, 0.4f, 0.5f, 0.5f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    public void Hsv_converts_both_ways(float r, float g, float b, float h, float s, float v)
    {
        var hsv = HsvColor.FromColor(new Color(r, g, b));
        Assert.Equal(h, hsv.H, 4);
        Assert.Equal(s, hsv.S, 4);
        Assert.Equal(v, hsv.V, 4);
        Close(new Color(r, g, b), hsv.ToColor());
    }

    [Fact]
    public void Pressing_and_dragging_on_the_square_and_the_bar_pick_the_colour()
    {
        using var rig = new UiRig();
        var picker = UiWidgets.ColorPicker(rig.Canvas, "Picker", UiAnchor.Center, Vector2.Zero, new Vector2(600, 500), Color.White);
        var seen = new List<Color>();
        picker.OnColorChanged.AddListener(seen.Add);
        rig.Frame();

        rig.Press(SquareTopLeft + new Vector2(Side, 0)); // full saturation and value of hue 0
        Close(new Color(1, 0, 0), picker.Color);
        rig.MoveTo(SquareTopLeft + new Vector2(Side * 2, Side * 0.5f)); // left the square: stays with it, clamped
        Close(new Color(0.5f, 0, 0), picker.Color);
        rig.MoveTo(new Vector2(HueX, 710 + Side * 0.25f)); // over the hue bar, but the drag belongs to the square
        rig.Release(new Vector2(HueX, 710 + Side * 0.25f));
        // The x position lies right of the square, so saturation is clamped to 1; a quarter of the
        // way down gives value 0.75. Hue stays 0 although the pointer was over the bar.
        Assert.Equal(new HsvColor(0f, 1f, 0.75f), picker.Hsv);

        rig.Click(new Vector2(HueX, 710 + Side / 3f)); // a third down the bar: green
        Assert.Equal(1f / 3f, picker.Hsv.H, 2);
        Close(new Color(0, 1, 0), picker.SquareImage!.Texture!.GetPixel(UiColorPicker.SquareTextureSize - 1, 0));
        Close(Color.Black, picker.SquareImage.Texture.GetPixel(0, UiColorPicker.SquareTextureSize - 1));

        // The press, the two moves and the click on the bar each changed the colour once. The
        // release at an unchanged position adds nothing.
        Assert.Equal(4, seen.Count);
        Close(picker.Color, seen[^1]);
    }

    [Fact]
    public void A_grey_or_black_colour_set_from_code_keeps_the_hue_and_moves_the_knob()
    {
        using var rig = new UiRig();
        var picker = UiWidgets.ColorPicker(rig.Canvas, "Picker", UiAnchor.Center, Vector2.Zero, new Vector2(600, 500), new Color(0, 0, 1));
        picker.Color = new Color(0.25f, 0.25f, 0.25f);
        Assert.Equal(2f / 3f, picker.Hsv.H, 4);
        // Grey has saturation 0, which puts the knob at the left edge, and value 0.25, which puts
        // it 1 - 0.25 = 0.75 of the way down.
        Assert.Equal(new Vector2(0f, 0.75f), picker.SquareKnob!.AnchorMin);

        var changes = 0;
        picker.OnColorChanged.AddListener(_ => changes++);
        // Setting the colour it already has must not notify, and neither must the silent setter,
        // even with a new colour.
        picker.Color = new Color(0.25f, 0.25f, 0.25f);
        picker.SetColorWithoutNotify(Color.Black);
        Assert.Equal(0, changes);
        Assert.Equal(2f / 3f, picker.Hsv.H, 4);
    }
}
