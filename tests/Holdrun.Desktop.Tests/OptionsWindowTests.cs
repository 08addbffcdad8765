/*
 * Starts the real program on the test display with a settings file written beforehand, lets it run
 * a fixed number of frames and judges the outcome from the screenshot it saves. Run takes free
 * arguments, while Open goes straight to the options screen and hands back the decoded picture, in
 * which Count tallies the pixels of a region that match a colour test. Each run's name gives it a
 * config and a data folder of its own under one temporary folder, so two runs in a test share no
 * settings or progress. Dispose removes that folder.
 */
using Holdrun.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Holdrun.Desktop.Tests;

/// <summary>The options screen in a real window, opened with the settings a config folder holds.</summary>
[Collection(WindowCollection.Name)]
public class OptionsWindowTests(TestDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-options-").FullName;

    /// <summary>
    /// The name must differ between runs of one test, because it picks the config and data folders.
    /// The settings have to be on disk before the child starts, since it is given only the folder.
    /// </summary>
    private ChildResult Run(string name, string settings, params string[] args)
    {
        var config = Path.Combine(_folder, "config-" + name);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), settings);
        var result = ChildProcess.Run(ChildProcess.HoldrunDll,
            [.. args, "--data-dir", Path.Combine(_folder, "data-" + name), "--config-dir", config, "--seed", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        output.WriteLine(result.ToString());
        // Asserting through a message rather than comparing the codes puts the child's whole
        // result in the failure text.
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    [WindowFact]
    public void The_fullscreen_setting_opens_the_window_over_the_whole_screen()
    {
        var png = Path.Combine(_folder, "full.png");
        Run("full", """{ "fullscreen": true }""", "--frames", "30", "--screenshot", png);

        var image = PngImage.Read(png);
        // The pair is compared as a whole, so a difference in width or height alone is enough. No
        // exact size is asserted, as it depends on the display the test runs on.
        Assert.NotEqual((540, 960), (image.Width, image.Height));
    }

    private PngImage Open(string name, string settings)
    {
        var config = Path.Combine(_folder, "config-" + name);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), settings);
        var png = Path.Combine(_folder, name + ".png");
        var result = ChildProcess.Run(ChildProcess.HoldrunDll,
            ["--open", "options", "--frames", "90", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data-" + name), "--config-dir", config, "--seed", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        // Nothing changed, so the player's file is left exactly as it was.
        Assert.Equal(settings, File.ReadAllText(Path.Combine(config, "settings.json")));
        return PngImage.Read(png);
    }

    /// <summary>
    /// The rectangle is half-open: x1 and y1 are left out, so an image's width and height can be
    /// passed as they stand. For example, (4, 4, 70, 30) looks at 66 by 26, or 1716, pixels.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(image[x, y])) n++;
        return n;
    }

    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;

    [WindowFact]
    public void The_extra_large_ui_draws_the_options_card_larger_and_show_fps_puts_a_counter_in_the_corner()
    {
        var normal = Open("normal", """{ "uiScale": "normal" }""");
        var large = Open("extra-large", """{ "uiScale": "extra-large", "showFps": true }""");

        var normalCard = Count(normal, 0, 0, normal.Width, normal.Height, White);
        var largeCard = Count(large, 0, 0, large.Width, large.Height, White);
        // Half as large again each way is more than twice the area.
        Assert.True(largeCard > 1.8 * normalCard, $"the card covers {normalCard} px at the normal size and {largeCard} px at the largest");
        // The ratio alone would also pass if the normal picture showed no card, since any white
        // pixel in the large one beats 1.8 times 0. This floor is a fifth of the picture: 103,680
        // pixels at 540 by 960.
        Assert.True(normalCard > normal.Width * normal.Height / 5, "no options card");

        // The counter: white figures on a dark plate in the top-left corner, only when asked for.
        bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 40 && p.B < 50;
        Assert.True(Count(large, 4, 4, 70, 30, Dark) > 200, "no plate under the counter");
        Assert.True(Count(large, 4, 4, 70, 30, White) > 15, "no figures on the counter");
        Assert.True(Count(normal, 4, 4, 70, 30, Dark) < 50, "a counter nobody asked for");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
