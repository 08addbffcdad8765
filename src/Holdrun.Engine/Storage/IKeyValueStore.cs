namespace Holdrun.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. A value is read back only as
/// the kind it was written as; any other kind, or a missing key, answers the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Applies every write of <paramref name="batch"/> at once: a durable store keeps all of them or,
    /// if it fails or the process dies part-way, none of them. An empty batch writes nothing.
    /// </summary>
    void Commit(KeyValueBatch batch);
}
