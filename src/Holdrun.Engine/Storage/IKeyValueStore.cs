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
}
