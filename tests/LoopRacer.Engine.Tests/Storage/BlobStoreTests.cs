/*
 * Runs the same contract against the in-memory and SQLite blob stores, then checks what only the
 * SQLite one can show: durability, table creation and rows of the wrong type. Make supplies the
 * store for the shared theories, and Dispose closes it before removing the folder. Tables and
 * Execute open their own connection to the database file, to look at or change it behind the
 * store's back.
 */
using LoopRacer.Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

/// <summary>The profile's blob table: beside the key-value table, never in it, committed when a write returns.</summary>
public sealed class BlobStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stores opened by Make, which hands out only their Blobs part; they are kept here so that
    /// Dispose can close them.
    /// </summary>
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        foreach (var d in _open)
            d.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IBlobStore Make(string kind)
    {
        if (kind == "memory")
            return new InMemoryBlobStore();
        var store = SqliteKeyValueStore.Open(_folder.Path);
        _open.Add(store);
        return store.Blobs;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Put_get_overwrite_and_delete_by_key(string kind)
    {
        var blobs = Make(kind);
        Assert.Null(blobs.Get("ghost/level1"));
        blobs.Put("ghost/level1", [1, 2, 3]);
        // An empty blob is a stored value: it reads back as an empty array and its key is listed,
        // whereas a missing key reads as null.
        blobs.Put("ghost/level2", []);
        Assert.Equal(B(1, 2, 3), blobs.Get("ghost/level1"));
        Assert.Equal(B(), blobs.Get("ghost/level2"));
        blobs.Put("ghost/level1", [9]);
        Assert.Equal(B(9), blobs.Get("ghost/level1"));
        Assert.Equal(["ghost/level1", "ghost/level2"], blobs.Keys());
        blobs.Delete("ghost/level1");
        // Deleting a key that was never stored does nothing and must not throw.
        blobs.Delete("never stored");
        Assert.Null(blobs.Get("ghost/level1"));
        Assert.Equal(["ghost/level2"], blobs.Keys());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void What_is_stored_is_a_copy_of_the_callers_array(string kind)
    {
        var blobs = Make(kind);
        var bytes = new byte[] { 1, 2, 3 };
        blobs.Put("k", bytes);
        // Changes the array after Put, and below the array returned by Get; neither may reach the
        // stored bytes.
        bytes[0] = 7;
        var read = blobs.Get("k")!;
        read[1] = 7;
        Assert.Equal(B(1, 2, 3), blobs.Get("k"));
    }

    [Fact]
    public void A_blob_is_on_disk_when_put_returns_and_leaves_the_profiles_keys_as_they_were()
    {
        using var first = SqliteKeyValueStore.Open(_folder.Path);
        first.SetInt("UserCoin", 300);
        // A repeating byte pattern cut to 8 bits: i = 9 gives 279 - 256 = 23. At 300,000 bytes the
        // value is far larger than one database page.
        var big = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31)).ToArray();
        first.Blobs.Put("ghost/level1", big);

        // Read through a second connection while the first stays open: committed, not held in memory.
        using var second = SqliteKeyValueStore.Open(_folder.Path);
        Assert.Equal<byte[]?>(big, second.Blobs.Get("ghost/level1"));
        // The snapshot holds the profile's keys alone, so the blob must not appear in it.
        Assert.Equal(new Dictionary<string, object> { ["UserCoin"] = 300 }, second.Snapshot());
    }

    [Fact]
    public void A_profile_that_never_stores_a_blob_keeps_its_one_table_and_one_with_blobs_still_opens()
    {
        using (var store = SqliteKeyValueStore.Open(_folder.Path))
        {
            store.SetInt("UserCoin", 1);
            // Reading, deleting and listing must work without the blobs table and must not create
            // it; the first Put does.
            Assert.Null(store.Blobs.Get("ghost/level1"));
            store.Blobs.Delete("ghost/level1");
            Assert.Empty(store.Blobs.Keys());
        }
        Assert.Equal(["prefs"], Tables());

        using (var store = SqliteKeyValueStore.Open(_folder.Path))
            store.Blobs.Put("ghost/level1", [5]);
        Assert.Equal(["blobs", "prefs"], Tables());

        // Capturing starts before the store is reopened, so errors logged while opening are caught
        // too.
        using var log = new LogCapture();
        using var reopened = SqliteKeyValueStore.Open(_folder.Path);
        // A null path means the added blobs table was not taken for damage and the profile stayed
        // in place.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("UserCoin"));
        Assert.Equal(B(5), reopened.Blobs.Get("ghost/level1"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_row_that_is_not_a_blob_reads_as_none()
    {
        using (var store = SqliteKeyValueStore.Open(_folder.Path))
            store.Blobs.Put("ghost/level1", [5]);
        // SQLite lets a single row hold a value of another type, so this turns the stored blob
        // into text. Get must answer null instead of converting it.
        Execute("UPDATE blobs SET value = 'text' WHERE key = 'ghost/level1'");

        using var reopened = SqliteKeyValueStore.Open(_folder.Path);
        Assert.Null(reopened.Blobs.Get("ghost/level1"));
    }

    [Fact]
    public void The_game_facade_reads_and_writes_the_store_the_host_assigned()
    {
        var assigned = new InMemoryBlobStore();
        ProfileBlobs.Store = assigned;
        try
        {
            ProfileBlobs.Put("k", [4]);
            Assert.Equal(B(4), assigned.Get("k"));
            ProfileBlobs.Delete("k");
            Assert.Null(ProfileBlobs.Get("k"));
        }
        finally
        {
            // The store is static, so a fresh one replaces the test's own for whatever runs next.
            ProfileBlobs.Store = new InMemoryBlobStore();
        }
    }

    /// <summary>
    /// Types the expected bytes as the nullable array that Get returns, so that Assert.Equal
    /// compares like with like. B() is an empty array, not null.
    /// </summary>
    private static byte[]? B(params byte[] bytes) => bytes;

    private List<string> Tables()
    {
        // Without pooling, disposing the connection really closes the file, leaving no handle on
        // it when the folder is removed.
        using var connection = new SqliteConnection($"Data Source={_folder.Database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return names;
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_folder.Database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
