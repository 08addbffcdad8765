/*
 * Checks that game settings survive being saved and loaded, and that a missing, older, damaged or
 * unwritable file never stops the load. The tests run on a real temporary folder: they put text at
 * SettingsPath or call Save, then compare the settings from Load, the lines logged and the files
 * left behind. xUnit builds a new instance of the class for each case, so the folder and the log
 * start empty and Dispose clears the folder afterwards.
 */
using Holdrun.Desktop.Settings;
using Holdrun.Game.Core;

namespace Holdrun.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-settings-").FullName;
    /// <summary>
    /// Shared by all SettingsFile objects made in one test, so a check for a single line counts
    /// what they logged together.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose()
    {
        // A read-only file makes the recursive delete fail on Windows, so the attributes are reset
        // first.
        foreach (var file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)) File.SetAttributes(file, FileAttributes.Normal);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Makes a new object at each call, so a Load after a Save has to take its values from the disk
    /// and not from the object that saved.
    /// </summary>
    private SettingsFile Settings() => new(_folder, _log.Add);

    private string SettingsPath => Path.Combine(_folder, SettingsFile.FileName);

    [Fact]
    public void Every_setting_comes_back_as_it_was_written()
    {
        // A setting left at its default here would compare equal even if it were never saved, so a
        // new setting needs a value here that differs from its default.
        var changed = new GameSettings
        {
            MasterVolume = 0.25f, MusicVolume = 0f, EffectsVolume = 0.6f, Mute = true, UiScale = UiScalePreset.ExtraLarge,
            Fullscreen = true, VSync = false, FrameCap = FrameCap.Unlimited, CameraShake = 0f, FingerBinding = "pad:A",
            HoldToToggle = true, ReduceMotion = true, HighContrast = true, ShowFps = true,
        };

        Assert.True(Settings().Save(changed));
        var back = Settings().Load();

        Assert.Equal(changed, back);
        Assert.Empty(_log);
        // Written through a temporary file that does not stay behind.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void No_file_means_the_defaults_and_nothing_said()
    {
        Assert.Equal(GameSettings.Defaults, Settings().Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_file_of_an_older_game_with_fewer_fields_keeps_what_it_has_quietly()
    {
        System.IO.File.WriteAllText(SettingsPath, """{ "version": 1, "musicVolume": 0.1, "uiScale": "large" }""");

        var settings = Settings().Load();

        Assert.Equal(GameSettings.Defaults with { MusicVolume = 0.1f, UiScale = UiScalePreset.Large }, settings);
        Assert.Empty(_log);
        // Missing fields are not damage: the file stays in place and is not moved aside.
        Assert.True(System.IO.File.Exists(SettingsPath));
    }

    [Theory]
    // Not JSON at all, or not an object: everything is the default.
    [InlineData("{ \"masterVolume\": 0.5, ", null, "not JSON")]
    [InlineData("\u0000\u0001garbage", null, "not JSON")]
    [InlineData("[1, 2, 3]", null, "not JSON")]
    // A value of the wrong kind or out of range: that value is the default, the good ones stay.
    [InlineData("{ \"masterVolume\": \"loud\", \"musicVolume\": 0.5 }", "masterVolume", "masterVolume is \"loud\"")]
    [InlineData("{ \"masterVolume\": 7, \"musicVolume\": 0.5 }", "masterVolume", "masterVolume is 7, not from 0 to 1")]
    [InlineData("{ \"cameraShake\": -0.5, \"musicVolume\": 0.5 }", "cameraShake", "cameraShake is -0.5")]
    [InlineData("{ \"mute\": \"yes\", \"musicVolume\": 0.5 }", "mute", "mute is \"yes\", not true or false")]
    [InlineData("{ \"uiScale\": \"huge\", \"musicVolume\": 0.5 }", "uiScale", "not one of normal, large, extra-large")]
    [InlineData("{ \"frameCap\": 75, \"musicVolume\": 0.5 }", "frameCap", "frameCap is 75")]
    [InlineData("{ \"finger\": \"key:\", \"musicVolume\": 0.5 }", "finger", "not a key, mouse button or pad button")]
    [InlineData("{ \"finger\": 12, \"musicVolume\": 0.5 }", "finger", "finger is 12")]
    public void A_damaged_file_gives_defaults_for_what_is_wrong_says_so_once_and_is_kept_aside(string text, string? badField, string said)
    {
        System.IO.File.WriteAllText(SettingsPath, text);

        var settings = Settings().Load();

        // Only whether badField is null matters here. Each row that names a field also carries a
        // good musicVolume of 0.5, so { "masterVolume": 7, "musicVolume": 0.5 } must give the
        // defaults with MusicVolume 0.5, which shows that one bad value does not discard its
        // neighbours.
        var expected = badField is null ? GameSettings.Defaults : GameSettings.Defaults with { MusicVolume = 0.5f };
        Assert.Equal(expected, settings);
        // One entry has to hold both the reason and the name of the kept file, without a line
        // break inside it.
        var line = Assert.Single(_log);
        Assert.Contains(said, line);
        Assert.Contains("settings.json.bad", line);
        Assert.DoesNotContain("\n", line);
        // The player's file is not lost: it is beside the new one, as it was.
        Assert.Equal(text, System.IO.File.ReadAllText(SettingsPath + ".bad"));
        // The damaged file is moved, not copied, so the next start finds no file and takes the
        // defaults without logging again.
        Assert.False(System.IO.File.Exists(SettingsPath));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_kept_aside()
    {
        System.IO.File.WriteAllText(SettingsPath, "first {");
        Settings().Load();
        System.IO.File.WriteAllText(SettingsPath, "second {");

        Settings().Load();

        Assert.Equal("first {", System.IO.File.ReadAllText(SettingsPath + ".bad"));
        // The pattern needs the hyphen after ".bad", so it cannot match the first file and finds
        // only the second, which got a longer name.
        var second = Assert.Single(Directory.GetFiles(_folder, SettingsFile.FileName + ".bad-*"));
        Assert.Equal("second {", System.IO.File.ReadAllText(second));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_line_and_the_game_goes_on()
    {
        // A file where the folder should be: no user can write under it, root included.
        var blocked = Path.Combine(_folder, "blocked");
        System.IO.File.WriteAllText(blocked, "");
        var file = new SettingsFile(Path.Combine(blocked, "holdrun"), _log.Add);

        // Both saves go through the same object and both report false, but only the first failure
        // may be logged; otherwise every change of a setting would repeat the line.
        Assert.False(file.Save(GameSettings.Defaults with { Mute = true }));
        Assert.False(file.Save(GameSettings.Defaults with { Mute = false }));

        var line = Assert.Single(_log);
        Assert.Contains("cannot be written", line);
        // The failed saves leave no trace: Mute = true was never stored, so loading gives the
        // defaults.
        Assert.Equal(GameSettings.Defaults, file.Load());
    }
}
