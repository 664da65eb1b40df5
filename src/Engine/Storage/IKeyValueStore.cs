namespace LoopRacer.Engine.Storage;

/// <summary>
/// String keys mapping to a 32-bit integer, a 32-bit float or a string, kept across runs. A key holds one
/// value of one type; asking for it as another type gives the caller's default, as an absent key does.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>"memory" for a store that lives only for the run, otherwise the database file's path.</summary>
    string Location { get; }

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>A copy of every key with its typed value (int, float or string), ordered by key.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
