/*
 * Puts a key-value store on disk in broken or blocked states and checks what opening it does to
 * the files, the log and the player's values. Each theory case pairs a damage name, which Arrange
 * turns into files, with a StoreOutcome, which selects the checks. Two facts cover restoring from
 * backups and a good save blocked by several obstacles in turn. The tests lean on a temporary
 * folder and a list of lock holders, and an obstacle must be lifted before the store is opened
 * again. PermissionCaseAttribute skips cases whose permissions cannot be set up on the machine.
 */
using System.Reflection;
using System.Security.Cryptography;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Sdk;

namespace Holdrun.Engine.Tests.Storage;

/// <summary>What opening a damaged store must come to.</summary>
public enum StoreOutcome
{
    /// <summary>The good rows load, each bad row is skipped with a log line, the file stays where it is.</summary>
    BadRowsSkipped,

    /// <summary>The table is rebuilt in place with the store's key; every row the game could read is kept.</summary>
    RebuiltKeepingRows,

    /// <summary>The file is not a store: moved aside untouched, and the store starts from what a backup has (here: nothing).</summary>
    MovedAside,

    /// <summary>The save is fine but cannot be written here: one plain line naming the path, and nothing on disk changes.</summary>
    CannotWrite,
}

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and parallel runs cannot meet in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "holdrun-damaged-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Connections that must outlive Arrange to keep their lock. The test or Dispose closes them;
    /// whoever does so earlier must also clear the list.
    /// </summary>
    private readonly List<IDisposable> _holders = new();
    private string StorePath => Path.Combine(_folder, "progress.db");

    public DamagedStoreTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The order matters: open connections go first so that no file is still in use, then the owner
    /// gets write access back, because entries cannot be removed from a read-only folder by a
    /// normal user.
    /// </summary>
    public void Dispose()
    {
        foreach (var holder in _holders) holder.Dispose();
        OtherUser.Chmod(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The text must match a case label in Arrange word for word, since the switch there throws on
    /// other names. A new kind of damage needs a row here and a branch there.
    /// </summary>
    [Theory]
    [InlineData("random bytes", StoreOutcome.MovedAside)]
    [InlineData("a text file", StoreOutcome.MovedAside)]
    [InlineData("a kv table without our columns", StoreOutcome.MovedAside)]
    [InlineData("another program's database", StoreOutcome.MovedAside)]
    [InlineData("key column without a key constraint", StoreOutcome.RebuiltKeepingRows)]
    [InlineData("key unique only together with kind", StoreOutcome.RebuiltKeepingRows)]
    [InlineData("a kv table with a rule of another program", StoreOutcome.RebuiltKeepingRows)]
    [InlineData("a row with a NULL key", StoreOutcome.BadRowsSkipped)]
    [InlineData("a row with a NULL kind", StoreOutcome.BadRowsSkipped)]
    [InlineData("rows with a kind out of range", StoreOutcome.BadRowsSkipped)]
    [InlineData("rows whose value does not fit their kind", StoreOutcome.BadRowsSkipped)]
    [InlineData("the store is a folder", StoreOutcome.CannotWrite)]
    [InlineData("the write-ahead log is a folder", StoreOutcome.CannotWrite)]
    [InlineData("the shared-memory file is a folder", StoreOutcome.CannotWrite)]
    [InlineData("the store is locked by another program", StoreOutcome.CannotWrite)]
    [PermissionCase("a read-only store", StoreOutcome.CannotWrite)]
    [PermissionCase("a read-only data folder", StoreOutcome.CannotWrite)]
    [PermissionCase("a store owned by another user", StoreOutcome.CannotWrite, foreignOwner: true)]
    public void A_damaged_store_never_stops_the_start_silently_and_never_loses_what_the_player_owns(string damage, StoreOutcome outcome)
    {
        // Everything to compare against is captured after the damage is made and before the store
        // is first opened on it. When the store path is a folder, File.Exists is false and
        // original stays null.
        var badKeys = Arrange(damage);
        var original = File.Exists(StorePath) ? File.ReadAllBytes(StorePath) : null;
        var filesBefore = FolderState();
        var log = new SystemLog();

        if (outcome == StoreOutcome.CannotWrite)
        {
            StartupException? thrown = null;
            // The assertion sits inside the action, so the expected exception is caught before Run
            // gives the thread its identity back; the captured variable carries it out. Dispose is
            // reached only if Open unexpectedly succeeds.
            OtherUser.Run(() => thrown = Assert.Throws<StartupException>(() => SqliteKeyValueStore.Open(StorePath, log).Dispose()));
            var message = thrown!.Message;
            Assert.DoesNotContain('\n', message);
            Assert.Contains(_folder, message);
            Assert.True(log.Contains(message), "the message is in the log as well");
            // Nothing moved aside, nothing rewritten: the save is as the player left it.
            Assert.Equal(filesBefore, FolderState());
            // Once the player removes the obstacle, the save is all there.
            if (original is null) return;
            // The lock has to go before the store can open again. Clearing the list keeps Dispose
            // from closing the same connections a second time.
            foreach (var holder in _holders) holder.Dispose();
            _holders.Clear();
            // Only the obstacle cases have folders under these names. The delete is not recursive,
            // which suffices because Arrange creates them empty.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (Directory.Exists(StorePath + suffix)) Directory.Delete(StorePath + suffix);
            RestorePermissions();
            // Opened outside OtherUser.Run, so under root this is root itself, which can also
            // write the store that belongs to root.
            using var later = SqliteKeyValueStore.Open(StorePath, log);
            Assert.Null(later.MovedAsideTo);
            // 120 is the amount MakeGoodSave wrote, so the refused start cost the player nothing.
            Assert.Equal(120, later.GetInt("Gold"));
            return;
        }

        // The block closes the store before it is opened again below, so the later checks read
        // what reached the disk and not what this instance holds in memory.
        using (var store = SqliteKeyValueStore.Open(StorePath, log))
        {
            switch (outcome)
            {
                case StoreOutcome.MovedAside:
                    Assert.NotNull(store.MovedAsideTo);
                    Assert.StartsWith(StorePath + ".corrupt-", store.MovedAsideTo);
                    // Compared byte for byte with the copy taken before opening: the file may
                    // change its name but not its content, so it can still be examined or
                    // recovered.
                    Assert.Equal(original, File.ReadAllBytes(store.MovedAsideTo!));
                    Assert.True(log.Contains("moved it aside"));
                    Assert.False(store.HasKey("Gold"));
                    break;
                case StoreOutcome.RebuiltKeepingRows:
                    Assert.Null(store.MovedAsideTo);
                    Assert.Equal(120, store.GetInt("Gold")); // the later of two rows for one key, as loading always read it
                    Assert.Equal("Zoë", store.GetString("Name"));
                    Assert.True(log.Contains("rebuilt"));
                    break;
                case StoreOutcome.BadRowsSkipped:
                    Assert.Null(store.MovedAsideTo);
                    Assert.Equal(120, store.GetInt("Gold"));
                    Assert.Equal("Zoë", store.GetString("Name"));
                    // Key and "skipped" must stand in the same log line, so one general message
                    // about bad rows is not enough. Each of the six misfit rows, for example,
                    // needs its own line.
                    foreach (var key in badKeys)
                    {
                        Assert.False(store.HasKey(key), key);
                        Assert.True(log.RecentLines().Any(l => l.Contains("skipped") && l.Contains($"'{key}'")), $"a log line names the skipped row '{key}'");
                    }
                    // For the row with a NULL key this is the check that counts: such a row has no
                    // name to report, badKeys is empty and the loop above does nothing.
                    Assert.True(log.Contains("skipped"));
                    break;
            }
            // Whatever was found, the store takes writes and keeps them.
            store.SetInt("Gold", 130);
            // A single write and a batch are both tried, because a table can load well and still
            // refuse writes, as the one with the extra NOT NULL column would.
            store.Commit(new KeyValueBatch().SetInt("Stage", 2).SetString("Levels", "-1,101"));
        }
        using var reopened = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal((130, 2, "-1,101"), (reopened.GetInt("Gold"), reopened.GetInt("Stage"), reopened.GetString("Levels")));
        Assert.Null(reopened.MovedAsideTo);
    }

    [Fact]
    public void A_damaged_store_is_replaced_by_the_newest_good_backup_and_no_backup_is_rotated_away()
    {
        // Each start finds the previous start's value and backs it up before writing its own.
        // After four starts the store holds 400, .bak1 300, .bak2 200 and .bak3 100. With the
        // store and .bak1 ruined, 200 is the newest value left.
        var log = new SystemLog();
        for (var start = 1; start <= 4; start++)
        {
            using var store = SqliteKeyValueStore.Open(StorePath, log);
            store.SetInt("Gold", 100 * start);
        }
        // .bak1 holds the third start's progress, .bak2 the second's; .bak1 is damaged as well.
        File.WriteAllText(StorePath, "not a database at all");
        File.WriteAllBytes(StorePath + ".bak1", RandomNumberGenerator.GetBytes(8192));
        // Taken after .bak1 is damaged, so the damaged backup too must stay as it is. ToList reads
        // the files now; a lazy query would read them only at the comparison and compare the files
        // with themselves.
        var backups = Enumerable.Range(1, 3).Select(i => File.ReadAllBytes($"{StorePath}.bak{i}")).ToList();

        using (var store = SqliteKeyValueStore.Open(StorePath, log))
        {
            Assert.NotNull(store.MovedAsideTo);
            Assert.Equal(StorePath + ".bak2", store.RestoredFrom);
            Assert.Equal(200, store.GetInt("Gold"));
            Assert.True(log.Contains("restored"));
            Assert.True(log.RecentLines().Any(l => l.Contains(".bak1") && l.Contains("damaged")), "the damaged backup is named in the log");
        }
        // The start that found the store bad kept every backup as it was.
        Assert.Equal(backups, Enumerable.Range(1, 3).Select(i => File.ReadAllBytes($"{StorePath}.bak{i}")).ToList());

        // The next starts find a good store again, and rotate as usual from it.
        for (var start = 0; start < 3; start++) SqliteKeyValueStore.Open(StorePath, log).Dispose();
        // Three starts without a write give each of the three slots a copy of the restored store,
        // so the 100 that was in .bak3 and the random bytes that were in .bak1 are both gone.
        for (var i = 1; i <= 3; i++)
        {
            using var backup = SqliteKeyValueStore.Open($"{StorePath}.bak{i}", log);
            Assert.Equal(200, backup.GetInt("Gold"));
        }
    }

    [Fact]
    public void A_good_save_is_never_moved_aside_whatever_stops_a_start()
    {
        var log = new SystemLog();
        using (var store = SqliteKeyValueStore.Open(StorePath, log)) store.SetInt("Gold", 900);
        SqliteKeyValueStore.Open(StorePath, log).Dispose(); // a second start makes .bak1
        // The bytes of the save and its backup are the reference for the end of the test. No start
        // in between succeeds, so neither a rewrite nor a backup rotation may show.
        var save = File.ReadAllBytes(StorePath);
        var backup = File.ReadAllBytes(StorePath + ".bak1");

        // Starts that cannot use the save, one after another, as a player trying to fix things might meet them.
        Directory.CreateDirectory(StorePath + "-wal");
        Assert.Throws<StartupException>(() => SqliteKeyValueStore.Open(StorePath, log));
        // Each obstacle is removed before the next is set up, so each refusal has one cause. The
        // lock goes when its using block ends, the permissions with RestorePermissions.
        Directory.Delete(StorePath + "-wal");
        using (Hold(StorePath))
            Assert.Throws<StartupException>(() => SqliteKeyValueStore.Open(StorePath, log));
        MakeReadOnly(_folder);
        OtherUser.Run(() => Assert.Throws<StartupException>(() => SqliteKeyValueStore.Open(StorePath, log)));
        RestorePermissions();

        // Checked before the last, successful opening, which is free to rotate backups and would
        // blur the comparison.
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
        Assert.Equal(save, File.ReadAllBytes(StorePath));
        Assert.Equal(backup, File.ReadAllBytes(StorePath + ".bak1"));
        using var later = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Null(later.MovedAsideTo);
        Assert.Equal(900, later.GetInt("Gold"));
    }

    /// <summary>Makes the damaged store; returns the keys of the rows that must be skipped.</summary>
    private string[] Arrange(string damage)
    {
        // No column has a NOT NULL or CHECK rule, so the bad rows can be inserted at all. SQLite
        // also lets a TEXT primary key be NULL, and it keeps text in an INTEGER column when it
        // does not read as a number.
        const string loose = "CREATE TABLE kv(key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT)";
        // Kind 0 goes with int_value and kind 2 with text_value; the rows below show kind 1 with
        // real_value. These two rows must survive whatever bad rows stand beside them.
        const string good = "INSERT INTO kv VALUES('Gold', 0, 120, NULL, NULL), ('Name', 2, NULL, NULL, 'Zoë')";
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "a text file":
                File.WriteAllText(StorePath, "Gold=9999\n");
                break;
            // The table name alone matches. Opening has to look at the columns too before it takes
            // the file for a store.
            case "a kv table without our columns":
                Sql("CREATE TABLE kv(something_else TEXT)", "INSERT INTO kv VALUES('Gold')");
                break;
            case "another program's database":
                Sql("CREATE TABLE players(name TEXT, gold INTEGER)", "INSERT INTO players VALUES('Zoë', 9999)");
                break;
            // Without a unique key the table accepts Gold twice, 100 and then 120. The rebuild has
            // to settle on one row, and the test expects the later.
            case "key column without a key constraint":
                Sql("CREATE TABLE kv(key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT)",
                    "INSERT INTO kv VALUES('Gold', 0, 100, NULL, NULL), ('Name', 2, NULL, NULL, 'Zoë'), ('Gold', 0, 120, NULL, NULL)");
                break;
            // The pair is unique, not the key: ('Gold', 2) and ('Gold', 0) can stand side by side.
            // The text 'lots' comes first and the number 120 later, so the number must win
            // although the kinds differ.
            case "key unique only together with kind":
                Sql("CREATE TABLE kv(key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT, UNIQUE(key, kind))",
                    "INSERT INTO kv VALUES('Gold', 2, NULL, NULL, 'lots'), ('Name', 2, NULL, NULL, 'Zoë'), ('Gold', 0, 120, NULL, NULL)");
                break;
            case "a kv table with a rule of another program":
                // Every write of the store would break the NOT NULL of the extra column.
                Sql("CREATE TABLE kv(key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT, owner TEXT NOT NULL)",
                    "INSERT INTO kv VALUES('Gold', 0, 120, NULL, NULL, 'me'), ('Name', 2, NULL, NULL, 'Zoë', 'me')");
                break;
            case "a row with a NULL key":
                Sql(loose, good, "INSERT INTO kv VALUES(NULL, 0, 7, NULL, NULL)");
                break;
            case "a row with a NULL kind":
                Sql(loose, good, "INSERT INTO kv VALUES('Stage', NULL, 7, NULL, NULL)");
                return new[] { "Stage" };
            // Kinds 0 to 2 are in use, so 7 and -1 lie just outside or beyond. 4294967296 is 2^32:
            // cut down to 32 bits it would become 0 and pass for a valid integer row. 'int' stays
            // text in the INTEGER column.
            case "rows with a kind out of range":
                Sql(loose, good, "INSERT INTO kv VALUES('Seven', 7, 1, NULL, NULL), ('Negative', -1, 1, NULL, NULL), ('Huge', 4294967296, 1, NULL, NULL), ('Word', 'int', 1, NULL, NULL)");
                return new[] { "Seven", "Negative", "Huge", "Word" };
            // The kinds are valid here, but the column each one points to holds NULL or the wrong
            // type. 'Big' is again 2^32, which would turn into 0 if it were narrowed without a
            // range check.
            case "rows whose value does not fit their kind":
                Sql(loose, good, "INSERT INTO kv VALUES('Lives', 0, 'many', NULL, NULL), ('Big', 0, 4294967296, NULL, NULL), ('NoInt', 0, NULL, NULL, NULL), " +
                                 "('NoText', 2, NULL, NULL, NULL), ('NoReal', 1, NULL, NULL, NULL), ('Blob', 2, NULL, NULL, x'00ff')");
                return new[] { "Lives", "Big", "NoInt", "NoText", "NoReal", "Blob" };
            case "the store is a folder":
                Directory.CreateDirectory(StorePath);
                File.WriteAllText(Path.Combine(StorePath, "keep.txt"), "the player's own things");
                break;
            // The good save is made first, since the store could not be opened to write it once
            // the folder is in the way.
            case "the write-ahead log is a folder":
                MakeGoodSave();
                Directory.CreateDirectory(StorePath + "-wal");
                break;
            case "the shared-memory file is a folder":
                MakeGoodSave();
                Directory.CreateDirectory(StorePath + "-shm");
                break;
            // The holder goes into the list because the lock lasts only as long as its connection;
            // disposing it here would leave an ordinary good save.
            case "the store is locked by another program":
                MakeGoodSave();
                _holders.Add(Hold(StorePath));
                break;
            // The folder is handed over as well and stays writable, so the store file's own bits
            // are the single obstacle.
            case "a read-only store":
                MakeGoodSave();
                OtherUser.Own(_folder);
                OtherUser.Own(StorePath);
                OtherUser.Chmod(StorePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            // The reverse of the case above: the player may write the store file, but no file can
            // be created or removed beside it.
            case "a read-only data folder":
                MakeGoodSave();
                OtherUser.Own(StorePath);
                MakeReadOnly(_folder);
                break;
            case "a store owned by another user":
                MakeGoodSave(); // owned by root, readable by all, writable by root only
                OtherUser.Own(_folder);
                break;
            // A mistyped case name fails here instead of quietly testing an empty folder.
            default:
                throw new ArgumentException(damage);
        }
        return Array.Empty<string>();
    }

    /// <summary>
    /// Writes through the store itself, so the file has the layout the code under test produces. It
    /// is closed on return, before the caller puts an obstacle in its way.
    /// </summary>
    private void MakeGoodSave()
    {
        using var store = SqliteKeyValueStore.Open(StorePath, new SystemLog());
        store.SetInt("Gold", 120);
        store.SetString("Name", "Zoë");
        store.SetFloat("Volume", 0.25f);
    }

    /// <summary>
    /// The read bits let the folder be listed and the execute bits let files in it be reached;
    /// without write, no entry can be added, renamed or deleted.
    /// </summary>
    private static void MakeReadOnly(string folder)
    {
        OtherUser.Own(folder);
        OtherUser.Chmod(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
                                     UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    private void RestorePermissions()
    {
        OtherUser.Chmod(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // File.Exists is false when the store path is a folder, which needs its execute bit and so
        // must not get these file bits.
        if (File.Exists(StorePath)) OtherUser.Chmod(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Another program holding the store's write lock (a second copy of the game, a backup tool).</summary>
    private static IDisposable Hold(string path)
    {
        // Without pooling, disposing the connection really closes the file and frees the lock; a
        // pooled one could stay open behind the test's back.
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The transaction is left open on purpose: it keeps the lock until the caller disposes the
        // connection. The query needs a kv table, so a store must already exist at the path.
        command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM kv;";
        command.ExecuteScalar();
        return connection;
    }

    /// <summary>
    /// Writes past the store with plain SQL, which is how layouts and rows get in that the store
    /// would not write. The connection creates the file if it is absent and, being unpooled, has
    /// let go of it on return.
    /// </summary>
    private void Sql(params string[] statements)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        foreach (var statement in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Every entry of the data folder: a folder, or a file with a hash of its bytes (shared memory excepted).</summary>
    private List<string> FolderState() =>
        Directory.GetFileSystemEntries(_folder).Order(StringComparer.Ordinal)
            .Select(p => Directory.Exists(p) ? $"{Path.GetFileName(p)}/"
                : p.EndsWith("-shm", StringComparison.Ordinal) ? Path.GetFileName(p)
                : $"{Path.GetFileName(p)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)))}")
            .ToList();
}

/// <summary>A damaged-store case made of file permissions: skipped, with the reason, where they cannot be made.</summary>
internal sealed class PermissionCaseAttribute : DataAttribute
{
    private readonly object[] _data;

    public PermissionCaseAttribute(string damage, StoreOutcome outcome, bool foreignOwner = false)
    {
        _data = new object[] { damage, outcome };
        // Decided when the attribute is constructed, so an impossible case is reported as skipped
        // with its reason and its Arrange step is not run.
        if (OtherUser.CannotArrange(foreignOwner) is { } reason) Skip = reason;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return _data;
    }
}
