using Microsoft.Data.Sqlite;

namespace LoopRacer.Engine.Storage;

/// <summary>
/// The SQLite side of the profile: opens and verifies the file, and runs the single-row writes. Every write
/// is its own autocommit transaction, so it is committed when the call returns.
/// </summary>
/// <remarks>
/// Durability: WAL with synchronous=NORMAL. A commit is written into the WAL file before the call returns,
/// so a crash or kill of the game loses nothing; only a power cut or an OS crash can lose the last few
/// commits (never corrupt the file). FULL would add an fsync to every write on the main thread, which can
/// stall a frame for tens of milliseconds on slow disks; the game's risk is being killed, not power loss.
/// </remarks>
internal sealed class ProfileDatabase : IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;

    private ProfileDatabase(SqliteConnection connection) => _connection = connection;

    /// <summary>
    /// Opens <paramref name="path"/>, creating an empty profile when there is none, and reads every row.
    /// Throws <see cref="ProfileDamagedException"/> for a file that is not a sound profile and
    /// <see cref="ProfileUnavailableException"/> when it cannot be used for any other reason.
    /// </summary>
    public static (ProfileDatabase Database, List<KeyValuePair<string, object>> Rows) Open(string path, TimeSpan busyTimeout)
    {
        var verified = File.Exists(path) && VerifyWithoutWriting(path, busyTimeout);
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate, busyTimeout);
            if (!verified)
                CheckIntegrity(connection);
            var hasTable = ProfileSchema.Check(connection);
            UseWriteAheadLog(connection, path);
            if (!hasTable)
                Execute(connection, ProfileSchema.CreateTable);
            return (new ProfileDatabase(connection), ReadRows(connection));
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            throw Classify(e, path);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every row of <paramref name="path"/> through a read-only connection that changes nothing on disk (for a
    /// folder or file that cannot be written). Throws <see cref="ProfileDamagedException"/> for a file that is
    /// not a sound profile and <see cref="ProfileUnavailableException"/> when it cannot be read at all.
    /// </summary>
    public static List<KeyValuePair<string, object>> ReadWithoutWriting(string path, TimeSpan busyTimeout)
    {
        try
        {
            return Read(path, SqliteOpenMode.ReadOnly, busyTimeout);
        }
        catch (SqliteException)
        {
            // A write-ahead log beside the file needs its index file, which a read-only folder may not let SQLite
            // make; as unchanging, the main file still reads (without the WAL's last commits).
        }
        try
        {
            return Read($"file:{Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal)}?immutable=1", SqliteOpenMode.ReadOnly, busyTimeout);
        }
        catch (SqliteException e)
        {
            throw Classify(e, path);
        }

        static List<KeyValuePair<string, object>> Read(string source, SqliteOpenMode mode, TimeSpan busyTimeout)
        {
            using var connection = Connect(source, mode, busyTimeout);
            CheckIntegrity(connection);
            if (!ProfileSchema.Check(connection))
                return new List<KeyValuePair<string, object>>();
            return ReadRows(connection);
        }
    }

    public void Put(string key, object value)
    {
        var (type, stored) = ProfileSchema.Encode(value);
        using var command = _connection.CreateCommand();
        command.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$type", type);
        command.Parameters.AddWithValue("$value", stored);
        command.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "DELETE FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        command.ExecuteNonQuery();
    }

    public void DeleteAll() => Execute(_connection, "DELETE FROM prefs");

    /// <summary>The blob under <paramref name="key"/>; null when there is none, no blob table yet, or the row is not a blob.</summary>
    public byte[]? GetBlob(string key)
    {
        if (!HasBlobTable())
            return null;
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM blobs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as byte[];
    }

    public void PutBlob(string key, byte[] value)
    {
        Execute(_connection, ProfileSchema.CreateBlobTable);
        using var command = _connection.CreateCommand();
        command.CommandText =
            "INSERT INTO blobs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.Add("$value", SqliteType.Blob).Value = value;
        command.ExecuteNonQuery();
    }

    public void DeleteBlob(string key)
    {
        if (!HasBlobTable())
            return;
        using var command = _connection.CreateCommand();
        command.CommandText = "DELETE FROM blobs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        command.ExecuteNonQuery();
    }

    public List<string> BlobKeys()
    {
        var keys = new List<string>();
        if (!HasBlobTable())
            return keys;
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key FROM blobs ORDER BY key";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is string key)
                keys.Add(key);
        }
        return keys;
    }

    private bool HasBlobTable()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", ProfileSchema.BlobTable);
        return command.ExecuteScalar() is long n && n > 0;
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>
    /// Checks an existing file through a read-only connection first: closing a read-write one checkpoints the
    /// -wal file into the database and deletes it, which would change a damaged profile before it goes aside.
    /// False when only a read-write connection can check it (a rollback journal left by a crash must be undone).
    /// </summary>
    private static bool VerifyWithoutWriting(string path, TimeSpan busyTimeout)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly, busyTimeout);
            CheckIntegrity(connection);
            ProfileSchema.Check(connection);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly)
        {
            return false;
        }
        catch (SqliteException e)
        {
            throw Classify(e, path);
        }
    }

    /// <summary>
    /// Loads the SQLite library and runs one statement on a private in-memory database (no file is touched), so
    /// the profile's own opening later does not pay for the driver's first use.
    /// </summary>
    public static void WarmUp()
    {
        using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Execute(connection, "PRAGMA user_version");
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, TimeSpan busyTimeout)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose: a moved-aside or reopened profile needs it closed.
            Pooling = false,
            // The driver retries a busy statement for this many whole seconds; busy_timeout below is the finer wait.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {(long)busyTimeout.TotalMilliseconds}");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Exception Classify(SqliteException e, string path) => e.SqliteErrorCode switch
    {
        SqliteCorrupt or SqliteNotADatabase => new ProfileDamagedException(e.Message, e),
        SqliteBusy or SqliteLocked => new ProfileUnavailableException($"{path} is locked by another program", e),
        _ => new ProfileUnavailableException($"{path} cannot be opened: {e.Message}", e),
    };

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var problems = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                problems.Add(reader.GetString(0));
        }
        if (problems is not ["ok"])
            throw new ProfileDamagedException("integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    private static void UseWriteAheadLog(SqliteConnection connection, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        var mode = command.ExecuteScalar() as string;
        if (string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            Execute(connection, "PRAGMA synchronous = NORMAL");
            return;
        }
        // Some file systems cannot share the WAL index; with a rollback journal only FULL survives a kill mid-commit.
        Log.Warning($"Profile database {path} cannot use a write-ahead log (journal mode {mode}); every write waits for the disk");
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    private static List<KeyValuePair<string, object>> ReadRows(SqliteConnection connection)
    {
        var rows = new List<KeyValuePair<string, object>>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Read as stored: the typed getters would quietly turn a text type code into 0, an int.
            var key = reader.GetValue(0) as string;
            var type = reader.GetValue(1) is long code ? code : -1;
            var stored = reader.GetValue(2);
            if (key is not null && ProfileSchema.Decode(type, stored) is { } value)
                rows.Add(new(key, value));
            else
                Log.Warning($"Profile key \"{key}\" holds a malformed value (type {type}, {stored.GetType().Name}): it reads as its default");
        }
        return rows;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
