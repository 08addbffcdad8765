/*
 * Pins down how the command line becomes a DesktopOptions value and how a bad one is refused.
 * Accepted lines go through the Parse helper, which fails the test with the parser's own message,
 * while refused lines call TryParse directly to look at the error. The last two tests hold the
 * README and the usage text against the parser, so an option's name has to stay the same in all of
 * them.
 */
using Holdrun.Desktop.Cli;

namespace Holdrun.Desktop.Tests.Cli;

public class DesktopOptionsTests
{
    /// <summary>
    /// For lines that must be accepted; it also checks that success leaves no error text behind.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);
        Assert.Null(error);
        return options;
    }

    [Fact]
    public void No_arguments_give_a_portrait_window_that_plays_by_hand()
    {
        var o = Parse();

        // Compares by value with a fresh instance, so parsing nothing must change nothing. The
        // lines after it pin the defaults themselves, which this comparison alone would let drift.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Headless || o.Fullscreen || o.EffectiveAutoplay || o.NoAds || o.ShowHelp || o.ShowVersion);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Races);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // Mixes "--name value" with "--name=value". It also shows that "-42" is read as a value
        // despite its dash, and that "EDGE" is matched without regard to case.
        var o = Parse("--data-dir", "/tmp/saves", "--width", "720", "--height=1280", "--fullscreen", "--seed", "-42",
            "--autoplay", "--races", "3", "--frames=600", "--screenshot", "out/last.png", "--no-ads", "--record-ramps", "content", "--no-analytics", "--stats", "--json", "--bonus", "--antialias", "EDGE", "--config-dir=/tmp/config", "--mute");

        // Comparing the whole object also catches an option that sets a property it should not.
        // Headless is left out because it is refused together with --screenshot.
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/saves", Width = 720, Height = 1280, Fullscreen = true, Seed = -42, Autoplay = true,
            Races = 3, Frames = 600, Screenshot = "out/last.png", NoAds = true, RecordRamps = "content",
            NoAnalytics = true, Stats = true, Json = true, Bonus = true, AntiAliasing = Holdrun.Desktop.Windowing.AntiAliasing.Edge,
            ConfigDir = "/tmp/config", Mute = true,
        }, o);
    }

    /// <summary>
    /// The last value wins across both spellings: "--seed=7" followed by "--seed -7" gives -7. The
    /// largest int is still accepted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, 2)]
    [InlineData(new[] { "--seed=7", "--seed", "-7" }, -7)]
    [InlineData(new[] { "--seed", "2147483647" }, int.MaxValue)]
    public void A_repeated_option_keeps_its_last_value(string[] args, int seed) => Assert.Equal(seed, Parse(args).Seed);

    [Fact]
    public void Headless_plays_by_itself()
    {
        var o = Parse("--headless");

        Assert.True(o.Headless);
        // Autoplay records only what was typed. Code that wants to know whether the game plays
        // itself has to ask EffectiveAutoplay, which headless turns on as well.
        Assert.False(o.Autoplay);
        Assert.True(o.EffectiveAutoplay);
    }

    [Theory]
    [InlineData(new[] { "--help" }, true, false)]
    [InlineData(new[] { "--version" }, false, true)]
    [InlineData(new[] { "--width", "600", "--version", "--help" }, true, true)]
    // Asking for help is never an error, even in a combination that could not run.
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "--help" }, true, false)]
    public void Help_and_version_are_flags(string[] args, bool help, bool version)
    {
        var o = Parse(args);

        Assert.Equal((help, version), (o.ShowHelp, o.ShowVersion));
    }

    /// <summary>
    /// Each row pairs a bad line with the option to blame. In "--data-dir --headless" the second
    /// word is not swallowed as a folder name, so --data-dir is reported as lacking its value.
    /// Flags refuse a value, and --json is refused without --stats.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "-h" }, "-h")]
    [InlineData(new[] { "level1" }, "level1")]
    [InlineData(new[] { "--width" }, "--width")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir")]
    [InlineData(new[] { "--width", "wide" }, "--width")]
    [InlineData(new[] { "--width", "5.5" }, "--width")]
    [InlineData(new[] { "--height", "10" }, "--height")]
    [InlineData(new[] { "--height", "99999" }, "--height")]
    [InlineData(new[] { "--seed", "9999999999" }, "--seed")]
    [InlineData(new[] { "--races", "0" }, "--races")]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--frames=" }, "--frames")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir")]
    [InlineData(new[] { "--config-dir" }, "--config-dir")]
    [InlineData(new[] { "--config-dir=" }, "--config-dir")]
    [InlineData(new[] { "--headless=yes" }, "--headless")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot")]
    [InlineData(new[] { "--json" }, "--json")]
    [InlineData(new[] { "--stats=yes" }, "--stats")]
    [InlineData(new[] { "--antialias", "fxaa" }, "--antialias")]
    public void A_bad_command_line_fails_with_one_line_naming_the_culprit(string[] args, string named)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));

        Assert.NotNull(error);
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_option_the_readme_and_the_help_name_is_one_the_program_takes()
    {
        // Tests run from a build output folder, so this climbs parent by parent to the one holding
        // the solution file; past the root, folder is null and the next assertion fails.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Holdrun.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        var text = File.ReadAllText(Path.Combine(folder.FullName, "README.md")) + DesktopOptions.Usage;
        // "--project" is dotnet's own, in the lines that show how to start the program.
        var named = System.Text.RegularExpressions.Regex.Matches(text, @"(?<![\w-])--[a-z][a-z-]*").Select(m => m.Value).Distinct().Where(o => o != "--project").ToList();

        // Guards the loop below: if the pattern matched nothing, the loop would pass without
        // checking anything.
        Assert.Contains("--headless", named);
        // An option counts as taken if any of three attempts parses: alone, as for --mute; after
        // --stats, which --json needs; or with a sample value, as --width takes 100 and --open
        // takes "store".
        foreach (var option in named)
            Assert.True(DesktopOptions.TryParse([option], out _, out _) || DesktopOptions.TryParse(["--stats", option], out _, out _) || new[] { "100", "store", "auto" }.Any(value => DesktopOptions.TryParse([option, value], out _, out _)), $"{option} is named but not taken");
    }

    [Fact]
    public void The_usage_describes_every_option()
    {
        // This list is kept by hand, so a new option is checked against the usage text only once
        // it is added here.
        foreach (var option in new[] { "--data-dir", "--width", "--height", "--fullscreen", "--seed", "--autoplay", "--headless", "--races", "--frames", "--screenshot", "--no-ads", "--no-analytics", "--stats", "--json", "--bonus", "--mute", "--open", "--config-dir", "--antialias", "--version", "--help" })
            Assert.Contains(option, DesktopOptions.Usage);
    }
}
