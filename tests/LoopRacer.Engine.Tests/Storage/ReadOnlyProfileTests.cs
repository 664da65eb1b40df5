/*
 * Checks the fallback for a profile that can be read but not written. WriteProfile lays down a
 * normal profile, OpenProfile loads it, and later writes must be visible in the returned store
 * without reaching the file. The first test passes the two permission answers in as arguments, so
 * it needs no special file system; the second sets real Unix modes and lets OpenProfile find out
 * for itself.
 */
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

/// <summary>Where nothing can be saved, the player's existing profile is still read, and the notice says changes are not kept.</summary>
public sealed class ReadOnlyProfileTests
{
    /// <summary>
    /// Each row denies exactly one of the two permissions, so either one alone must be enough to
    /// trigger the fallback.
    /// </summary>
    public static TheoryData<string, bool, bool> Cases => new()
    {
        { "folder takes no new files", false, true },
        { "profile.db is read-only", true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_existing_profile_is_read_changes_are_kept_for_the_run_and_the_notice_says_so(string what, bool folderTakesFiles, bool databaseWritable)
    {
        using var folder = new TempFolder();
        WriteProfile(folder.Path);
        // Taken before opening and compared after the store is closed, so a write made while
        // closing would be noticed too.
        var before = Contents(folder.Path);
        using var log = new LogCapture();

        var (store, notice) = ProfileStorage.OpenProfile(folder.Path, folderTakesFiles, databaseWritable);
        using (store)
        {
            Assert.Equal(1234, store.GetInt("UserCoin"));
            Assert.Equal(2.5f, store.GetFloat("BestTime1"));
            Assert.Equal("1#0.5#0", store.GetString("CheTiColor0"));
            store.SetInt("UserCoin", 99);
            // The new value 99 replaces the loaded 1234 for this run, while the hash check below
            // shows that the file still holds the old one.
            Assert.Equal(99, store.GetInt("UserCoin"));
        }

        Assert.Equal(ProfileStorage.FolderNotWritableNotice, notice);
        Assert.Contains(log.Errors, e => e.Contains(folder.Path));
        Assert.True(before == Contents(folder.Path), $"{what}: the profile was changed");
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_folder_and_a_file_made_read_only_are_seen_as_such()
    {
        // Permission bits do not bind root, so both modes set below would have no effect there.
        Skip.If(Environment.UserName == "root", "the superuser writes read-only files and folders");
        using var folder = new TempFolder();
        WriteProfile(folder.Path);
        File.SetUnixFileMode(folder.Database, UnixFileMode.UserRead);
        using var log = new LogCapture();
        var (store, notice) = ProfileStorage.OpenProfile(folder.Path);
        using (store)
            Assert.Equal(1234, store.GetInt("UserCoin"));
        Assert.Equal(ProfileStorage.FolderNotWritableNotice, notice);

        // The file is made writable again first, so that the folder's mode is the only obstacle in
        // the second half.
        File.SetUnixFileMode(folder.Database, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Read and execute still allow the database to be found and opened, but no new file can be
        // created beside it.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (again, folderNotice) = ProfileStorage.OpenProfile(folder.Path);
            using (again)
                Assert.Equal(1234, again.GetInt("UserCoin"));
            Assert.Equal(ProfileStorage.FolderNotWritableNotice, folderNotice);
        }
        finally
        {
            // Runs before the TempFolder is disposed; without write permission on the folder its
            // contents could not be deleted.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // The database file itself; a reader may add SQLite's empty index files beside it where the folder allows.
    private static string Contents(string folder) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, SqliteKeyValueStore.FileName))));

    // A profile as a previous run leaves it: written, closed, its write-ahead log folded back into the file.
    private static void WriteProfile(string folder)
    {
        using var store = SqliteKeyValueStore.Open(folder);
        store.SetInt("UserCoin", 1234);
        store.SetFloat("BestTime1", 2.5f);
        store.SetString("CheTiColor0", "1#0.5#0");
    }
}
