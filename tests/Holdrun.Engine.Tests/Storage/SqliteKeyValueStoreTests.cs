/*
 * Checks the normal life of the SQLite key-value store: typed reads, atomic batches, durable
 * writes, refused writes and backups made at each start. The usual pattern is to write through one
 * store, close it, and open another on the same path, so that the values checked come from disk
 * and not from memory. Two tests instead open a second store while the first is still open, to see
 * what has already been saved. Each test works in a temporary folder of its own.
 */
using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;

namespace Holdrun.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "holdrun-store-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(_folder, "progress.db");

    public SqliteKeyValueStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Values_come_back_as_the_kind_they_were_written_and_defaults_fill_the_rest()
    {
        var log = new SystemLog();
        using (var store = SqliteKeyValueStore.Open(StorePath, log))
        {
            store.SetInt("Gold", 120);
            store.SetFloat("Volume", 0.25f);
            // Quotes, non-ASCII characters and an SQL statement in one value: it must come back
            // character for character, and the table must still be there.
            store.SetString("Name", "Zoë ’quoted’ … ; DROP TABLE kv; --");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }
        using var again = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal(120, again.GetInt("Gold"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Zoë ’quoted’ … ; DROP TABLE kv; --", again.GetString("Name"));
        Assert.False(again.HasKey("Gone"));
        // A key of another kind counts as missing: Name holds text, so GetInt returns its default
        // 7, and Gold holds a number, so GetString returns "x".
        Assert.Equal(7, again.GetInt("Name", 7));
        Assert.Equal("x", again.GetString("Gold", "x"));
        Assert.Equal(3, again.GetInt("Missing", 3));
    }

    [Fact]
    public void A_batch_broken_at_any_write_leaves_every_value_as_it_was_and_a_whole_batch_keeps_them_all()
    {
        var log = new SystemLog();
        using (var store = SqliteKeyValueStore.Open(StorePath, log))
        {
            store.SetInt("Stage", 1);
            store.SetInt("Gold", 50);
            store.SetString("Levels", "-1");
        }
        // A local function, so each attempt commits a fresh batch. It mixes overwriting, adding
        // and deleting, because each of these has to be undone in its own way.
        KeyValueBatch Result() => new KeyValueBatch().SetInt("Stage", 0).SetInt("Season", 2).SetString("Levels", "-1,101").SetInt("Gold", 80).DeleteKey("Stale");
        for (var k = 0; k < Result().Count; k++)
        {
            using (var store = SqliteKeyValueStore.Open(StorePath, log))
            {
                store.SetInt("Stale", 9);
                var breakAt = k;
                // The hook gets the index of the write about to happen. With breakAt 2 it lets
                // indexes 0 and 1 pass and throws at 2, so what those two did must be rolled back,
                // in memory as well as on disk.
                store.BeforeBatchWrite = i => { if (i == breakAt) throw new IOException("power cut"); };
                Assert.Throws<IOException>(() => store.Commit(Result()));
                // Memory still agrees with the disk.
                Assert.Equal((1, 50, "-1", 9), (store.GetInt("Stage"), store.GetInt("Gold"), store.GetString("Levels"), store.GetInt("Stale")));
            }
            using var reopened = SqliteKeyValueStore.Open(StorePath, log);
            Assert.Equal((1, 50, "-1", false, 9), (reopened.GetInt("Stage"), reopened.GetInt("Gold"), reopened.GetString("Levels"), reopened.HasKey("Season"), reopened.GetInt("Stale")));
        }
        using (var store = SqliteKeyValueStore.Open(StorePath, log)) store.Commit(Result());
        using var after = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal((0, 2, "-1,101", 80, false), (after.GetInt("Stage"), after.GetInt("Season"), after.GetString("Levels"), after.GetInt("Gold"), after.HasKey("Stale")));
    }

    [Fact]
    public void Every_write_is_on_disk_before_the_store_is_closed()
    {
        var log = new SystemLog();
        var store = SqliteKeyValueStore.Open(StorePath, log);
        // No Dispose comes between this write and the reader, so a store that saved only on
        // closing would fail here.
        store.SetInt("Gold", 80);
        // A second reader sees the write while the first store is still open, as after a kill.
        using var reader = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal(80, reader.GetInt("Gold"));
        store.Dispose();
    }

    [Fact]
    public void A_write_the_disk_refuses_stays_in_play_is_logged_once_and_is_saved_whole_with_the_next_write_it_takes()
    {
        var log = new SystemLog();
        using (var store = SqliteKeyValueStore.Open(StorePath, log))
        {
            store.SetInt("Gold", 50);
            store.SetInt("Stale", 1);
        }
        using (var store = SqliteKeyValueStore.Open(StorePath, log))
        {
            // The refusal applies to this store's connection only, so the second store opened
            // further down can still read the real state of the file.
            RefuseWrites(store, true);
            store.SetInt("Gold", 80);
            store.Commit(new KeyValueBatch().SetInt("Stage", 2).SetString("Levels", "-1,101").DeleteKey("Stale"));
            store.SetInt("Gold", 110);
            // The game goes on with what the player did, and says once that it is not saved.
            Assert.Equal((110, 2, false), (store.GetInt("Gold"), store.GetInt("Stage"), store.HasKey("Stale")));
            Assert.NotNull(store.SaveError);
            // Three writes are refused, the first SetInt, the batch and the second SetInt, yet
            // just one line may appear.
            Assert.Single(log.RecentLines(), l => l.Contains("could not be saved"));
            using (var disk = SqliteKeyValueStore.Open(StorePath, log))
                Assert.Equal((50, false, 1), (disk.GetInt("Gold"), disk.HasKey("Stage"), disk.GetInt("Stale")));

            RefuseWrites(store, false);
            // This write touches only Volume, but it must carry the backlog with it: Gold 110,
            // Stage, Levels and the deletion of Stale. SaveError clears once all of it is stored.
            store.SetFloat("Volume", 0.5f);
            Assert.Null(store.SaveError);
            Assert.True(log.Contains("saved to"));
        }
        using (var after = SqliteKeyValueStore.Open(StorePath, log))
        {
            Assert.Equal((110, 2, "-1,101", false, 0.5f), (after.GetInt("Gold"), after.GetInt("Stage"), after.GetString("Levels"), after.HasKey("Stale"), after.GetFloat("Volume")));
            // Closing while the disk still refuses says what did not reach it.
            RefuseWrites(after, true);
            after.SetInt("Gold", 999);
        }
        // Read before the next Open, which may add lines of its own and push this message from
        // last place.
        Assert.True(log.RecentLines().Last().Contains("lost"), log.RecentLines().Last());
        using var last = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal(110, last.GetInt("Gold"));
    }

    /// <summary>Makes the store's own connection refuse writes, as a disk remounted read-only would.</summary>
    private static void RefuseWrites(SqliteKeyValueStore store, bool refuse)
    {
        // The connection belongs to the store, so only the command is disposed here.
        using var command = store.Connection.CreateCommand();
        command.CommandText = $"PRAGMA query_only = {(refuse ? 1 : 0)}";
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Each_start_keeps_a_backup_and_only_the_last_three_are_kept()
    {
        var log = new SystemLog();
        // A start backs up what it finds before writing its own number. The fifth finds 4, so
        // .bak1 holds 4, .bak2 holds 3 and .bak3 holds 2; the copy holding 1 has dropped out.
        for (var start = 1; start <= 5; start++)
        {
            using var store = SqliteKeyValueStore.Open(StorePath, log);
            store.SetInt("Starts", start);
        }
        Assert.True(File.Exists(StorePath + ".bak1"));
        Assert.True(File.Exists(StorePath + ".bak3"));
        Assert.False(File.Exists(StorePath + ".bak4"));
        using var newest = SqliteKeyValueStore.Open(StorePath + ".bak1", log);
        Assert.Equal(4, newest.GetInt("Starts"));
    }
}
