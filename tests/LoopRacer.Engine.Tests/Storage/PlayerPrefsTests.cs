/*
 * Checks that the static PlayerPrefs passes calls to whichever store is assigned, and that
 * creating a FrameLoop swaps in an empty one. The store is shared by the whole process, so each
 * test assigns its own and Dispose, which xUnit calls after each test, replaces it.
 */
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    public void Dispose() => PlayerPrefs.Store = new InMemoryKeyValueStore();

    [Fact]
    public void Game_code_reads_and_writes_the_assigned_store()
    {
        var store = new InMemoryKeyValueStore();
        PlayerPrefs.Store = store;

        PlayerPrefs.SetInt("UserCoin", 40);
        PlayerPrefs.SetFloat("Sensitivity", 1.5f);
        PlayerPrefs.SetString("ControlMode", "Accel");
        PlayerPrefs.DeleteKey("Sensitivity");
        PlayerPrefs.Save();

        Assert.Equal(40, store.GetInt("UserCoin"));
        Assert.False(store.HasKey("Sensitivity"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("Sensitivity"));
        Assert.Equal("Accel", PlayerPrefs.GetString("ControlMode"));
        Assert.True(PlayerPrefs.HasKey("UserCoin"));
        PlayerPrefs.DeleteAll();
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void A_new_frame_loop_starts_from_an_empty_store_and_leaves_the_hosts_store_open()
    {
        using var folder = new TempFolder();
        using var hostStore = SqliteKeyValueStore.Open(folder.Path);
        PlayerPrefs.Store = hostStore;
        PlayerPrefs.SetInt("UserCoin", 40);
        // Starts before the frame loop is made, so an error from the swap is caught as well.
        using var log = new LogCapture();

        _ = new FrameLoop();

        Assert.IsType<InMemoryKeyValueStore>(PlayerPrefs.Store);
        Assert.False(PlayerPrefs.HasKey("UserCoin"));
        // A closed SQLite store logs an error on a write, so an empty error list shows this one is
        // still open.
        hostStore.SetInt("UserCoin", 41);
        Assert.Empty(log.Errors);
    }
}
