namespace Holdrun.Engine.Platform;

/// <summary>
/// The system log: one line per call, written to every attached sink. Safe to call from any
/// thread (ad and analytics stand-ins log from their own threads).
/// </summary>
public sealed class SystemLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<TextWriter> _writers = new();
    private readonly List<TextWriter> _owned = new();
    private readonly Queue<string> _recent = new();

    /// <summary>How many of the latest lines are kept in memory for tests and the crash report.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Writes every line to a writer the caller owns (stderr, say).</summary>
    public void AttachWriter(TextWriter writer)
    {
        lock (_gate) _writers.Add(writer);
    }

    /// <summary>Appends every line to a file, creating its folder; the log owns the file.</summary>
    public void AttachFile(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var writer = new StreamWriter(stream) { AutoFlush = true };
        lock (_gate)
        {
            _writers.Add(writer);
            _owned.Add(writer);
        }
    }

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            foreach (var writer in _writers)
            {
                try { writer.WriteLine(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
                catch (ObjectDisposedException) { }
            }
        }
        LineWritten?.Invoke(line);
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
            foreach (var writer in _owned) writer.Dispose();
            foreach (var writer in _owned) _writers.Remove(writer);
            _owned.Clear();
        }
    }
}
