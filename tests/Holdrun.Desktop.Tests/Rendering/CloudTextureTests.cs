/*
 * Checks that the cloud pattern tiles: first the density function, sampled one period apart, then
 * the filled texture, where the step from the last column back to the first is compared with the
 * steps inside. The texture is read as four bytes a pixel, with cover in channel 0 and sunlit
 * cover in channel 1.
 */
using System.Numerics;
using Holdrun.Desktop.Rendering;

namespace Holdrun.Desktop.Tests.Rendering;

public class CloudTextureTests
{
    [Theory]
    [InlineData(0.3f, 0.7f)]
    [InlineData(-3.9f, 2.25f)]
    [InlineData(3.99f, -3.99f)]
    public void The_field_repeats_every_period_in_both_directions(float u, float v)
    {
        var here = CloudTexture.Density(u, v);

        // Compared to three decimals, because adding the period to a float coordinate rounds it
        // slightly.
        Assert.Equal(here, CloudTexture.Density(u + CloudTexture.Period, v), 3);
        Assert.Equal(here, CloudTexture.Density(u, v - CloudTexture.Period), 3);
        Assert.InRange(here, 0f, 0.9375f);
    }

    [Fact]
    public void The_texture_has_no_seam_and_sunlit_cover_never_exceeds_cover()
    {
        using var clouds = new CloudTexture();
        var pixels = clouds.Fill(new Vector2(0.06f, 0f));
        const int size = CloudTexture.Size;
        // Coordinates wrap, so At(size, y, 0) reads column 0 of the same row. That lets the loop
        // below ask for x + 1 at the last column without leaving the array.
        int At(int x, int y, int channel) => pixels[((y % size) * size + x % size) * 4 + channel];

        var worstInside = 0;
        var worstAcross = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // One byte level of slack allows for the two channels being rounded separately.
                Assert.True(At(x, y, 1) <= At(x, y, 0) + 1, $"sunlit cover above cover at {x},{y}");
                var step = Math.Abs(At(x, y, 0) - At(x + 1, y, 0));
                if (x == size - 1) worstAcross = Math.Max(worstAcross, step);
                else worstInside = Math.Max(worstInside, step);
            }
        }
        // From the last column to the first is a step like any other.
        Assert.True(worstAcross <= worstInside, $"the wrap steps by {worstAcross}, inside at most {worstInside}");
        // Every fourth byte is cover. Needing both clear sky and thick cloud stops a flat texture
        // from passing, since its steps would all be 0 and show no seam.
        Assert.Contains(pixels.Where((_, i) => i % 4 == 0), b => b == 0);
        Assert.Contains(pixels.Where((_, i) => i % 4 == 0), b => b > 200);
    }
}
