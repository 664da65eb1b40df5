namespace LoopRacer.Engine.Storage;

/// <summary>A store that forgets everything at the end of the run: tests, and the fallback when no profile can be written.</summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    public const string MemoryLocation = "memory";

    private readonly TypedValueMap _values = new();

    public string Location => MemoryLocation;

    public int GetInt(string key, int defaultValue = 0) => _values.Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key) => _values.Contains(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    public IReadOnlyDictionary<string, object> Snapshot() => _values.Snapshot();

    public void Dispose()
    {
    }

    /// <summary>Sets a value of one of the store's three types (as read from a profile).</summary>
    internal void Put(string key, object value) => Set(key, value is int or float or string
        ? value
        : throw new ArgumentException($"a store holds int, float or string, not {value.GetType().Name}", nameof(value)));

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Set(key, value);
    }
}
