namespace LoopRacer.Engine.Storage;

/// <summary>
/// The profile's blobs as game code sees them, next to <see cref="PlayerPrefs"/>. The host assigns the run's
/// store; until then (and in tests that never assign one) an in-memory store answers.
/// </summary>
public static class ProfileBlobs
{
    private static IBlobStore _store = new InMemoryBlobStore();

    static ProfileBlobs() => StaticReset.Register(() => _store = new InMemoryBlobStore());

    public static IBlobStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static byte[]? Get(string key) => _store.Get(key);

    public static void Put(string key, byte[] value) => _store.Put(key, value);

    public static void Delete(string key) => _store.Delete(key);
}
