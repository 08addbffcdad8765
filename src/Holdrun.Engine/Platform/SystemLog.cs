using System.Globalization;
using System.Text;

namespace Holdrun.Engine.Platform;

/// <summary>
/// The system log: one line per call, written to every attached sink. Safe to call from any
/// thread (ad and analytics stand-ins log from their own threads).
/// Writers (the terminal) are for someone watching: they get the first line of each message and
/// no debug lines. Files are the record: every line, debug ones too, each stamped with the local
/// time, the message whole (a crash's details included), and kept under a size cap by moving
/// the full file aside as "NAME.1" (one previous file is kept).
/// </summary>
public sealed class SystemLog : IDisposable
{
    /// <summary>A log file is moved aside once it would grow past this many bytes (1 MiB).</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>The suffix of the one previous log file kept beside the current one.</summary>
    public const string PreviousFileSuffix = ".1";

    private readonly object _gate = new();
    private readonly List<TextWriter> _writers = new();
    private readonly List<FileSink> _files = new();
    private readonly Queue<string> _recent = new();

    /// <summary>How many of the latest lines are kept in memory for tests and the crash report.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>The clock of the time stamps in log files.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Raised for every line, debug ones too, on the thread that logged it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Writes the first line of every message that is not a debug line to a writer the caller owns (stderr, say).</summary>
    public void AttachWriter(TextWriter writer)
    {
        lock (_gate) _writers.Add(writer);
    }

    /// <summary>
    /// Appends every line, time-stamped, to a file, creating its folder; the log owns the file.
    /// A file already at <paramref name="maxBytes"/> is moved aside first. Throws
    /// <see cref="StartupException"/> naming the file when it cannot be opened for writing.
    /// </summary>
    public void AttachFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        var sink = new FileSink(path, maxBytes);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            sink.Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = Directory.Exists(path) ? "it is a folder" : e.Message;
            throw new StartupException($"the log file {path} cannot be written: {why}", e);
        }
        lock (_gate) _files.Add(sink);
    }

    /// <summary>Writes one line.</summary>
    public void Write(string line) => Write(line, debug: false);

    /// <summary>
    /// Writes one line only the log files keep: detail for whoever looks into a problem, which
    /// someone watching the terminal does not need to see.
    /// </summary>
    public void Debug(string line) => Write(line, debug: true);

    private void Write(string line, bool debug)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (_files.Count > 0)
            {
                var stamped = Stamp(line, debug);
                foreach (var file in _files) file.Write(stamped);
            }
            if (!debug)
            {
                var first = FirstLine(line);
                foreach (var writer in _writers)
                {
                    try { writer.WriteLine(first); }
                    catch (IOException) { /* a full disk must not stop the game */ }
                    catch (ObjectDisposedException) { }
                }
            }
        }
        LineWritten?.Invoke(line);
    }

    private string Stamp(string line, bool debug)
    {
        var time = Clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return debug ? $"{time} debug {line}" : $"{time} {line}";
    }

    private static string FirstLine(string line)
    {
        var end = line.IndexOfAny(['\r', '\n']);
        return end < 0 ? line : line[..end];
    }

    /// <summary>A copy of the latest lines, oldest first.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate) return _recent.ToArray();
    }

    /// <summary>True if any recent line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (_gate) return _recent.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var file in _files) file.Dispose();
            _files.Clear();
        }
    }

    /// <summary>One log file: appended to, and moved aside when it reaches its cap.</summary>
    private sealed class FileSink(string path, long maxBytes) : IDisposable
    {
        private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        private StreamWriter? _writer;
        private long _length;

        public void Open()
        {
            if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) MoveAside();
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _length = stream.Length;
            _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
        }

        public void Write(string line)
        {
            try
            {
                var bytes = Utf8.GetByteCount(line) + Utf8.GetByteCount(Environment.NewLine);
                if (_length > 0 && _length + bytes > maxBytes)
                {
                    _writer?.Dispose();
                    _writer = null;
                    MoveAside();
                    Open();
                }
                if (_writer is null) return;
                _writer.WriteLine(line);
                _length += bytes;
            }
            catch (IOException) { /* a full disk must not stop the game */ }
            catch (UnauthorizedAccessException) { }
            catch (ObjectDisposedException) { }
        }

        /// <summary>Keeps the full file as the previous one; where it cannot be moved, starts it afresh rather than grow without end.</summary>
        private void MoveAside()
        {
            try
            {
                File.Move(path, path + PreviousFileSuffix, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                using var truncate = new FileStream(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite);
            }
        }

        public void Dispose()
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
