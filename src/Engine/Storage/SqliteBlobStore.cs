namespace LoopRacer.Engine.Storage;

/// <summary>
/// The blob table of a <see cref="SqliteKeyValueStore"/>'s file. Blobs are read from disk on every call (they
/// are few and read once per use); a write is committed before it returns, and one the disk refuses is logged
/// and lost (a blob is never worth stopping the game for).
/// </summary>
internal sealed class SqliteBlobStore : IBlobStore
{
    private readonly SqliteKeyValueStore _owner;

    public SqliteBlobStore(SqliteKeyValueStore owner) => _owner = owner;

    public byte[]? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _owner.Read($"blob \"{key}\"", db => db.GetBlob(key), null);
    }

    public void Put(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _owner.Write($"blob \"{key}\"", db => db.PutBlob(key, value));
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _owner.Write($"the deletion of blob \"{key}\"", db => db.DeleteBlob(key));
    }

    public IReadOnlyList<string> Keys() => _owner.Read("the blob keys", db => db.BlobKeys(), new List<string>());
}
