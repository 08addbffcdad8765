using System.Globalization;
using Holdrun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Holdrun.Engine.Storage;

/// <summary>
/// The shape of the store's one table, <c>kv(key, kind, int_value, real_value, text_value)</c> with
/// a key that is unique, and the checks that a file has it. The read-only checks run first, so a
/// file that is not a store is moved aside exactly as it was found.
/// </summary>
internal static class StoreSchema
{
    public const string CreateTable =
        "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)";

    public const string Upsert =
        "INSERT INTO kv(key, kind, int_value, real_value, text_value) VALUES($key, $kind, $int, $real, $text) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value";

    public const string Delete = "DELETE FROM kv WHERE key = $key";

    public const string SelectAll = "SELECT key, kind, int_value, real_value, text_value FROM kv";

    private static readonly string[] Columns = { "key", "kind", "int_value", "real_value", "text_value" };

    /// <summary>What a readable file holds.</summary>
    public enum Shape
    {
        /// <summary>Nothing yet: a new file, or an empty one.</summary>
        Empty,

        /// <summary>The store's table with a unique key.</summary>
        Ours,

        /// <summary>The store's columns, but the key column is not unique: writes would fail.</summary>
        Unkeyed,
    }

    /// <summary>
    /// Reads (never writes) what the file holds. Throws <see cref="NotAStoreException"/> for a damaged
    /// file or one that is not a store, and <see cref="SqliteException"/> for a file that cannot be read.
    /// </summary>
    public static Shape Inspect(SqliteConnection connection)
    {
        var answer = Scalar(connection, "PRAGMA quick_check") as string;
        if (!string.Equals(answer, "ok", StringComparison.OrdinalIgnoreCase))
            throw new NotAStoreException($"the integrity check answered '{answer}'");

        var objects = new List<(string Type, string Name)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetString(0), reader.GetString(1)));
        }
        if (objects.Count == 0) return Shape.Empty;
        var kv = objects.FirstOrDefault(o => string.Equals(o.Name, "kv", StringComparison.OrdinalIgnoreCase));
        if (kv.Name is null) throw new NotAStoreException("it is another program's database");
        if (kv.Type != "table") throw new NotAStoreException($"its 'kv' is a {kv.Type}, not a table");

        var present = Column(connection, "PRAGMA table_info(kv)", 1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var missing = Columns.Where(c => !present.Contains(c)).ToList();
        if (missing.Count > 0) throw new NotAStoreException($"its kv table lacks the column{(missing.Count > 1 ? "s" : string.Empty)} {string.Join(", ", missing)}");
        return HasUniqueKey(connection) ? Shape.Ours : Shape.Unkeyed;
    }

    /// <summary>
    /// Tries every kind of write the store makes inside a transaction that is rolled back, so the file
    /// is left as it was. Returns why the table will not take them (its shape), or null when it does;
    /// a disk that refuses (read-only, locked, full) throws.
    /// </summary>
    public static string? TryWrites(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        try
        {
            // A key no game writes; the transaction is never committed in any case.
            const string probe = "\u0001open-check";
            foreach (var value in new[] { StoredValue.Of(1), StoredValue.Of(1f), StoredValue.Of("x") })
                Write(connection, transaction, probe, value);
            Write(connection, transaction, probe, null);
            return null;
        }
        catch (SqliteException e) when (StoreAccess.IsShapeError(e))
        {
            return $"it does not take the store's writes ({StoreAccess.Plain(e)})";
        }
        finally
        {
            transaction.Rollback();
        }
    }

    /// <summary>
    /// Gives the file the store's table in one transaction: the old table is renamed and kept in the
    /// file, and every row the store could read is copied over. Where a key appears twice, the row
    /// written last wins, as loading has always read it.
    /// </summary>
    public static void Rebuild(SqliteConnection connection, string path, string reason, SystemLog log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        var names = Column(connection, "SELECT name FROM sqlite_master", 0).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var old = $"kv_before_{stamp}";
        for (var n = 2; names.Contains(old); n++) old = $"kv_before_{stamp}_{n}";
        // In a table without a key the row id is the order of writing; a table declared WITHOUT ROWID has none.
        var withoutRowId = Scalar(connection, "SELECT wr FROM pragma_table_list WHERE name = 'kv' AND schema = 'main'") is long wr && wr == 1;
        var order = withoutRowId ? string.Empty : " ORDER BY rowid";

        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, $"ALTER TABLE kv RENAME TO \"{old}\"");
        Execute(connection, transaction, CreateTable);
        Execute(connection, transaction,
            "INSERT OR REPLACE INTO kv(key, kind, int_value, real_value, text_value) " +
            $"SELECT key, kind, int_value, real_value, text_value FROM \"{old}\" WHERE key IS NOT NULL AND kind IS NOT NULL{order}");
        var kept = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM kv", transaction), CultureInfo.InvariantCulture);
        transaction.Commit();
        log.Write($"[Storage] '{path}' {reason}; rebuilt its table in place with the {kept} rows the game reads (the old table is kept in the file as '{old}').");
    }

    /// <summary>One write of the store: a value, or a removal when <paramref name="value"/> is null.</summary>
    public static void Write(SqliteConnection connection, SqliteTransaction? transaction, string key, StoredValue? value)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.Parameters.AddWithValue("$key", key);
        if (value is { } v)
        {
            command.CommandText = Upsert;
            Bind(command, v);
        }
        else
        {
            command.CommandText = Delete;
        }
        command.ExecuteNonQuery();
    }

    /// <summary>Sets the value parameters of an upsert.</summary>
    public static void Bind(SqliteCommand command, StoredValue value)
    {
        command.Parameters.AddWithValue("$kind", (int)value.Kind);
        command.Parameters.AddWithValue("$int", value.Int);
        command.Parameters.AddWithValue("$real", value.Real);
        command.Parameters.AddWithValue("$text", (object?)value.Text ?? DBNull.Value);
    }

    public static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool HasUniqueKey(SqliteConnection connection)
    {
        var unique = new List<string>();
        using (var command = connection.CreateCommand())
        {
            // seq, name, unique, origin, partial: a partial index does not make the key unique.
            command.CommandText = "PRAGMA index_list(kv)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                if (reader.GetInt64(2) == 1 && reader.GetInt64(4) == 0) unique.Add(reader.GetString(1));
        }
        foreach (var index in unique)
        {
            var columns = Column(connection, $"PRAGMA index_info(\"{index.Replace("\"", "\"\"")}\")", 2);
            if (columns.Count == 1 && string.Equals(columns[0], "key", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static List<string> Column(SqliteConnection connection, string sql, int ordinal)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.IsDBNull(ordinal) ? string.Empty : reader.GetString(ordinal));
        return values;
    }

    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
