using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

public enum StoreKind
{
    Memory,
    Sqlite,
}

/// <summary>One store of either kind; <see cref="Reopen"/> is what a restart of the game does to it.</summary>
internal sealed class StoreUnderTest : IDisposable
{
    private readonly TempFolder? _folder;

    public StoreUnderTest(StoreKind kind)
    {
        if (kind == StoreKind.Memory)
        {
            Store = new InMemoryKeyValueStore();
            return;
        }
        _folder = new TempFolder();
        Store = SqliteKeyValueStore.Open(_folder.Path);
    }

    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Memory, StoreKind.Sqlite };

    public IKeyValueStore Store { get; private set; }

    /// <summary>Closes the database and opens it again; a memory store has no restart and stays as it is.</summary>
    public IKeyValueStore Reopen()
    {
        if (_folder is null)
            return Store;
        Store.Dispose();
        Store = SqliteKeyValueStore.Open(_folder.Path);
        return Store;
    }

    public void Dispose()
    {
        Store.Dispose();
        _folder?.Dispose();
    }
}
