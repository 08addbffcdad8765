using Holdrun.Engine;
using Holdrun.Game.Core;
using Holdrun.Game.Options;

namespace Holdrun.Desktop.Settings;

/// <summary>
/// The settings file for one run: read before the world is made, then kept up to date with what
/// the player changes. A change is written once the player has left it alone for a moment (a
/// slider drag is one write, not sixty), when the options screen closes and when the game ends.
/// </summary>
internal sealed class SettingsSession
{
    /// <summary>Seconds after the last change before it is written.</summary>
    public const double SettleSeconds = 0.75;

    private readonly SettingsFile? _file;
    private readonly List<string> _early = new();
    private GameSettings _written;
    private GameSettings? _pending;
    private double _pendingSince;

    private SettingsSession(SettingsFile? file, GameSettings loaded)
    {
        _file = file;
        Loaded = loaded;
        _written = loaded;
    }

    /// <summary>The settings the run starts with.</summary>
    public GameSettings Loaded { get; }

    /// <summary>The file in use; null when the run keeps no settings file (headless without <c>--config-dir</c>).</summary>
    public SettingsFile? File => _file;

    /// <summary>Reads settings.json from <paramref name="folder"/>; a null folder keeps the defaults and writes nothing.</summary>
    public static SettingsSession Open(string? folder)
    {
        if (folder is null) return new SettingsSession(null, GameSettings.Defaults);
        var early = new List<string>();
        var file = new SettingsFile(folder, early.Add);
        var session = new SettingsSession(file, file.Load());
        session._early.AddRange(early);
        return session;
    }

    /// <summary>Sends what reading the file had to say to the world's log, and listens to the world's options from now on.</summary>
    public void Attach(World world)
    {
        foreach (var line in _early) world.Log.Write(line);
        _early.Clear();
        if (_file is null) return;
        var file = new SettingsFile(_file.Folder, world.Log.Write);
        _active = file;
        if (GameOptions.For(world) is not { } options) return;
        options.onChanged += settings =>
        {
            _pending = settings;
            _pendingSince = Now;
        };
    }

    private SettingsFile? _active;

    /// <summary>The clock changes settle by (seconds); a test may set its own.</summary>
    public Func<double> Clock { get; set; } = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private double Now => Clock();

    /// <summary>Once a frame: writes a change that has settled.</summary>
    public void Tick()
    {
        if (_pending is not null && Now - _pendingSince >= SettleSeconds) Flush();
    }

    /// <summary>Writes a change not yet written (the options screen closed, the game ends).</summary>
    public void Flush()
    {
        if (_pending is not { } settings) return;
        _pending = null;
        if (settings == _written || _active is null) return;
        if (_active.Save(settings)) _written = settings;
    }
}
