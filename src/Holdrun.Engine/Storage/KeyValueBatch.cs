namespace Holdrun.Engine.Storage;

/// <summary>
/// Several writes that belong together (a race result: stage, season, completed levels and gold).
/// <see cref="IKeyValueStore.Commit"/> keeps all of them or none, so a crash can never leave
/// half of them on disk.
/// </summary>
public sealed class KeyValueBatch
{
    private readonly List<(string Key, StoredValue? Value)> _writes = new();

    /// <summary>Writes in the order they were added; a null value removes the key.</summary>
    internal IReadOnlyList<(string Key, StoredValue? Value)> Writes => _writes;

    /// <summary>Number of writes in the batch.</summary>
    public int Count => _writes.Count;

    public KeyValueBatch SetInt(string key, int value) => Add(key, StoredValue.Of(value));

    public KeyValueBatch SetFloat(string key, float value) => Add(key, StoredValue.Of(value));

    public KeyValueBatch SetString(string key, string value) => Add(key, StoredValue.Of(value ?? string.Empty));

    public KeyValueBatch DeleteKey(string key) => Add(key, null);

    private KeyValueBatch Add(string key, StoredValue? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _writes.Add((key, value));
        return this;
    }
}
