using System.Text.RegularExpressions;
using Holdrun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Holdrun.Engine.Storage;

/// <summary>
/// Whether the store's file can be used here, told apart from whether it is a store at all: a
/// save that cannot be written (permissions, a folder in its place, a lock, a full disk) stops
/// the start with one plain line and is left exactly as it is; only a file that is readable and
/// plainly not a store is moved aside.
/// </summary>
internal static partial class StoreAccess
{
    /// <summary>The files SQLite keeps beside the store while it is open or after a crash.</summary>
    public static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    /// <summary>
    /// Throws <see cref="StartupException"/> unless the store's folder can be written and the store
    /// and its companions, where they exist, are files this user can write. Changes nothing.
    /// </summary>
    public static void CheckWritable(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot keep progress: the data folder '{folder}' cannot be made ({Reason(e)}). Choose another data folder or fix this one, then start again.", e);
        }

        if (Directory.Exists(path))
            throw new StartupException($"Cannot keep progress: '{path}' is a folder where the progress file should be. Move or rename that folder, then start again.");
        foreach (var suffix in CompanionSuffixes)
        {
            if (Directory.Exists(path + suffix))
                throw new StartupException($"Cannot keep progress: '{path}{suffix}' is a folder, where the game keeps a file of its own beside the progress file. Move or rename that folder, then start again.");
        }

        // SQLite makes its journal beside the file, and the backups and a move-aside need the folder too.
        var probe = Path.Combine(folder, $".{Path.GetFileName(path)}.write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot keep progress: the data folder '{folder}' cannot be written ({Reason(e)}). Give your user write access to it or choose another data folder, then start again.", e);
        }

        foreach (var file in CompanionSuffixes.Select(s => path + s).Prepend(path))
        {
            if (!File.Exists(file)) continue;
            try
            {
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"Cannot keep progress: '{file}' cannot be written ({Reason(e)}; it may be read-only or belong to another user). Make it writable for your user, then start again.", e);
            }
        }
    }

    /// <summary>
    /// What a SQLite failure at open means: the content is not a store (<see cref="NotAStoreException"/>),
    /// or the file cannot be used here (<see cref="StartupException"/>). Anything not plainly about the
    /// file's content counts as the second, so a good save is never moved aside for a passing reason.
    /// </summary>
    public static Exception Classify(SqliteException e, string path) => e.SqliteErrorCode switch
    {
        SqliteCodes.Error or SqliteCodes.Corrupt or SqliteCodes.Schema or SqliteCodes.TooBig or SqliteCodes.Constraint
            or SqliteCodes.Mismatch or SqliteCodes.Format or SqliteCodes.Range or SqliteCodes.NotADatabase => new NotAStoreException(Plain(e)),
        SqliteCodes.Busy or SqliteCodes.Locked =>
            new StartupException($"Cannot keep progress: '{path}' is in use by another program (is another copy of the game running?). Close it, then start again.", e),
        SqliteCodes.Full =>
            new StartupException($"Cannot keep progress: the disk that holds '{path}' is full. Free some space, then start again.", e),
        SqliteCodes.Permission or SqliteCodes.ReadOnly or SqliteCodes.Auth =>
            new StartupException($"Cannot keep progress: '{path}' cannot be written ({Plain(e)}). Make it and its folder writable for your user, then start again.", e),
        _ => new StartupException($"Cannot keep progress: '{path}' cannot be used ({Plain(e)}). Check the disk and the file's permissions, then start again.", e),
    };

    /// <summary>True for a failure that says the table will not take the store's writes (its shape), not that the disk refused.</summary>
    public static bool IsShapeError(SqliteException e) =>
        e.SqliteErrorCode is SqliteCodes.Error or SqliteCodes.Constraint or SqliteCodes.Mismatch;

    /// <summary>SQLite's own words for a failure, without the wrapper's "SQLite Error n:" and on one line.</summary>
    public static string Plain(SqliteException e)
    {
        var match = SqliteMessage().Match(e.Message);
        var text = match.Success ? match.Groups[1].Value : e.Message;
        return OneLine(text).TrimEnd('.');
    }

    /// <summary>An I/O failure in a few words.</summary>
    public static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : OneLine(e.Message).TrimEnd('.');

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    [GeneratedRegex(@"^SQLite Error \d+: '(.*)'\.?$", RegexOptions.Singleline)]
    private static partial Regex SqliteMessage();

    /// <summary>The primary result codes of SQLite that the store tells apart.</summary>
    private static class SqliteCodes
    {
        public const int Error = 1;
        public const int Permission = 3;
        public const int Busy = 5;
        public const int Locked = 6;
        public const int ReadOnly = 8;
        public const int Corrupt = 11;
        public const int Full = 13;
        public const int Schema = 17;
        public const int TooBig = 18;
        public const int Constraint = 19;
        public const int Mismatch = 20;
        public const int Auth = 23;
        public const int Format = 24;
        public const int Range = 25;
        public const int NotADatabase = 26;
    }
}
