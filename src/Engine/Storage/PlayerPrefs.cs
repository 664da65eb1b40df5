namespace LoopRacer.Engine.Storage;

/// <summary>
/// The profile as game code sees it. The host assigns the run's store after it creates the frame loop; until
/// then (and in tests that never assign one) an in-memory store answers.
/// </summary>
public static class PlayerPrefs
{
    private static IKeyValueStore _store = new InMemoryKeyValueStore();

    // A new frame loop must not see the previous run's keys. Only the slot is replaced: the host owns the store it
    // assigned (and disposes it), and assigns the next run's real store after the loop exists.
    static PlayerPrefs() => StaticReset.Register(() => _store = new InMemoryKeyValueStore());

    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Nothing to do: every write is committed before it returns. Kept for callers that save at checkpoints.</summary>
    public static void Save()
    {
    }
}
