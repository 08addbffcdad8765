/*
 * Checks that KeyScreenshots renames raylib's numbered pictures and recordings after the time they
 * were written, so that a later session starting again at 000 overwrites nothing. Take plays
 * raylib's part by writing small text files with a chosen time, and their contents show afterwards
 * which file went where.
 */
using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Tests.Windowing;

public sealed class KeyScreenshotsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("holdrun-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Take(string name, string content, DateTime when)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        // Set after writing, since the write itself would stamp the file with the current time.
        File.SetLastWriteTime(path, when);
    }

    [Fact]
    public void Raylibs_pictures_get_names_of_their_own_so_the_next_session_writes_over_none_of_them()
    {
        var morning = new DateTime(2026, 5, 1, 9, 30, 15);
        // The first session: two pictures in one second and a recording; a picture of the player's own beside them.
        Take("screenshot000.png", "first", morning);
        Take("screenshot001.png", "second", morning);
        Take("screenrec001.gif", "recording", morning.AddSeconds(4));
        Take("my-own.png", "mine", morning);
        var first = KeyScreenshots.KeepAll(_folder);
        // The next session numbers from 000 again.
        Take("screenshot000.png", "next session", morning.AddHours(2));
        // The renamed files are still in the folder, yet this call must report only the new
        // picture.
        var second = KeyScreenshots.KeepAll(_folder);

        Assert.Equal(3, first.Count);
        Assert.Single(second);
        string Content(string name) => File.ReadAllText(Path.Combine(_folder, name));
        Assert.Equal("first", Content("holdrun-2026-05-01-093015.png"));
        // Two files from the same second would get the same name, so the second one gets "-2".
        Assert.Equal("second", Content("holdrun-2026-05-01-093015-2.png"));
        Assert.Equal("recording", Content("holdrun-2026-05-01-093019.gif"));
        Assert.Equal("next session", Content("holdrun-2026-05-01-113015.png"));
        Assert.Equal("mine", Content("my-own.png"));
        // Three files from the first session, one from the next and the player's own: nothing is
        // left under a raylib name.
        Assert.Equal(5, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void A_folder_that_is_not_there_has_nothing_to_keep()
    {
        Assert.Empty(KeyScreenshots.KeepAll(Path.Combine(_folder, "missing")));
    }
}
