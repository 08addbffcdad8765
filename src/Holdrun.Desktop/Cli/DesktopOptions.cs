/*
 * Turns the command line into one immutable record of settings, or into a one-line error. TryParse
 * walks the arguments once: it splits off an inline value, sorts the name into flag or value
 * option with IsFlag and TakesValue, and has Whole, NotEmpty, Overlay or TryAntiAliasing check the
 * value. Each accepted option replaces the record with a changed copy, which is why the last of a
 * repeated option wins. Rules between options are tested after the loop, so the order of arguments
 * does not matter to them. A new option needs its name in IsFlag or TakesValue and an arm in the
 * matching switch.
 */
using System.Globalization;
using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Cli;

/// <summary>
/// What the command line asked for. <see cref="TryParse"/> reads the arguments; every option
/// takes its value as the next argument or after '=' (<c>--width 540</c> or <c>--width=540</c>),
/// and a repeated option keeps its last value.
/// </summary>
internal sealed record DesktopOptions
{
    /// <summary>The default window, portrait like the phone the game was made for.</summary>
    public const int DefaultWidth = 540;

    /// <inheritdoc cref="DefaultWidth"/>
    public const int DefaultHeight = 960;

    // Smaller than this the UI stops being readable; larger than this no GPU takes the back buffer.
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>Folder for saves, log and analytics; the per-user folder when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder for settings.json; the per-user config folder when null.</summary>
    public string? ConfigDir { get; init; }

    /// <summary>
    /// TryParse holds both sides to 64 to 16384; a record built in code with an initialiser is not
    /// checked.
    /// </summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Null when no seed was given, which keeps 0 and negative numbers usable as seeds.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Asked for with <c>--autoplay</c>; see <see cref="EffectiveAutoplay"/>.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Read EffectiveAutoplay rather than Autoplay when asking who plays: this flag does not set
    /// Autoplay itself.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given; a parsed value is at least 1, and the same holds for
    /// Frames.
    /// </summary>
    public int? Races { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// Only checked here for not being blank and for not being combined with a headless run;
    /// whether the file can be written is not tested while parsing.
    /// </summary>
    public string? Screenshot { get; init; }
    public bool NoAds { get; init; }

    /// <summary>Keep no analytics journal.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>Print the play statistics from the journal and exit.</summary>
    public bool Stats { get; init; }

    /// <summary>With <see cref="Stats"/>: one JSON object instead of the table.</summary>
    public bool Json { get; init; }

    /// <summary>Asked for with <c>--bonus</c>: the first race is a bonus level.</summary>
    public bool Bonus { get; init; }
    /// <summary>No sound device is opened: the window plays silently.</summary>
    public bool Mute { get; init; }

    /// <summary>The overlay asked for with <c>--open</c>, shown over the main menu at start.</summary>
    public Holdrun.Game.Core.StartOverlay Open { get; init; }
    /// <summary>An authoring step: record every ramp stage's slide into this content folder and exit.</summary>
    public string? RecordRamps { get; init; }

    /// <summary>How the window smooths edges (<c>--antialias</c>).</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>
    /// Asking for the version or the help also lifts the rules between options at the end of
    /// TryParse, so either can be had alongside a combination that would otherwise be refused.
    /// </summary>
    public bool ShowVersion { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Headless runs have nobody at the controls, so they always play themselves.</summary>
    public bool EffectiveAutoplay => Autoplay || Headless;

    /// <summary>The help text.</summary>
    public static string Usage { get; } =
        """
        Usage: holdrun [options]

          --data-dir DIR     folder for progress (progress.db and its backups), the log
                             (holdrun.log), the analytics journal (analytics.db) and
                             F12 pictures (screenshots/)
                             (default: the per-user data folder)
          --config-dir DIR   folder for the player's settings (settings.json)
                             (default: the per-user config folder; a headless run
                             reads settings only from a folder named here)
          --width W          window width in pixels (default 540)
          --height H         window height in pixels (default 960)
          --fullscreen       start in borderless fullscreen (F11 or Alt+Enter toggles)
          --seed N           seed every random draw of the game
          --autoplay         a built-in player holds, releases, taps swings and presses
                             the menu and result buttons itself
          --headless         no window: fixed 1/60 s frames as fast as possible
                             (implies --autoplay)
          --races N          exit after N results screens, printing one JSON line per
                             race to stdout
          --frames N         exit after N frames
          --screenshot FILE  save the last frame as PNG before exiting (needs a window;
                             a FILE that cannot be written is refused before the first frame)
          --no-ads           the ad stand-in never fills: no ad is shown between races
          --no-analytics     keep no analytics journal (analytics.db) this run
          --stats            print your play statistics from the journal of the data
                             folder (races, wins, losses by level, seasons, gold, ads,
                             days played) and exit without opening a window
          --json             with --stats: print them as one JSON object
          --bonus            the first race is a bonus level: the crowd run (normal
                             play never enters one; the tuning panel's "Bonus level
                             next" does the same later on)
          --mute             play without sound this run (no sound device is opened;
                             the Mute option keeps sound off for good)
          --open WHAT        start with an overlay shown over the main menu (the loading
                             screen skipped): store (the shirts tab), store:dances,
                             store:characters, settings (the tuning panel, also F1)
                             or options (the options screen)
          --record-ramps DIR record the slide of every ramp stage of the content
                             folder DIR into its recording files and exit (authoring)
          --antialias MODE   how the window smooths edges: auto (default: 4x
                             multisampling on a GPU, an edge pass on a software
                             renderer), msaa, edge or off
          --version          print the version and exit
          --help             print this help and exit

        The window needs a display (on Linux, X11 or Wayland); without one, use --headless
        or run under xvfb-run. In the window: hold the left mouse button or space to run;
        Esc pauses (Resume, Options, Quit to menu); Ctrl+0 or F10 sets the UI back to its
        normal size; F12 saves a picture and Ctrl+F12 starts or stops a GIF recording, both
        in the screenshots folder of the data folder.

        Exit codes: 0 done; 1 a broken installation or data folder, no display, or an
        unexpected error (told in one line, and in holdrun.log); 2 a bad command line or a
        --screenshot file that cannot be written; 130 stopped with Ctrl+C.
        """;

    /// <summary>
    /// Reads the arguments. On failure <paramref name="error"/> is one line naming the option
    /// (or the stray argument) and what is wrong with it.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // The copies are built up in o, while options keeps the plain defaults until the very end.
        // A caller that gets false therefore sees no half-read settings.
        var o = new DesktopOptions();
        options = o;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first '=' splits, so --data-dir=a=b gives the value a=b. For --width=540,
            // eq is 7, the name is --width and the value 540. Requiring eq > 2 demands at least
            // one letter after the dashes: --=x stays whole and is refused as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (IsFlag(name))
            {
                // Tests for null, not for empty, so --mute= is refused just like --mute=yes.
                if (inline is not null)
                {
                    error = $"{name} takes no value (got '{inline}')";
                    return false;
                }
                // The last arm stands for --help. A flag added to IsFlag but not given an arm here
                // would silently ask for the help text.
                o = name switch
                {
                    "--fullscreen" => o with { Fullscreen = true },
                    "--autoplay" => o with { Autoplay = true },
                    "--headless" => o with { Headless = true },
                    "--no-ads" => o with { NoAds = true },
                    "--no-analytics" => o with { NoAnalytics = true },
                    "--stats" => o with { Stats = true },
                    "--json" => o with { Json = true },
                    "--bonus" => o with { Bonus = true },
                    "--mute" => o with { Mute = true },
                    "--version" => o with { ShowVersion = true },
                    _ => o with { ShowHelp = true },
                };
                continue;
            }

            // Comes before the value is fetched, so a mistyped option is reported as unknown and
            // not as lacking a value.
            if (!TakesValue(name))
            {
                // For --foo=1 only the name --foo is shown; an argument without a leading dash is
                // shown whole, as a stray one.
                error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                return false;
            }

            string value;
            // An inline value may be empty or start with dashes; the check of the option itself
            // decides whether it will do. The next argument is taken only if it does not start
            // with two dashes, so --width --mute reports a missing value, while --seed -5 works
            // because one dash is allowed. Taking it moves i on, so the loop does not read the
            // value as an option.
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else
            {
                error = $"{name} needs a value";
                return false;
            }

            // Every check sets error to null when it passes, so error is still null after the
            // loop. The default arm is --frames: a name added to TakesValue without a case here
            // would be read as a frame count.
            switch (name)
            {
                case "--data-dir":
                    if (!NotEmpty(name, value, out error)) return false;
                    // The path is kept exactly as typed; nothing here trims it or looks whether
                    // the folder exists.
                    o = o with { DataDir = value };
                    break;
                case "--config-dir":
                    if (!NotEmpty(name, value, out error)) return false;
                    o = o with { ConfigDir = value };
                    break;
                case "--record-ramps":
                    if (!NotEmpty(name, value, out error)) return false;
                    o = o with { RecordRamps = value };
                    break;
                case "--screenshot":
                    if (!NotEmpty(name, value, out error)) return false;
                    o = o with { Screenshot = value };
                    break;
                case "--width":
                    // Both limits are included: 64 and 16384 pass, 63 is refused.
                    if (!Whole(name, value, MinWindowSide, MaxWindowSide, out var w, out error)) return false;
                    o = o with { Width = w };
                    break;
                case "--height":
                    if (!Whole(name, value, MinWindowSide, MaxWindowSide, out var h, out error)) return false;
                    o = o with { Height = h };
                    break;
                case "--seed":
                    // The full int range both admits every seed and makes Whole choose its 32-bit
                    // wording for a number outside it.
                    if (!Whole(name, value, int.MinValue, int.MaxValue, out var seed, out error)) return false;
                    o = o with { Seed = seed };
                    break;
                case "--open":
                    if (!Overlay(value, out var overlay, out error)) return false;
                    o = o with { Open = overlay };
                    break;
                case "--antialias":
                    // TryAntiAliasing reports only success or failure, so the message is put
                    // together here.
                    if (!TryAntiAliasing(value, out var smoothing))
                    {
                        error = $"--antialias: '{value}' is not one of auto, msaa, edge, off";
                        return false;
                    }
                    o = o with { AntiAliasing = smoothing };
                    break;
                case "--races":
                    // Zero is refused, since a limit counts at least one results screen.
                    if (!Whole(name, value, 1, int.MaxValue, out var races, out error)) return false;
                    o = o with { Races = races };
                    break;
                default:
                    if (!Whole(name, value, 1, int.MaxValue, out var frames, out error)) return false;
                    o = o with { Frames = frames };
                    break;
            }
        }

        // Placed after the loop so that --json --stats and --stats --json are equally good.
        if (o.Json && !o.Stats && !o.ShowHelp && !o.ShowVersion)
        {
            error = "--json is only for --stats";
            return false;
        }
        // A headless run has no window to take the picture from. The combination is refused here,
        // before anything has started.
        if (o.Headless && o.Screenshot is not null && !o.ShowHelp && !o.ShowVersion)
        {
            error = "--screenshot needs a window: it cannot be used with --headless";
            return false;
        }
        // The one place where the finished record reaches the caller.
        options = o;
        return true;
    }

    /// <summary>
    /// Names must match exactly, case included, so --Mute is an unknown option. A name belongs here
    /// or in TakesValue, not both: this test comes first.
    /// </summary>
    private static bool IsFlag(string name) =>
        name is "--fullscreen" or "--autoplay" or "--headless" or "--no-ads" or "--no-analytics" or "--stats" or "--json" or "--bonus" or "--mute" or "--version" or "--help";

    /// <summary>
    /// Decides whether the following argument may be consumed as a value, so it must name the same
    /// options as the value switch in TryParse.
    /// </summary>
    private static bool TakesValue(string name) =>
        name is "--data-dir" or "--config-dir" or "--width" or "--height" or "--seed" or "--races" or "--frames" or "--screenshot" or "--open" or "--record-ramps" or "--antialias";

    /// <summary>
    /// None doubles as the mark for an unrecognised word, so it cannot be asked for by name. Plain
    /// store opens the shirts tab, and the words are case-sensitive.
    /// </summary>
    private static bool Overlay(string value, out Holdrun.Game.Core.StartOverlay overlay, out string? error)
    {
        error = null;
        overlay = value switch
        {
            "store" or "store:shirts" => Holdrun.Game.Core.StartOverlay.StoreShirts,
            "store:dances" => Holdrun.Game.Core.StartOverlay.StoreDances,
            "store:characters" => Holdrun.Game.Core.StartOverlay.StoreCharacters,
            "settings" => Holdrun.Game.Core.StartOverlay.Settings,
            "options" => Holdrun.Game.Core.StartOverlay.Options,
            _ => Holdrun.Game.Core.StartOverlay.None,
        };
        if (overlay == Holdrun.Game.Core.StartOverlay.None) error = $"--open: '{value}' is not store, store:dances, store:characters, settings or options";
        return error is null;
    }

    private static bool TryAntiAliasing(string value, out AntiAliasing smoothing)
    {
        // Lower-cased first, so MSAA and msaa are the same mode, unlike the words for --open.
        switch (value.ToLowerInvariant())
        {
            case "auto": smoothing = AntiAliasing.Auto; return true;
            case "msaa": smoothing = AntiAliasing.Multisample; return true;
            case "edge": smoothing = AntiAliasing.Edge; return true;
            case "off": smoothing = AntiAliasing.Off; return true;
            // The out value has to be set even on failure; TryParse ignores it when the result is
            // false.
            default: smoothing = AntiAliasing.Auto; return false;
        }
    }

    /// <summary>
    /// Refuses values made only of spaces as well as empty ones, such as the one from --data-dir=
    /// with nothing after it.
    /// </summary>
    private static bool NotEmpty(string name, string value, out string? error)
    {
        error = string.IsNullOrWhiteSpace(value) ? $"{name} needs a non-empty value" : null;
        return error is null;
    }

    /// <summary>
    /// Reads a whole number and holds it to min and max, both included. On failure the result is 0
    /// and error says why; callers must go by the return value, as 0 can also be a real seed.
    /// </summary>
    private static bool Whole(string name, string value, int min, int max, out int result, out string? error)
    {
        error = null;
        // Only digits and a leading sign are accepted: 1,000, 5.0 and a number with spaces around
        // it are all refused, whatever the machine's language. Parsing as long lets 3000000000
        // through to the range check, so as a seed it is told it does not fit rather than that it
        // is no number.
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            result = 0;
            error = $"{name}: '{value}' is not a whole number";
            return false;
        }
        if (parsed < min || parsed > max)
        {
            result = 0;
            // The limits choose the wording. The seed's pair must come first, because the second
            // arm would match it too; the last arm serves the window sides, as in 64 to 16384.
            error = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => $"{name}: {value} does not fit a 32-bit integer",
                (_, int.MaxValue) => $"{name}: {value} is out of range (at least {min})",
                _ => $"{name}: {value} is out of range ({min} to {max})",
            };
            return false;
        }
        // The cast loses nothing, because the value has just been held between two int limits.
        result = (int)parsed;
        return true;
    }
}
