/*
 * Follows a setting from a running game world through SettingsSession to the disk and into the
 * next session, and checks that a session without a folder stores nothing. A session is opened
 * first, its loaded settings can start the world, and Attach then links the two. The test sets the
 * clock by hand, so the delay before a write takes no real time.
 */
using Holdrun.Desktop.Settings;
using Holdrun.Game;
using Holdrun.Game.Core;
using Holdrun.Game.Options;

namespace Holdrun.Desktop.Tests.Settings;

[Collection(Holdrun.Desktop.Tests.Support.GameWorldCollection.Name)]
public sealed class SettingsSessionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_change_in_the_game_is_written_once_it_settles_and_read_by_the_next_start()
    {
        var session = SettingsSession.Open(_folder);
        var now = 0.0;
        // The lambda captures the variable itself, so each later assignment to now moves the
        // session's clock.
        session.Clock = () => now;
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 1, Settings = session.Loaded, LogToStandardError = false });
        session.Attach(world);
        world.Step(1f / 60f);
        var options = GameOptions.For(world)!;

        // A slider dragged over several frames is one write, after the player lets go.
        options.Change(s => s with { MasterVolume = 0.4f });
        now = 0.2;
        session.Tick();
        options.Change(s => s with { MasterVolume = 0.3f });
        now = 0.5;
        // This is 0.5 s after the first change but only 0.3 s after the second, and no file may
        // exist yet. The tick at 2.0 comes 1.8 s after the last change and must write.
        session.Tick();
        Assert.False(File.Exists(Path.Combine(_folder, SettingsFile.FileName)));
        now = 2.0;
        session.Tick();

        var next = SettingsSession.Open(_folder);
        Assert.Equal(GameSettings.Defaults with { MasterVolume = 0.3f }, next.Loaded);
    }

    [Fact]
    public void A_run_without_a_settings_folder_writes_nothing()
    {
        var session = SettingsSession.Open(null);
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 1, LogToStandardError = false });
        session.Attach(world);
        world.Step(1f / 60f);

        GameOptions.For(world)!.Change(s => s with { Mute = true });
        session.Flush();

        Assert.Equal(GameSettings.Defaults, session.Loaded);
        Assert.Null(session.File);
    }
}
