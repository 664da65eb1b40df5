namespace LoopRacer.Engine.Storage;

/// <summary>
/// The player's profile: <see cref="FileName"/> in a folder, read through a cache filled at open and written
/// through to the database on every call. A write the disk refuses is logged and stays in the cache for the
/// run, so the game carries on as if it had been saved.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "profile.db";

    /// <summary>How long a write waits for another program's write on the same file before giving up.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly TypedValueMap _cache = new();
    private ProfileDatabase? _database;

    private SqliteKeyValueStore(string path, ProfileDatabase database, List<KeyValuePair<string, object>> rows, string? movedAside)
    {
        Location = path;
        MovedAsidePath = movedAside;
        _database = database;
        Blobs = new SqliteBlobStore(this);
        foreach (var (key, value) in rows)
            _cache.Set(key, value);
    }

    /// <summary>The database file's full path.</summary>
    public string Location { get; }

    /// <summary>Where a damaged profile found at open was moved; null when the file was sound or new.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>
    /// Opens or creates the profile in <paramref name="folder"/> (which must exist). A damaged file is moved
    /// aside with a timestamp and a fresh profile starts. Throws <see cref="ProfileUnavailableException"/>
    /// when no profile can be used (locked past the timeout, unreadable, or damaged and not movable).
    /// </summary>
    public static SqliteKeyValueStore Open(string folder, TimeSpan? busyTimeout = null)
    {
        var timeout = busyTimeout ?? DefaultBusyTimeout;
        var path = Path.GetFullPath(Path.Combine(folder, FileName));
        try
        {
            var (database, rows) = ProfileDatabase.Open(path, timeout);
            return new SqliteKeyValueStore(path, database, rows, null);
        }
        catch (ProfileDamagedException damage)
        {
            var movedTo = DamagedProfileQuarantine.MoveAside(path, DateTime.UtcNow);
            Log.Error($"Profile database {path} is damaged ({damage.Message}): moved it aside to {movedTo} and started a fresh profile");
            try
            {
                var (database, rows) = ProfileDatabase.Open(path, timeout);
                return new SqliteKeyValueStore(path, database, rows, movedTo);
            }
            catch (ProfileDamagedException again)
            {
                throw new ProfileUnavailableException($"the fresh profile {path} is damaged too: {again.Message}", again);
            }
        }
    }

    /// <summary>The profile's blob table, on the same file and connection (<see cref="IBlobStore"/>).</summary>
    public IBlobStore Blobs { get; }

    public int GetInt(string key, int defaultValue = 0) => _cache.Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _cache.Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _cache.Get(key, defaultValue);

    public bool HasKey(string key) => _cache.Contains(key);

    public IReadOnlyDictionary<string, object> Snapshot() => _cache.Snapshot();

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _cache.Remove(key);
            WriteThrough($"the deletion of \"{key}\"", db => db.Delete(key));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            WriteThrough("the deletion of every key", db => db.DeleteAll());
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _database?.Dispose();
            _database = null;
        }
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _cache.Set(key, value);
            WriteThrough($"\"{key}\"", db => db.Put(key, value));
        }
    }

    /// <summary>A read straight from the database (blobs are not cached); the fallback when it is closed or refuses.</summary>
    internal T Read<T>(string what, Func<ProfileDatabase, T> read, T fallback)
    {
        lock (_gate)
        {
            if (_database is null)
                return fallback;
            try
            {
                return read(_database);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
            {
                Log.Error($"Could not read {what} from profile database {Location} ({e.Message})");
                return fallback;
            }
        }
    }

    /// <summary>A write that is not cached (a blob): under the store's lock, refused with one line like any other.</summary>
    internal void Write(string change, Action<ProfileDatabase> write)
    {
        lock (_gate)
            WriteThrough(change, write, "is lost");
    }

    /// <summary>Writes to the file; a write the file refuses is logged with what becomes of its change (a cached one stays for the run).</summary>
    private void WriteThrough(string change, Action<ProfileDatabase> write, string fate = "is kept for this run only")
    {
        if (_database is null)
        {
            Log.Error($"Profile store {Location} is closed: {change} {fate}");
            return;
        }
        // SQLite keeps writing happily into a file that was deleted under it, so those writes would vanish unnoticed.
        if (!File.Exists(Location))
        {
            Log.Error($"Profile database {Location} was removed: {change} {fate}");
            return;
        }
        try
        {
            write(_database);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            Log.Error($"Could not write {change} to profile database {Location} ({e.Message}): it {fate}");
        }
    }
}
