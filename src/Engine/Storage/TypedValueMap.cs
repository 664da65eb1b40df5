namespace LoopRacer.Engine.Storage;

/// <summary>
/// The values both store kinds read from. Locked because the run report or a log listener may read it off
/// the main thread while the game writes.
/// </summary>
internal sealed class TypedValueMap
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public T Get<T>(string key, T defaultValue)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    public void Set(string key, object value)
    {
        lock (_gate)
            _values[key] = value;
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void Remove(string key)
    {
        lock (_gate)
            _values.Remove(key);
    }

    public void Clear()
    {
        lock (_gate)
            _values.Clear();
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
            return new SortedDictionary<string, object>(_values, StringComparer.Ordinal);
    }
}
