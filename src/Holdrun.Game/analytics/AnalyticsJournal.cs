using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Holdrun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The local record of what the analytics services would have been told: one SQLite file in the
/// data folder, one row per event (UTC time, service, event name, parameters as JSON). Nothing
/// leaves the machine. Writes are queued and a worker commits them in batches, on a timer and at
/// close, so logging never waits for the disk; a full queue drops the newest row and counts it.
/// A file that is not a journal is moved aside and a new one started; one that cannot be made at
/// all leaves the journal off for the run. Deleting the file never touches the player's progress.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    /// <summary>The journal's file name in the data folder.</summary>
    public const string FileName = "analytics.db";

    /// <summary>Rows waiting for the worker before new ones are dropped.</summary>
    public const int QueueCapacity = 4096;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly ConcurrentQueue<JournalRow> _queue = new();
    private readonly AutoResetEvent _wake = new(false);
    private int _queued;
    private volatile bool _closing;
    private readonly SqliteConnection _connection;
    private readonly SystemLog _log;
    private readonly Thread _worker;
    private readonly object _flushGate = new();
    private long _dropped;
    private bool _disposed;

    private AnalyticsJournal(string path, SqliteConnection connection, SystemLog log)
    {
        FilePath = path;
        _connection = connection;
        _log = log;
        _worker = new Thread(Run) { IsBackground = true, Name = "analytics journal" };
        _worker.Start();
    }

    /// <summary>The journal's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Rows dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>
    /// Opens (or creates) the journal. Returns null, with one log line, when no journal can be kept
    /// here; play goes on without one.
    /// </summary>
    public static AnalyticsJournal? Open(string path, SystemLog log)
    {
        string? movedTo = null;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? connection = null;
            try
            {
                connection = OpenConnection(path, SqliteOpenMode.ReadWriteCreate);
                using (var command = connection.CreateCommand())
                {
                    command.CommandText =
                        "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;" +
                        "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, service TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL);" +
                        "SELECT count(*) FROM events;";
                    command.ExecuteScalar();
                }
                return new AnalyticsJournal(path, connection, log) { MovedAsideTo = movedTo };
            }
            catch (SqliteException e) when (attempt == 0 && IsNotAJournal(e))
            {
                connection?.Dispose();
                SqliteConnection.ClearAllPools();
                movedTo = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                try
                {
                    File.Move(path, movedTo);
                    foreach (var side in new[] { "-wal", "-shm" })
                        if (File.Exists(path + side)) File.Move(path + side, movedTo + side);
                }
                catch (Exception move) when (move is IOException or UnauthorizedAccessException)
                {
                    log.Write($"[Analytics] the journal {path} is unreadable and could not be moved aside ({move.Message}); no journal this run.");
                    return null;
                }
                log.Write($"[Analytics] the journal {path} was unreadable ({e.Message}); it was moved to {movedTo} and a new one started.");
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                connection?.Dispose();
                log.Write($"[Analytics] no journal this run: {path} cannot be used ({e.Message}).");
                return null;
            }
        }
        return null;
    }

    /// <summary>Opens an existing journal for reading, or returns null when there is none or it is unreadable.</summary>
    public static IReadOnlyList<JournalRow>? ReadAll(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return null;
        try
        {
            using var connection = OpenConnection(path, SqliteOpenMode.ReadOnly);
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT time, service, name, params FROM events ORDER BY id";
            var rows = new List<JournalRow>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var time = DateTime.TryParse(reader.GetString(0), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.MinValue;
                rows.Add(new JournalRow(time, reader.GetString(1), reader.GetString(2), reader.GetString(3)));
            }
            return rows;
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>Queues one row; never waits. The parameters are written as a JSON object in their order.</summary>
    public void Write(DateTime utc, string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (_disposed) return;
        var row = new JournalRow(utc, service, name, ToJson(parameters));
        if (Interlocked.Increment(ref _queued) > QueueCapacity)
        {
            Interlocked.Decrement(ref _queued);
            Interlocked.Increment(ref _dropped);
            return;
        }
        _queue.Enqueue(row);
        if (_queued >= QueueCapacity / 4) _wake.Set();
    }

    /// <summary>Waits until every row queued so far is on disk (for the close and for tests).</summary>
    public void Flush()
    {
        lock (_flushGate) WriteBatch(drainAll: true);
    }

    /// <summary>The JSON text of a set of parameters: numbers as numbers, everything else as text.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in parameters ?? [])
            {
                switch (value)
                {
                    case null: json.WriteNull(key); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case int or long or short or byte or sbyte or ushort or uint:
                        json.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
                    case ulong u: json.WriteNumber(key, u); break;
                    case decimal m: json.WriteNumber(key, m); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, Math.Round((double)f, 6)); break;
                    case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing = true;
        _wake.Set();
        _worker.Join(TimeSpan.FromSeconds(5));
        Flush();
        var dropped = Dropped;
        if (dropped > 0) _log.Write($"[Analytics] {dropped} journal rows were dropped because the journal could not keep up.");
        _connection.Dispose();
        SqliteConnection.ClearAllPools();
        _wake.Dispose();
    }

    private void Run()
    {
        // On the timer (or sooner when the queue fills up) everything queued goes in one transaction.
        while (!_closing)
        {
            _wake.WaitOne(FlushInterval);
            lock (_flushGate) WriteBatch(drainAll: true);
        }
    }

    private readonly List<JournalRow> _pending = new();
    private int _failedBatches;
    private long _failedRows;

    private void WriteBatch(bool drainAll)
    {
        while (drainAll && _queue.TryDequeue(out var row))
        {
            Interlocked.Decrement(ref _queued);
            _pending.Add(row);
        }
        if (_pending.Count == 0) return;
        try
        {
            using var transaction = _connection.BeginTransaction();
            using var command = _connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO events (time, service, name, params) VALUES ($t, $s, $n, $p)";
            var t = command.Parameters.Add("$t", SqliteType.Text);
            var s = command.Parameters.Add("$s", SqliteType.Text);
            var n = command.Parameters.Add("$n", SqliteType.Text);
            var p = command.Parameters.Add("$p", SqliteType.Text);
            foreach (var row in _pending)
            {
                t.Value = row.Utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
                s.Value = row.Service;
                n.Value = row.Name;
                p.Value = row.Parameters;
                command.ExecuteNonQuery();
            }
            transaction.Commit();
            if (_failedBatches > 0) _log.Write($"[Analytics] the journal is written again; {_failedRows} rows were lost meanwhile.");
            _failedBatches = 0;
            _failedRows = 0;
        }
        catch (SqliteException e)
        {
            // The journal is a convenience: rows the disk refused are let go, play goes on. Said once per spell.
            if (_failedBatches++ == 0) _log.Write($"[Analytics] journal rows could not be written ({e.Message}); they are let go until the disk takes them again.");
            _failedRows += _pending.Count;
        }
        _pending.Clear();
    }

    private static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static bool IsNotAJournal(SqliteException e) => e.SqliteErrorCode is 26 /* not a database */ or 11 /* malformed */
        || e.Message.Contains("no such column", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("no such table", StringComparison.OrdinalIgnoreCase);
}
