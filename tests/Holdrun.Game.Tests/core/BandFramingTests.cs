using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Core;

namespace Holdrun.Game.Tests.Core;

[Collection("World")]
public sealed class BandFramingTests
{
    private const float HalfWidth = 0.7f, Bottom = -0.3f, Top = 1.4f, Share = 0.9f;

    [Theory]
    // window, band (−1 bottom to 1 top)
    [InlineData(540, 960, 1f, -1f)]     // the whole of a phone-shaped window
    [InlineData(540, 960, 0.8f, -0.6f)] // between a title and a footer
    [InlineData(540, 960, 1f, 0.1f)]    // the top half, as the store leaves it
    [InlineData(960, 540, 0.7f, -0.5f)] // a landscape window: the band's height decides
    [InlineData(400, 1400, 0.9f, -0.9f)] // a very tall window: the width decides
    [InlineData(800, 800, 0.2f, -0.95f)] // a low band of a square window
    public void The_set_fits_the_band_and_the_width_and_fills_one_of_them(int width, int height, float top, float bottom)
    {
        using var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var camera = world.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 35f;

        BandFraming.Frame(camera, world.Screen, top, bottom, thinnestBand: 0.3f, HalfWidth, Bottom, Top, Share, Share, pitchDegrees: 8f);

        var corners = new[] { new Vector3(-HalfWidth, Bottom, 0f), new Vector3(HalfWidth, Bottom, 0f), new Vector3(-HalfWidth, Top, 0f), new Vector3(HalfWidth, Top, 0f) }
            .Select(c => camera.WorldToScreenPoint(c))
            .Select(p => new Vector2(2f * p.X / width - 1f, 2f * p.Y / height - 1f))
            .ToList();
        Assert.All(corners, c =>
        {
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, bottom, top);
        });
        // Not backed off further than it has to be: the set fills nearly its share of the band's height or of the width.
        var filledHeight = (corners.Max(c => c.Y) - corners.Min(c => c.Y)) / (top - bottom);
        var filledWidth = (corners.Max(c => c.X) - corners.Min(c => c.X)) / 2f;
        Assert.True(MathF.Max(filledHeight, filledWidth) > Share * 0.9f, $"fills {filledHeight:F2} of the band, {filledWidth:F2} of the width");
    }

    [Fact]
    public void A_band_too_thin_to_film_into_is_taken_as_the_whole_screen()
    {
        using var world = new World();
        var camera = world.Scene.CreateObject("camera").AddComponent<Camera>();
        var whole = world.Scene.CreateObject("whole").AddComponent<Camera>();

        BandFraming.Frame(camera, world.Screen, 0.5f, 0.4f, thinnestBand: 0.3f, HalfWidth, Bottom, Top, Share, Share, pitchDegrees: 8f);
        BandFraming.Frame(whole, world.Screen, 1f, -1f, thinnestBand: 0.3f, HalfWidth, Bottom, Top, Share, Share, pitchDegrees: 8f);

        Assert.Equal(whole.Transform.LocalPosition, camera.Transform.LocalPosition);
        Assert.Equal(whole.Transform.LocalRotation, camera.Transform.LocalRotation);
    }
}
