using System.Globalization;
using System.Text;
using System.Text.Json;
using Holdrun.Game.Core;

namespace Holdrun.Desktop.Settings;

/// <summary>
/// settings.json in the config folder. Reading never fails: no file gives the defaults quietly;
/// a file that cannot be used (not JSON, a value of the wrong kind or out of range) gives the
/// defaults for what is wrong, keeps every good value, says so in one log line and is kept
/// aside as settings.json.bad (or settings.json.bad-&lt;time&gt; when that name is taken) before a
/// good one is written. Writing goes to a temporary file renamed over the old one, so a crash
/// mid-write leaves the old file whole; a folder that cannot be written is one log line and
/// the game goes on with its settings in memory.
/// </summary>
internal sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The file format written; a newer one read is used as far as its fields are known.</summary>
    public const int FormatVersion = 1;

    private readonly Action<string> _log;
    private bool _writeFailed;

    public SettingsFile(string folder, Action<string> log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    public string Path => System.IO.Path.Combine(Folder, FileName);

    /// <summary>Where the last damaged file was kept, if one was.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>Reads the settings; see the class for what a missing or damaged file gives.</summary>
    public GameSettings Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path)) return GameSettings.Defaults;
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"settings: {Path} cannot be read ({OneLine(e.Message)}); playing with the default settings");
            return GameSettings.Defaults;
        }

        var problems = new List<string>();
        var settings = Parse(text, problems);
        if (problems.Count == 0) return settings;
        var aside = KeepAside();
        _log($"settings: {Path} is damaged ({string.Join("; ", problems)}); " +
             (problems.Count == 1 && problems[0].StartsWith("not JSON", StringComparison.Ordinal) ? "playing with the default settings" : "those settings are back to their defaults") +
             (aside is not null ? $", the damaged file is kept as {System.IO.Path.GetFileName(aside)}" : ""));
        return settings;
    }

    /// <summary>Writes the settings (temp file, then rename). False, with one log line the first time, when the folder refuses.</summary>
    public bool Save(GameSettings settings)
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(temp, Format(settings), new UTF8Encoding(false));
            File.Move(temp, Path, overwrite: true);
            if (_writeFailed) _log($"settings: saved to {Path} again");
            _writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            if (!_writeFailed) _log($"settings: {Path} cannot be written ({OneLine(e.Message)}); the settings hold for this session only");
            _writeFailed = true;
            return false;
        }
    }

    /// <summary>Moves the damaged file out of the way; null when it could not be moved (it is then left where it is).</summary>
    private string? KeepAside()
    {
        var target = Path + ".bad";
        if (File.Exists(target)) target = Path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, target);
            KeptAside = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The settings in the file's text; <paramref name="problems"/> says what had to be left at its default.</summary>
    public static GameSettings Parse(string text, List<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problems.Add($"not JSON: {OneLine(e.Message)}");
            return GameSettings.Defaults;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"not JSON: it holds {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return GameSettings.Defaults;
            }
            var d = GameSettings.Defaults;
            return new GameSettings
            {
                MasterVolume = Fraction(root, "masterVolume", d.MasterVolume, problems),
                MusicVolume = Fraction(root, "musicVolume", d.MusicVolume, problems),
                EffectsVolume = Fraction(root, "effectsVolume", d.EffectsVolume, problems),
                Mute = Switch(root, "mute", d.Mute, problems),
                UiScale = Choice(root, "uiScale", d.UiScale, UiScaleNames, problems),
                Fullscreen = Switch(root, "fullscreen", d.Fullscreen, problems),
                VSync = Switch(root, "vsync", d.VSync, problems),
                FrameCap = Choice(root, "frameCap", d.FrameCap, FrameCapNames, problems),
                CameraShake = Fraction(root, "cameraShake", d.CameraShake, problems),
                FingerBinding = Binding(root, "finger", d.FingerBinding, problems),
                HoldToToggle = Switch(root, "holdToToggle", d.HoldToToggle, problems),
                ReduceMotion = Switch(root, "reduceMotion", d.ReduceMotion, problems),
                HighContrast = Switch(root, "highContrast", d.HighContrast, problems),
                ShowFps = Switch(root, "showFps", d.ShowFps, problems),
            };
        }
    }

    /// <summary>The file's text for the settings: indented JSON, one setting a line.</summary>
    public static string Format(GameSettings s)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteNumber("masterVolume", Math.Round(s.MasterVolume, 3));
            json.WriteNumber("musicVolume", Math.Round(s.MusicVolume, 3));
            json.WriteNumber("effectsVolume", Math.Round(s.EffectsVolume, 3));
            json.WriteBoolean("mute", s.Mute);
            json.WriteString("uiScale", UiScaleNames[s.UiScale]);
            json.WriteBoolean("fullscreen", s.Fullscreen);
            json.WriteBoolean("vsync", s.VSync);
            json.WriteString("frameCap", FrameCapNames[s.FrameCap]);
            json.WriteNumber("cameraShake", Math.Round(s.CameraShake, 3));
            if (s.FingerBinding is { } finger) json.WriteString("finger", finger);
            else json.WriteNull("finger");
            json.WriteBoolean("holdToToggle", s.HoldToToggle);
            json.WriteBoolean("reduceMotion", s.ReduceMotion);
            json.WriteBoolean("highContrast", s.HighContrast);
            json.WriteBoolean("showFps", s.ShowFps);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static readonly Dictionary<UiScalePreset, string> UiScaleNames = new()
    {
        [UiScalePreset.Normal] = "normal",
        [UiScalePreset.Large] = "large",
        [UiScalePreset.ExtraLarge] = "extra-large",
    };

    private static readonly Dictionary<FrameCap, string> FrameCapNames = new()
    {
        [FrameCap.Fps30] = "30",
        [FrameCap.Fps60] = "60",
        [FrameCap.Fps120] = "120",
        [FrameCap.Unlimited] = "unlimited",
    };

    private static float Fraction(JsonElement root, string name, float fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
        {
            problems.Add($"{name} is {Describe(value)}, not a number from 0 to 1");
            return fallback;
        }
        if (!double.IsFinite(number) || number < 0 || number > 1)
        {
            problems.Add($"{name} is {value.GetRawText()}, not from 0 to 1");
            return fallback;
        }
        return (float)number;
    }

    private static bool Switch(JsonElement root, string name, bool fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        problems.Add($"{name} is {Describe(value)}, not true or false");
        return fallback;
    }

    private static T Choice<T>(JsonElement root, string name, T fallback, Dictionary<T, string> names, List<string> problems) where T : struct, Enum
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        // The frame cap may be written as a number too.
        var text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        foreach (var (choice, written) in names)
            if (string.Equals(written, text, StringComparison.OrdinalIgnoreCase)) return choice;
        problems.Add($"{name} is {Describe(value)}, not one of {string.Join(", ", names.Values)}");
        return fallback;
    }

    private static string? Binding(JsonElement root, string name, string? fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        // Kept in the engine's own text form, whatever case or spaces the file had.
        if (Holdrun.Engine.Input.InputButton.TryParse(text, out var button)) return button.ToString();
        problems.Add($"{name} is {Describe(value)}, not a key, mouse button or pad button");
        return fallback;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{Short(value.GetString() ?? "")}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => Short(value.GetRawText()),
    };

    private static string Short(string text)
    {
        var line = OneLine(text);
        return line.Length <= 24 ? line : line[..24] + "...";
    }

    private static string OneLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).Trim();
    }
}
