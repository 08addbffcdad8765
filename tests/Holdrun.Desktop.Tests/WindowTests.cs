/*
 * Runs scenes, probes and the game itself in child processes on a test display, then judges them
 * by their pixels or printed lines. DrawScene has the child save its last frame as a PNG and reads
 * it back, and Where and CountInBox turn colour matches into positions and areas. Other tests call
 * RunChild directly and parse what the child prints. Pixel rows count downwards, so a smaller Y is
 * higher in the picture. Each test instance has a temporary folder of its own, which Dispose
 * deletes.
 */
using Holdrun.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Holdrun.Desktop.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, so tests here take turns
/// at the display.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests(TestDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-window-").FullName;

    private ChildResult RunChild(string dll, params string[] args)
    {
        // The child gets the fixture's X11 display, with null for Wayland so that the two do not
        // compete.
        var result = ChildProcess.Run(dll, args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        // Logged before any caller checks the exit code, so a failed run leaves its output in the
        // test log.
        output.WriteLine(result.ToString());
        return result;
    }

    private PngImage DrawScene(string scene, int frames, int width = 540, int height = 960)
    {
        // The file is named after the scene alone, so a second call with the same scene in one
        // test writes over the first picture. Each picture is therefore read before the method
        // returns.
        var png = Path.Combine(_folder, scene + ".png");
        var result = RunChild(ChildProcess.TestDll, "window", scene, frames.ToString(), png, width.ToString(), height.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Read(png);
    }

    /// <summary>
    /// Gives the mean position of the matching pixels and their number. Two separate patches give a
    /// point between them, so the match should pick out one object.
    /// </summary>
    private static (double X, double Y, int Count) Where(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(image[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        // With no match the position is NaN, and every comparison with NaN is false, so an
        // assertion on the position of a missing object fails.
        return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
    }

    [WindowFact]
    public void Plus_x_is_on_the_right_of_a_camera_looking_along_plus_z()
    {
        var image = DrawScene("mirror", 3);

        // Each match wants one channel above 200 and the other two below 60, so no pixel can count
        // for two of the objects.
        var red = Where(image, p => p.R > 200 && p.G < 60 && p.B < 60);
        var blue = Where(image, p => p.B > 200 && p.R < 60 && p.G < 60);
        var green = Where(image, p => p.G > 200 && p.R < 60 && p.B < 60);
        Assert.True(red.Count > 500, "the red cube is missing");
        Assert.True(red.X > image.Width / 2.0, $"the red cube at +X is at x = {red.X:F0} of {image.Width}");
        Assert.True(blue.Count > 100 && blue.X < image.Width / 2.0, $"the blue cube at -X is at x = {blue.X:F0}");
        Assert.True(green.Count > 100 && green.Y < image.Height / 2.0, $"the green ball at +Y is at y = {green.Y:F0}");
        // Solid faces: the red cube's box on screen is filled, not a wireframe of back faces.
        Assert.True(red.Count > 0.8 * CountInBox(image, p => p.R > 200 && p.G < 60), "the red cube has holes");
    }

    [WindowFact]
    public void Something_right_in_front_of_the_camera_thins_out_smoothly_so_the_view_behind_still_shows()
    {
        var image = DrawScene("nearwall", 3);
        // Wall and board blended in each pixel: mostly the green wall, with the red board's tint.
        var blended = Where(image, p => p.G > 120 && p.R > 15 && p.R < p.G && p.B < 60).Count;
        var all = image.Width * image.Height;
        Assert.True(blended > all / 2, $"only {blended} of {all} pixels show the wall through the thinned board");
        // No pattern over the screen: neighbouring pixels in the middle are alike.
        var (cx, cy) = (image.Width / 2, image.Height / 2);
        // Compares each pixel of a 16 by 16 block with its right-hand neighbour; red and green may
        // each differ by at most 11.
        for (var y = cy - 8; y < cy + 8; y++)
            for (var x = cx - 8; x < cx + 8; x++)
                Assert.True(Math.Abs(image[x, y].G - image[x + 1, y].G) < 12 && Math.Abs(image[x, y].R - image[x + 1, y].R) < 12, $"a pattern at ({x}, {y})");
    }

    /// <summary>
    /// Returns the area of the smallest box around all matching pixels, not how many match. Matches
    /// spanning x 10 to 19 and y 5 to 9 give 10 * 5 = 50, even if the box has gaps. Dividing a
    /// pixel count by this area tells how solid a shape is.
    /// </summary>
    private static int CountInBox(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(image[x, y]))
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
        // maxX stays at -1 when nothing matched; the + 1 counts both edge pixels.
        return maxX < 0 ? 0 : (maxX - minX + 1) * (maxY - minY + 1);
    }

    [WindowFact]
    public void A_scene_with_sky_water_shapes_and_ui_draws_a_full_frame()
    {
        var image = DrawScene("showcase", 5);

        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<int>();
        // Packs red, green and blue into one int per pixel and leaves alpha out, so the set counts
        // distinct colours.
        for (var i = 0; i < image.Rgba.Length; i += 4) colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours: shading or textures are missing");
        // The sky is a gradient, darker blue at the top than at the horizon.
        var top = image[270, 170];
        var horizon = image[270, 205];
        Assert.True(top.B > top.R && top.R < horizon.R, $"sky top {top} is not bluer than the horizon {horizon}");
        // The UI is drawn over the 3D picture: the white panel and the yellow fill of the bar.
        var panel = image[40, 130];
        // The sampled points are fixed for a 540 by 960 window; another size or layout of the
        // scene needs new ones.
        Assert.True(panel is { R: > 220, G: > 220, B: > 220 }, $"panel pixel {panel}");
        var fill = image[120, 818];
        Assert.True(fill is { R: > 230, G: > 180, B: < 120 }, $"bar fill pixel {fill}");
    }

    [WindowFact]
    public void Meshes_and_textures_the_game_changes_are_drawn_changed_and_big_meshes_whole()
    {
        var image = DrawScene("updates", 6);

        var yellow = Where(image, p => p.R > 200 && p.G > 200 && p.B < 60);
        Assert.True(yellow.Count > 0.85 * image.Width * image.Height, $"the 90,000-vertex wall covers only {yellow.Count} pixels");
        // Not a single red pixel is allowed, so even a partly updated texture fails.
        Assert.True(Where(image, p => p.R > 200 && p.G < 60 && p.B < 60).Count == 0, "the repainted texture is still red");
        Assert.True(Where(image, p => p.G > 200 && p.R < 60 && p.B < 60).Count > 1000, "the repainted texture is not green");
        var marker = Where(image, p => p is { R: > 230, G: > 230, B: > 230 });
        Assert.True(marker.Count > 100 && marker.X > image.Width / 2.0, $"the moved triangle is at x = {marker.X:F0}");
    }

    [WindowFact]
    public void Batches_that_come_to_rest_together_are_merged_one_a_frame()
    {
        var result = RunChild(ChildProcess.TestDll, "batches", "130");
        Assert.True(result.ExitCode == 0, result.ToString());

        // The child prints one "ready" line a frame with the number of merged batches; l[6..] cuts
        // off the word and its space.
        var ready = result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("ready ")).Select(l => int.Parse(l[6..])).ToArray();
        Assert.Equal(130, ready.Length);
        // Still for 90 frames, settled for 30 more: then one merge a frame until all three are ready.
        var first = Holdrun.Desktop.Rendering.StaticBatches.StillFrames + 30;
        Assert.All(ready[..first], n => Assert.Equal(0, n));
        // With 90 still frames, first is 120 and this slice ends at frame 123, within the 130 that
        // were run. If StillFrames grows past 96 the slice runs off the end and throws, so the
        // frame count must grow with it.
        Assert.Equal([1, 2, 3, 3], ready[first..(first + 4)]);
    }

    [WindowFact]
    public void Still_parts_drawn_merged_look_as_they_did_alone_and_one_that_moves_or_goes_is_drawn_so_at_once()
    {
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 60 && p.B < 60;
        // Each call plays the scene from its start in a new process. Three frames are too few for
        // the parts to count as still, while 150 is past the 120 after which the batches test sees
        // merging begin.
        var alone = DrawScene("stills", 3);
        var merged = DrawScene("stills", 150);
        // Each change must show in the very frame it happens.
        var hidden = DrawScene("stills", 200);
        var moved = DrawScene("stills", 215);

        var before = Where(alone, Red);
        var after = Where(merged, Red);
        Assert.True(before.Count > 5000, $"the parts cover only {before.Count} pixels");
        // Merging may change the red area by one percent and shift its centre by one pixel, which
        // leaves room for edge pixels.
        Assert.InRange(after.Count, before.Count * 0.99, before.Count * 1.01);
        Assert.InRange(after.X, before.X - 1, before.X + 1);
        Assert.InRange(after.Y, before.Y - 1, before.Y + 1);
        // The middle cube went up: red above the row, and a gap where it stood.
        // Where the middle cube stood: the red in the middle fifth of the still picture.
        double rowSum = 0;
        var rowCount = 0;
        for (var y = 0; y < alone.Height; y++)
            for (var x = alone.Width * 2 / 5; x < alone.Width * 3 / 5; x++)
                if (Red(alone[x, y])) { rowSum += y; rowCount++; }
        // The mean height of the red pixels in the middle fifth, columns 216 to 323 of 540. The
        // Math.Max avoids dividing by zero when there are none.
        var row = rowSum / Math.Max(rowCount, 1);
        var high = 0;
        var gap = 0;
        for (var y = 0; y < moved.Height; y++)
            for (var x = moved.Width * 2 / 5; x < moved.Width * 3 / 5; x++)
            {
                if (!Red(moved[x, y])) continue;
                // Red more than 60 rows above the old centre counts as the cube's new place; red
                // within 10 rows of it means it is still drawn in the old one.
                if (y < row - 60) high++;
                if (Math.Abs(y - row) < 10) gap++;
            }
        Assert.True(high > 500, $"the moved cube is not drawn up where it went ({high} red pixels there)");
        Assert.True(gap < 50, $"the moved cube is still drawn where it stood ({gap} red pixels there)");
        // The first cube, at the left edge, was switched off.
        int LeftEdge(PngImage image)
        {
            // Looks only at the lower half and the leftmost twentieth of the width: 27 columns of
            // 540.
            var n = 0;
            for (var y = image.Height / 2; y < image.Height; y++)
                for (var x = 0; x < image.Width / 20; x++)
                    if (Red(image[x, y])) n++;
            return n;
        }
        // Shows first that the cube was there; otherwise an empty edge in the later picture would
        // prove nothing.
        Assert.True(LeftEdge(merged) > 300, "the first cube is missing before it is switched off");
        Assert.True(LeftEdge(hidden) < 20, $"the switched-off cube is still drawn ({LeftEdge(hidden)} red pixels)");
    }

    [WindowFact]
    public void The_screenshot_has_the_size_of_the_window()
    {
        var image = DrawScene("empty", 2, 300, 420);

        Assert.Equal((300, 420), (image.Width, image.Height));
        // All 126,000 pixels must be fully opaque.
        Assert.True(Where(image, p => p.A == 255).Count == 300 * 420, "the picture has see-through pixels");
    }

    [WindowFact]
    public void The_program_opens_its_window_on_the_game_and_saves_the_last_frame()
    {
        var png = Path.Combine(_folder, "game.png");

        // Runs the game's own program rather than a test scene. The data folder lies inside the
        // temporary one, so the log read below comes from this run alone.
        var result = RunChild(ChildProcess.HoldrunDll, "--frames", "20", "--width", "360", "--height", "640", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data"), "--seed", "1");

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(png);
        Assert.Equal((360, 640), (image.Width, image.Height));
        // Two distant pixels must differ, which a frame of one flat colour would fail.
        Assert.NotEqual(image[10, 10], image[180, 320]);
        // Without a sound device the game says so once and plays on.
        var sound = File.ReadAllLines(Path.Combine(_folder, "data", "holdrun.log")).Count(l => l.Contains("sound:", StringComparison.Ordinal));
        // A possible device may still fail to open, so zero or one line passes; where there can be
        // none, exactly one is required.
        if (Holdrun.Desktop.Audio.AudioProbe.MayHaveDevice(Environment.GetEnvironmentVariable)) Assert.InRange(sound, 0, 1);
        else Assert.Equal(1, sound);
    }

    [WindowFact]
    public void The_ui_font_has_the_typography_of_the_games_texts_and_knows_what_it_lacks()
    {
        var result = RunChild(ChildProcess.TestDll, "fonts");
        Assert.True(result.ExitCode == 0, result.ToString());

        var lines = result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Maps each code point, the second word of a "has" line, to whether the line ends in
        // "yes".
        var has = lines.Where(l => l.StartsWith("has ")).ToDictionary(l => l.Split(' ')[1], l => l.EndsWith("yes"));
        Assert.False(has["U+1F600"], "an emoji no UI font here has is reported as present");
        Assert.True(has["U+0041"] && has["U+00E9"]);
        var path = lines.Single(l => l.StartsWith("path ")).Substring(5);
        if (!path.Contains("DejaVu", StringComparison.Ordinal))
        {
            output.WriteLine($"font {path}: the full glyph check is for DejaVu Sans only");
            // With another font the test passes here, after only the emoji and the two letters
            // were checked.
            return;
        }
        Assert.All(new[] { "U+2019", "U+2026", "U+201C", "U+2014", "U+20AC", "U+2022", "U+2713", "U+2715", "U+2605", "U+2665" },
            c => Assert.True(has[c], $"{c} is missing from {path}"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error does not fail the test; other
        // exceptions still get out.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException) { }
    }
}
