using System.Globalization;
using Holdrun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Holdrun.Engine.Storage;

/// <summary>
/// The store on disk: one SQLite file in the data folder. Reads come from memory; every write
/// is its own committed transaction with a full sync, so it survives the process being killed
/// at any moment. A file that is not a readable store is moved aside as
/// <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c> and the store starts empty. Each start keeps a
/// backup of the store as it was, rotating the last three (<c>&lt;name&gt;.bak1</c> is the newest).
/// </summary>
public sealed class SqliteKeyValueStore : MemoryKeyValueStore
{
    private const int BackupCount = 3;
    private readonly object _dbGate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    private SqliteKeyValueStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, kind, int_value, real_value, text_value) VALUES($key, $kind, $int, $real, $text) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$real", SqliteType.Real);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null when it was fine.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>
    /// Opens (or creates) the store file. An unreadable file is moved aside and a log line says
    /// where; the store then starts from nothing and the game from its defaults.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, SystemLog log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        string? movedTo = null;
        var existed = File.Exists(path);
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path);
        }
        catch (SqliteException e)
        {
            movedTo = MoveAside(path);
            log.Write($"[Storage] '{path}' is not a readable store ({e.Message.TrimEnd('.')}); moved it aside to '{movedTo}' and starting from the defaults.");
            connection = Connect(path);
            existed = false;
        }

        var store = new SqliteKeyValueStore(path, connection) { MovedAsideTo = movedTo };
        store.LoadAll();
        if (existed) store.RotateBackups(log);
        return store;
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Read-only checks first: a file that turns out not to be ours is moved aside untouched.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var answer = check.ExecuteScalar() as string;
                if (!string.Equals(answer, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new SqliteException($"integrity check answered '{answer}'", 11);
            }
            using (var tables = connection.CreateCommand())
            {
                tables.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
                using var reader = tables.ExecuteReader();
                var names = new List<string>();
                while (reader.Read()) names.Add(reader.GetString(0));
                if (names.Count > 0 && !names.Contains("kv")) throw new SqliteException("the file is another program's database", 26);
                if (names.Contains("kv"))
                {
                    // The table must have the columns we read.
                    reader.Close();
                    Execute(connection, "SELECT key, kind, int_value, real_value, text_value FROM kv LIMIT 1");
                }
            }
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        // The journal files belong to the old file; they must not be replayed into the new one.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    private void LoadAll()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (StoredKind)reader.GetInt32(1);
            var value = kind switch
            {
                StoredKind.Int => new StoredValue(kind, reader.IsDBNull(2) ? 0 : reader.GetInt64(2), 0, null),
                StoredKind.Float => new StoredValue(kind, 0, reader.IsDBNull(3) ? 0 : reader.GetDouble(3), null),
                StoredKind.String => new StoredValue(kind, 0, 0, reader.IsDBNull(4) ? string.Empty : reader.GetString(4)),
                _ => (StoredValue?)null,
            };
            if (value is { } v) Load(key, v);
        }
    }

    private void RotateBackups(SystemLog log)
    {
        try
        {
            for (var i = BackupCount; i >= 1; i--)
            {
                var from = i == 1 ? null : $"{FilePath}.bak{i - 1}";
                var to = $"{FilePath}.bak{i}";
                if (from is null) break;
                if (File.Exists(from)) File.Move(from, to, overwrite: true);
            }
            var newest = $"{FilePath}.bak1";
            if (File.Exists(newest)) File.Delete(newest);
            var builder = new SqliteConnectionStringBuilder { DataSource = newest, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
            using var backup = new SqliteConnection(builder.ToString());
            backup.Open();
            lock (_dbGate) _connection.BackupDatabase(backup);
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            log.Write($"[Storage] could not back up '{FilePath}': {e.Message}");
        }
    }

    private protected override void Written(string key, StoredValue value)
    {
        lock (_dbGate) Upsert(key, value);
    }

    private void Upsert(string key, StoredValue value)
    {
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = (int)value.Kind;
        _upsert.Parameters["$int"].Value = value.Int;
        _upsert.Parameters["$real"].Value = value.Real;
        _upsert.Parameters["$text"].Value = (object?)value.Text ?? DBNull.Value;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// Called before each write of a batch with its 0-based position, inside the transaction: a
    /// test throws here to break a commit part-way.
    /// </summary>
    public Action<int>? BeforeBatchWrite { get; set; }

    private protected override void CommittedBatch(KeyValueBatch batch)
    {
        lock (_dbGate)
        {
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            try
            {
                for (var i = 0; i < batch.Writes.Count; i++)
                {
                    BeforeBatchWrite?.Invoke(i);
                    var (key, value) = batch.Writes[i];
                    if (value is { } v) Upsert(key, v);
                    else
                    {
                        _delete.Parameters["$key"].Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
            }
            finally
            {
                _upsert.Transaction = null;
                _delete.Transaction = null;
            }
        }
    }

    private protected override void Deleted(string key)
    {
        lock (_dbGate)
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    private protected override void DeletedAll()
    {
        lock (_dbGate) Execute(_connection, "DELETE FROM kv");
    }

    public override void Dispose()
    {
        lock (_dbGate)
        {
            _upsert.Dispose();
            _delete.Dispose();
            _connection.Dispose();
        }
    }
}
