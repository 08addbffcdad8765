/*
 * Opens an overlay of the real program in a window on the test display, takes a screenshot and
 * judges it by counting pixels of expected colours. Open runs the child process and decodes its
 * PNG, and Count scans a band of rows with a colour test. The limits are far looser than an exact
 * image comparison, so small drawing differences do not fail a test.
 */
using Holdrun.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Holdrun.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class StoreWindowTests(TestDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-store-").FullName;

    private PngImage Open(string overlay)
    {
        // A colon is not allowed in Windows file names. The data folder is named after the overlay
        // in the same way, so the child starts without earlier progress.
        var png = Path.Combine(_folder, overlay.Replace(':', '-') + ".png");
        var result = ChildProcess.Run(ChildProcess.HoldrunDll,
            ["--open", overlay, "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data-" + overlay.Replace(':', '-')), "--seed", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
        output.WriteLine(result.ToString());
        // The whole child output is passed as the message, so a failed start explains itself in
        // the test report.
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Read(png);
    }

    /// <summary>
    /// Looks at full rows from fromY up to but not including toY.
    /// </summary>
    private static int Count(PngImage image, int fromY, int toY, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = fromY; y < toY; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(image[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void Opening_the_store_shows_the_preview_runner_above_tabs_and_tiles_with_coins_and_locks()
    {
        var image = Open("store");
        // No size is passed to the program, so this is its default window. The fixed pixel counts
        // below depend on it.
        Assert.Equal((540, 960), (image.Width, image.Height));
        var half = image.Height / 2;
        // The preview runner's red shirt stands in the upper half, over the sky.
        Assert.True(Count(image, 0, half, p => p.R > 190 && p.G < 100 && p.B < 100) > 300, "no runner in the preview");
        // The lower half is the sheet: the orange selected tab, gold coins and the dark padlocks.
        Assert.True(Count(image, half, image.Height, p => p.R > 230 && p.G is > 120 and < 175 && p.B < 80) > 2000, "no selected tab");
        // Green separates coins from the tab: (255, 200, 0) counts only as a coin and (255, 150,
        // 0) only as the tab.
        Assert.True(Count(image, half, image.Height, p => p.R > 230 && p.G > 180 && p.B < 80) > 500, "no coins");
        Assert.True(Count(image, half, image.Height, p => p.R < 80 && p.G < 90 && p.B is > 80 and < 120) > 100, "no locks");
        Assert.True(Count(image, half, image.Height, p => p.B > p.R + 60 && p.B > 120) > 5000, "no sheet under the tiles");
    }

    [WindowFact]
    public void Opening_the_tuning_panel_shows_its_card_over_the_menu()
    {
        var image = Open("settings");
        // The near-white card must cover more than a third of the picture, which is 172,800 pixels
        // at 540 by 960.
        Assert.True(Count(image, 0, image.Height, p => p.R > 240 && p.G > 240 && p.B > 240) > image.Width * image.Height / 3, "no panel card");
        // The hue bar of the colour picker runs through the rainbow.
        Assert.True(Count(image, 0, image.Height, p => p.G > 200 && p.R < 60 && p.B < 60) > 20, "no colour picker");
    }

    public void Dispose()
    {
        // A folder that cannot be removed yet must not turn a finished test into a failure.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
