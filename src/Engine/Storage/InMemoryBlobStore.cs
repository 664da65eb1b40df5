namespace LoopRacer.Engine.Storage;

/// <summary>Blobs that live for the run only: tests, and the fallback when the profile is not a database on disk.</summary>
public sealed class InMemoryBlobStore : IBlobStore
{
    private readonly Dictionary<string, byte[]> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    // Copies in and out: a caller that changes its array afterwards must not change what is stored.
    public byte[]? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var v) ? (byte[])v.Clone() : null;
    }

    public void Put(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
            _values[key] = (byte[])value.Clone();
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            _values.Remove(key);
    }

    public IReadOnlyList<string> Keys()
    {
        lock (_gate)
            return _values.Keys.Order(StringComparer.Ordinal).ToList();
    }
}
