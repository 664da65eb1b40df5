/*
 * Drives ProfileStorage.OpenProfile through a missing folder, an unusable folder, an unopenable
 * database and a damaged one. Each call returns a store and a notice, which is null when nothing
 * went wrong. The tests check which kind of store came back, what the notice says, and that
 * whatever was on disk has not been lost.
 */
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

/// <summary>Opening the run's profile never fails the game: the worst case is an in-memory store and a notice.</summary>
public sealed class ProfileStorageTests
{
    [Fact]
    public void A_missing_folder_is_created_and_holds_the_profile()
    {
        using var root = new TempFolder();
        var folder = Path.Combine(root.Path, "data", "LoopRacer");

        var (store, notice) = ProfileStorage.OpenProfile(folder);
        // The store is closed before the folder is opened again, so the value 5 can only come from
        // the file.
        using (store)
            store.SetInt("UserCoin", 5);

        Assert.Null(notice);
        Assert.Equal(Path.Combine(folder, SqliteKeyValueStore.FileName), store.Location);
        using var reopened = SqliteKeyValueStore.Open(folder);
        Assert.Equal(5, reopened.GetInt("UserCoin"));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("is a file")]
    public void A_folder_that_cannot_be_written_gives_an_in_memory_store_and_a_notice(string where)
    {
        using var root = new TempFolder();
        var file = Path.Combine(root.Path, "occupied");
        File.WriteAllText(file, "not a folder");
        // One case passes the file itself as the folder, the other a path beneath it; neither can
        // be created as a directory.
        var folder = where == "is a file" ? file : Path.Combine(file, "LoopRacer");
        using var log = new LogCapture();

        var (store, notice) = ProfileStorage.OpenProfile(folder);
        using (store)
        {
            store.SetInt("UserCoin", 5);
            Assert.Equal(5, store.GetInt("UserCoin"));
        }

        Assert.IsType<InMemoryKeyValueStore>(store);
        Assert.Equal(ProfileStorage.FolderNotWritableNotice, notice);
        Assert.Contains(log.Errors, e => e.Contains(folder));
        // The obstacle must survive: OpenProfile may not delete or overwrite a file to make room
        // for its folder.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_profile_that_cannot_be_opened_is_not_moved_and_the_run_goes_on_in_memory()
    {
        using var folder = new TempFolder();
        // A directory standing where the database file belongs makes the open fail although the
        // folder itself is writable, which leads to a different notice from the test above.
        Directory.CreateDirectory(folder.Database);
        using var log = new LogCapture();

        var (store, notice) = ProfileStorage.OpenProfile(folder.Path);
        store.Dispose();

        Assert.IsType<InMemoryKeyValueStore>(store);
        Assert.Equal(ProfileStorage.ProfileUnavailableNotice, notice);
        Assert.NotEmpty(log.Errors);
        Assert.True(Directory.Exists(folder.Database));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*corrupt*"));
    }

    [Fact]
    public void A_damaged_profile_is_named_in_the_notice()
    {
        using var folder = new TempFolder();
        // Plain text has no SQLite header, so the file opens but is not a database. Here it is
        // moved aside and a new SQLite store takes its place, unlike the unopenable profile, which
        // stays where it is.
        File.WriteAllText(folder.Database, "this is not a database, it is a shopping list");
        using var log = new LogCapture();

        var (store, notice) = ProfileStorage.OpenProfile(folder.Path);
        using (store)
        {
            var movedTo = Assert.IsType<SqliteKeyValueStore>(store).MovedAsidePath;
            Assert.NotNull(movedTo);
            Assert.NotNull(notice);
            Assert.Contains(Path.GetFileName(movedTo), notice);
        }
    }
}
