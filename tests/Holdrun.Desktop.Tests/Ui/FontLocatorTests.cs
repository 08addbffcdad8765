using Holdrun.Desktop.Cli;
using Holdrun.Desktop.Ui;

namespace Holdrun.Desktop.Tests.Ui;

public class FontLocatorTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string Noto = "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf";

    private static string? Find(HostOs os, string? named, string? fontconfig, string[] files, List<string>? warnings = null)
    {
        // WINDIR is on a drive other than C:, so a hard-coded Windows folder would not pass. Other
        // variables read as null, and only paths listed in files exist.
        var environment = new Dictionary<string, string?> { [FontLocator.EnvironmentVariable] = named, ["WINDIR"] = @"D:\Win" };
        return FontLocator.Find(os, n => environment.GetValueOrDefault(n), files.Contains, () => fontconfig, w => warnings?.Add(w));
    }

    [Theory]
    // The environment's choice wins over fontconfig and the usual files.
    [InlineData("/home/me/Fancy.otf", DejaVu, new[] { "/home/me/Fancy.otf", DejaVu }, "/home/me/Fancy.otf")]
    // fontconfig's answer comes next, with a trailing newline or not...
    [InlineData(null, Noto + "\n", new[] { Noto, DejaVu }, Noto)]
    // ...unless it names a collection or a file that is not there.
    [InlineData(null, "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", new[] { DejaVu }, DejaVu)]
    [InlineData(null, "/gone/Missing.ttf", new[] { Noto }, Noto)]
    [InlineData(null, null, new string[0], null)]
    public void Linux_takes_the_named_font_then_fontconfig_then_the_usual_files(string? named, string? fontconfig, string[] files, string? expected) =>
        Assert.Equal(expected, Find(HostOs.Linux, named, fontconfig, files));

    [Fact]
    public void A_named_font_that_cannot_be_used_is_reported_and_skipped()
    {
        var warnings = new List<string>();

        // The named path is missing from the files list, so the search goes on to DejaVu. The
        // warning must name both the path and the variable, so a user can find the typo.
        var found = Find(HostOs.Linux, "/home/me/typo.ttf", null, [DejaVu], warnings);

        Assert.Equal(DejaVu, found);
        Assert.Contains(warnings, w => w.Contains("/home/me/typo.ttf") && w.Contains(FontLocator.EnvironmentVariable));
    }

    [Fact]
    public void Windows_prefers_bold_segoe_in_its_fonts_folder()
    {
        var segoe = Path.Combine(@"D:\Win", "Fonts", "segoeuib.ttf");
        var arial = Path.Combine(@"D:\Win", "Fonts", "arialbd.ttf");

        // Arial is listed first, so Segoe can win only by the locator's own order. The second call
        // removes Segoe to reach the fallback.
        Assert.Equal(segoe, Find(HostOs.Windows, null, "/ignored.ttf", [arial, segoe]));
        Assert.Equal(arial, Find(HostOs.Windows, null, null, [arial]));
    }

    [Fact]
    public void Mac_looks_in_the_system_fonts()
    {
        // Both files exist here, so this fixes their order as well as the folder.
        Assert.Equal("/System/Library/Fonts/Supplemental/Arial Bold.ttf", Find(HostOs.MacOs, null, null, ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/System/Library/Fonts/SFNS.ttf"]));
    }
}
