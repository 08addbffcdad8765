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
            store.SetString("Name", "Zoë ’quoted’ … ; DROP TABLE kv; --");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }
        using var again = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal(120, again.GetInt("Gold"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Zoë ’quoted’ … ; DROP TABLE kv; --", again.GetString("Name"));
        Assert.False(again.HasKey("Gone"));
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
        KeyValueBatch Result() => new KeyValueBatch().SetInt("Stage", 0).SetInt("Season", 2).SetString("Levels", "-1,101").SetInt("Gold", 80).DeleteKey("Stale");
        for (var k = 0; k < Result().Count; k++)
        {
            using (var store = SqliteKeyValueStore.Open(StorePath, log))
            {
                store.SetInt("Stale", 9);
                var breakAt = k;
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
        store.SetInt("Gold", 80);
        // A second reader sees the write while the first store is still open, as after a kill.
        using var reader = SqliteKeyValueStore.Open(StorePath, log);
        Assert.Equal(80, reader.GetInt("Gold"));
        store.Dispose();
    }

    [Theory]
    [InlineData("random")]
    [InlineData("text")]
    [InlineData("other database")]
    public void A_file_that_is_not_a_store_is_moved_aside_and_the_store_starts_empty(string kind)
    {
        switch (kind)
        {
            case "random":
                var bytes = new byte[4096];
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "text":
                File.WriteAllText(StorePath, "GoldCount=9999\n");
                break;
            default:
                using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
                    cmd.CommandText = "CREATE TABLE kv(something_else TEXT)";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        var original = File.ReadAllBytes(StorePath);
        var log = new SystemLog();
        using var store = SqliteKeyValueStore.Open(StorePath, log);
        Assert.NotNull(store.MovedAsideTo);
        Assert.Equal(original, File.ReadAllBytes(store.MovedAsideTo!));
        Assert.StartsWith(StorePath + ".corrupt-", store.MovedAsideTo);
        Assert.True(log.Contains("moved it aside"));
        Assert.False(store.HasKey("GoldCount"));
        store.SetInt("GoldCount", 50);
        Assert.Equal(50, store.GetInt("GoldCount"));
    }

    [Fact]
    public void Each_start_keeps_a_backup_and_only_the_last_three_are_kept()
    {
        var log = new SystemLog();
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
