using System.Globalization;
using Holdrun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Holdrun.Engine.Storage;

/// <summary>
/// The store on disk: one SQLite file in the data folder. Reads come from memory; every write
/// is its own committed transaction with a full sync, so it survives the process being killed
/// at any moment.
/// <para>
/// At open the file is checked whole: table, columns and a unique key, and every row as it is
/// loaded (a bad row is skipped with a log line and the game reads its default). A table without a unique key
/// is rebuilt in place, keeping its rows. A save that cannot be written here (permissions, a
/// folder in its place, a lock) stops the start with a <see cref="StartupException"/> and is left
/// untouched. A file that is not a store is moved aside as <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c>
/// and the newest good backup takes its place, or the store starts empty. Each start with a good
/// file keeps a backup of it as it was, rotating the last three (<c>&lt;name&gt;.bak1</c> is the newest).
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : MemoryKeyValueStore
{
    private const int BackupCount = 3;

    /// <summary>How long a write waits for another program's lock before the open gives up.</summary>
    private const int BusySeconds = 2;

    /// <summary>Bad rows named one by one in the log; the rest are counted.</summary>
    private const int SkippedRowsLogged = 10;

    private readonly object _dbGate = new();
    private readonly SqliteConnection _connection;
    private readonly SystemLog _log;

    // Writes the disk refused: memory has them, the next write saves them with it in one transaction.
    private readonly Dictionary<string, StoredValue?> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedClear;

    private SqliteKeyValueStore(string path, SqliteConnection connection, SystemLog log)
    {
        FilePath = path;
        _connection = connection;
        _log = log;
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null when it was fine.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>The backup that replaced an unreadable file at open, or null.</summary>
    public string? RestoredFrom { get; private set; }

    /// <summary>
    /// Null while the disk holds everything memory does. After a write the disk refused, the one-line
    /// reason: the game goes on with what the player did, and every later write (and the close) tries
    /// again to save all of it.
    /// </summary>
    public string? SaveError { get; private set; }

    /// <summary>
    /// Called before each write of a batch with its 0-based position, inside the transaction: a
    /// test throws here to break a commit part-way, as a kill would.
    /// </summary>
    public Action<int>? BeforeBatchWrite { get; set; }

    /// <summary>The open connection, for tests that make the disk refuse writes.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>
    /// Opens (or creates) the store file. Throws <see cref="StartupException"/>, with one plain line
    /// that is also logged, when the file or its folder cannot be used; the file is then untouched.
    /// A file that is not a store is moved aside, a log line says where, and the newest good backup
    /// is restored (or the store starts from nothing and the game from its defaults).
    /// </summary>
    public static SqliteKeyValueStore Open(string path, SystemLog log)
    {
        try
        {
            return OpenChecked(path, log);
        }
        catch (NotAStoreException e)
        {
            // Only a file restored from a backup that went bad while it was being read gets here.
            var failure = new StartupException($"Cannot keep progress: '{path}' could not be read ({e.Message}). Move it out of the data folder, then start again.", e);
            log.Write($"[Storage] {failure.Message}");
            throw failure;
        }
        catch (StartupException e)
        {
            log.Write($"[Storage] {e.Message}");
            throw;
        }
    }

    private static SqliteKeyValueStore OpenChecked(string path, SystemLog log)
    {
        StoreAccess.CheckWritable(path);
        var existed = File.Exists(path);
        SqliteKeyValueStore store;
        try
        {
            store = Load(path, Connect(path, log), log);
        }
        catch (NotAStoreException e)
        {
            var movedTo = MoveAside(path);
            log.Write($"[Storage] '{path}' is not a readable store ({e.Message}); moved it aside to '{movedTo}'.");
            var (connection, restoredFrom) = RestoreNewestBackup(path, log);
            store = Load(path, connection, log);
            store.MovedAsideTo = movedTo;
            store.RestoredFrom = restoredFrom;
        }
        // While the file was bad the backups are all the player has: this start does not rotate them.
        if (existed && store.MovedAsideTo is null) store.RotateBackups();
        return store;
    }

    /// <summary>A store with every good row of the connection's file in memory; the connection is closed on failure.</summary>
    private static SqliteKeyValueStore Load(string path, SqliteConnection connection, SystemLog log)
    {
        var store = new SqliteKeyValueStore(path, connection, log);
        try
        {
            store.LoadAll();
            return store;
        }
        catch (SqliteException e)
        {
            store.Dispose();
            throw StoreAccess.Classify(e, path);
        }
    }

    /// <summary>
    /// A connection to a file with the store's table, ready for writes. Throws <see cref="NotAStoreException"/>
    /// before anything is written when the file is not a store, and <see cref="StartupException"/> when it
    /// cannot be used here.
    /// </summary>
    private static SqliteConnection Connect(string path, SystemLog log)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BusySeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            StoreSchema.Execute(connection, null, "PRAGMA synchronous = FULL");
            switch (StoreSchema.Inspect(connection))
            {
                case StoreSchema.Shape.Empty:
                    StoreSchema.Execute(connection, null, StoreSchema.CreateTable);
                    break;
                case StoreSchema.Shape.Unkeyed:
                    StoreSchema.Rebuild(connection, path, "has no PRIMARY KEY or UNIQUE constraint on its key column", log);
                    break;
            }
            if (StoreSchema.TryWrites(connection) is { } refused)
            {
                // Columns of our names but rules of another (a NOT NULL column more, a check, a trigger).
                StoreSchema.Rebuild(connection, path, refused, log);
                if (StoreSchema.TryWrites(connection) is { } still) throw new NotAStoreException(still);
            }
            StoreSchema.Execute(connection, null, "PRAGMA journal_mode = WAL");
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw StoreAccess.Classify(e, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            // The journal files belong to the old file; they must not be replayed into the new one.
            foreach (var suffix in StoreAccess.CompanionSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot keep progress: '{path}' is damaged and could not be moved aside ({StoreAccess.Reason(e)}). Move it out of the data folder yourself, then start again.", e);
        }
        return target;
    }

    /// <summary>
    /// Puts a copy of the newest backup that is a good store in the place of the moved-aside file. The
    /// backups themselves are left as they are. With none good, the store starts empty.
    /// </summary>
    private static (SqliteConnection Connection, string? RestoredFrom) RestoreNewestBackup(string path, SystemLog log)
    {
        for (var i = 1; i <= BackupCount; i++)
        {
            var backup = $"{path}.bak{i}";
            if (!File.Exists(backup)) continue;
            try
            {
                File.Copy(backup, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"[Storage] could not copy the backup '{backup}' ({StoreAccess.Reason(e)}); skipped it.");
                continue;
            }
            try
            {
                var connection = Connect(path, log);
                var saved = File.GetLastWriteTime(backup).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                log.Write($"[Storage] restored the progress kept in '{backup}' (saved {saved}); the backups are kept as they are.");
                return (connection, backup);
            }
            catch (NotAStoreException e)
            {
                // Only the copy goes: the backup stays for the player.
                log.Write($"[Storage] the backup '{backup}' is damaged too ({e.Message}); skipped it.");
                foreach (var file in StoreAccess.CompanionSuffixes.Select(s => path + s).Prepend(path))
                    if (File.Exists(file)) File.Delete(file);
            }
        }
        log.Write("[Storage] no good backup was found; starting from the defaults.");
        return (Connect(path, log), null);
    }

    private void LoadAll()
    {
        var skipped = 0;
        using var command = _connection.CreateCommand();
        command.CommandText = StoreSchema.SelectAll;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (ReadRow(reader, out var key, out var value) is not { } problem)
            {
                Load(key, value);
                continue;
            }
            skipped++;
            if (skipped <= SkippedRowsLogged) _log.Write($"[Storage] skipped a row of '{FilePath}': {problem}; the game reads its default instead.");
        }
        if (skipped > SkippedRowsLogged) _log.Write($"[Storage] skipped {skipped - SkippedRowsLogged} more bad rows of '{FilePath}'.");
    }

    /// <summary>Reads one row; returns why it cannot be a value of the store, or null with the key and value.</summary>
    private static string? ReadRow(SqliteDataReader reader, out string key, out StoredValue value)
    {
        key = string.Empty;
        value = default;
        var rawKey = reader.GetValue(0);
        if (rawKey is DBNull) return "its key is NULL";
        if (rawKey is not string text) return $"its key {Describe(rawKey)} is not text";
        key = text;
        var rawKind = reader.GetValue(1);
        if (rawKind is DBNull) return $"{Describe(key)} has no kind (NULL)";
        if (rawKind is not long kind || kind is < (long)StoredKind.Int or > (long)StoredKind.String)
            return $"{Describe(key)} has the kind {Describe(rawKind)}, which is none of 0 (int), 1 (float), 2 (text)";

        switch ((StoredKind)kind)
        {
            case StoredKind.Int when reader.GetValue(2) is long n && n is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(StoredKind.Int, n, 0, null);
                return null;
            case StoredKind.Float when reader.GetValue(3) is double or long:
                value = new StoredValue(StoredKind.Float, 0, reader.GetDouble(3), null);
                return null;
            case StoredKind.String when reader.GetValue(4) is string s:
                value = new StoredValue(StoredKind.String, 0, 0, s);
                return null;
        }
        var (column, what) = (StoredKind)kind switch
        {
            StoredKind.Int => (2, "a whole number that fits an int"),
            StoredKind.Float => (3, "a number"),
            _ => (4, "text"),
        };
        return $"{Describe(key)} should hold {what} but holds {Describe(reader.GetValue(column))}";
    }

    /// <summary>A stored value as a log shows it: short, on one line.</summary>
    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        byte[] bytes => $"a blob of {bytes.Length} bytes",
        string s => $"'{(s.Length > 40 ? s[..40] + "…" : s).ReplaceLineEndings(" ")}'",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "?",
    };

    private void RotateBackups()
    {
        try
        {
            for (var i = BackupCount; i > 1; i--)
            {
                var from = $"{FilePath}.bak{i - 1}";
                if (File.Exists(from)) File.Move(from, $"{FilePath}.bak{i}", overwrite: true);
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
            _log.Write($"[Storage] could not back up '{FilePath}': {e.Message}");
        }
    }

    private protected override void Written(string key, StoredValue value) => Save(false, new[] { (key, (StoredValue?)value) }, null);

    private protected override void Deleted(string key) => Save(false, new[] { (key, (StoredValue?)null) }, null);

    private protected override void DeletedAll() => Save(true, Array.Empty<(string, StoredValue?)>(), null);

    private protected override void CommittedBatch(KeyValueBatch batch) => Save(false, batch.Writes, BeforeBatchWrite);

    /// <summary>
    /// Writes in one transaction, together with any writes the disk refused before. When SQLite refuses
    /// this one too, the writes are kept for the next try and a log line says so (once, until a save
    /// succeeds again); the game is not stopped. Anything else thrown (a kill, in tests) leaves both
    /// disk and memory as they were.
    /// </summary>
    private void Save(bool clear, IReadOnlyList<(string Key, StoredValue? Value)> writes, Action<int>? beforeWrite)
    {
        lock (_dbGate)
        {
            try
            {
                using var transaction = _connection.BeginTransaction();
                if (clear || _unsavedClear) StoreSchema.Execute(_connection, transaction, "DELETE FROM kv");
                if (!clear)
                    foreach (var (key, value) in _unsaved) StoreSchema.Write(_connection, transaction, key, value);
                for (var i = 0; i < writes.Count; i++)
                {
                    beforeWrite?.Invoke(i);
                    StoreSchema.Write(_connection, transaction, writes[i].Key, writes[i].Value);
                }
                transaction.Commit();
            }
            catch (SqliteException e)
            {
                if (clear)
                {
                    _unsaved.Clear();
                    _unsavedClear = true;
                }
                foreach (var (key, value) in writes) _unsaved[key] = value;
                if (SaveError is null)
                {
                    SaveError = $"Progress could not be saved to '{FilePath}' ({StoreAccess.Plain(e)}); the game goes on and saves it as soon as the disk takes writes again.";
                    _log.Write($"[Storage] {SaveError}");
                }
                return;
            }
            _unsaved.Clear();
            _unsavedClear = false;
            if (SaveError is not null)
            {
                SaveError = null;
                _log.Write($"[Storage] progress is saved to '{FilePath}' again; nothing was lost.");
            }
        }
    }

    public override void Dispose()
    {
        lock (_dbGate)
        {
            if (_unsaved.Count > 0 || _unsavedClear)
            {
                Save(false, Array.Empty<(string, StoredValue?)>(), null);
                if (SaveError is not null)
                    _log.Write($"[Storage] closing: {(_unsavedClear ? "a reset and " : string.Empty)}{_unsaved.Count} changes never reached '{FilePath}' and are lost.");
            }
            _connection.Dispose();
        }
    }
}
