namespace Holdrun.Engine.Storage;

/// <summary>A store that lives in memory only: for tests and worlds that keep nothing.</summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>Number of writes made, for tests that check a value was not written again.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? (int)v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? (float)v.Real : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text ?? defaultValue : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Put(key, StoredValue.Of(value ?? string.Empty));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            WriteCount++;
            Deleted(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            WriteCount++;
            DeletedAll();
        }
    }

    public void Commit(KeyValueBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.Count == 0) return;
        lock (_gate)
        {
            // Disk first: if the durable commit fails, memory still holds what the disk holds.
            CommittedBatch(batch);
            foreach (var (key, value) in batch.Writes)
            {
                if (value is { } v) _values[key] = v;
                else _values.Remove(key);
            }
            WriteCount += batch.Count;
        }
    }

    /// <summary>Every key with its value as text, sorted by key (for tools and tests).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        lock (_gate)
        {
            return _values.OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => new KeyValuePair<string, string>(p.Key, p.Value.Kind switch
                {
                    StoredKind.Int => p.Value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    StoredKind.Float => p.Value.Real.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                    _ => p.Value.Text ?? string.Empty,
                }))
                .ToList();
        }
    }

    internal void Load(string key, StoredValue value)
    {
        lock (_gate) _values[key] = value;
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Memory first, then the disk, under one lock: the disk sees the writes in the order memory
            // took them, and a durable store that cannot save still leaves the value the player made.
            _values[key] = value;
            WriteCount++;
            Written(key, value);
        }
    }

    /// <summary>A value was written (the lock is held); a durable store saves it here.</summary>
    private protected virtual void Written(string key, StoredValue value) { }

    /// <summary>A key was removed (the lock is held).</summary>
    private protected virtual void Deleted(string key) { }

    /// <summary>A batch is about to be applied; a durable store commits it here in one transaction or throws.</summary>
    private protected virtual void CommittedBatch(KeyValueBatch batch) { }

    /// <summary>Every key was removed (the lock is held).</summary>
    private protected virtual void DeletedAll() { }

    public virtual void Dispose() { }
}
