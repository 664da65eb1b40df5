/*
 * Checks when SqliteKeyValueStore.Open moves a profile aside, what the moved files contain and
 * when it must leave them alone. MakeDamagedProfile prepares one kind of damage, Open then
 * quarantines the files and starts an empty store, and the test compares bytes taken beforehand
 * with those at MovedAsidePath. DamagedProfileQuarantine is also called directly with a fixed time
 * to force a name clash. A locked profile is the contrasting case: opening fails and nothing
 * moves.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

/// <summary>A profile that is not sound goes aside as it was found, and the game starts a fresh one.</summary>
public sealed class DamagedProfileTests
{
    /// <summary>
    /// The first three kinds break the bytes of the file; the last two are readable SQLite
    /// databases whose tables are not the profile's.
    /// </summary>
    public enum Damage
    {
        GarbageBytes,
        GarbageWithJournalFiles,
        ScribbledPage,
        ForeignTables,
        OtherPrefsLayout,
    }

    [Theory]
    [InlineData(Damage.GarbageBytes)]
    [InlineData(Damage.GarbageWithJournalFiles)]
    [InlineData(Damage.ScribbledPage)]
    [InlineData(Damage.ForeignTables)]
    [InlineData(Damage.OtherPrefsLayout)]
    public void A_damaged_profile_is_moved_aside_untouched_and_a_fresh_one_starts(Damage damage)
    {
        using var folder = new TempFolder();
        MakeDamagedProfile(folder, damage);
        // The -shm index holds no data and SQLite rebuilds it on any read, so only its move is checked.
        var original = new[] { "", "-wal" }
            .Where(suffix => File.Exists(folder.Database + suffix))
            .ToDictionary(suffix => suffix, suffix => File.ReadAllBytes(folder.Database + suffix));
        var hadIndex = File.Exists(folder.Database + "-shm");
        using var log = new LogCapture();
        // The stamp in the name has whole seconds, so it may lie before the present moment. The
        // lower bound is cut to the second and moved back one more: 10:15:00.7 becomes 10:14:59.
        var earliest = DateTime.UtcNow.AddTicks(-(DateTime.UtcNow.Ticks % TimeSpan.TicksPerSecond) - TimeSpan.TicksPerSecond);

        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            var latest = DateTime.UtcNow;
            var movedTo = store.MovedAsidePath;
            Assert.NotNull(movedTo);
            Assert.Equal(folder.Path, Path.GetDirectoryName(movedTo));
            // The pattern is anchored at both ends, so a first quarantine in a folder must have
            // the plain stamped name with nothing after it.
            var name = Regex.Match(Path.GetFileName(movedTo), @"^profile\.db\.corrupt-(\d{8}T\d{6}Z)$");
            Assert.True(name.Success, movedTo);
            var stamp = DateTime.ParseExact(
                name.Groups[1].Value, "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            Assert.InRange(stamp, earliest, latest);
            // The journal keeps its suffix after the new name, so the moved database and its
            // journal still belong together.
            foreach (var (suffix, bytes) in original)
                Assert.Equal(bytes, File.ReadAllBytes(movedTo + suffix));
            // Reads as "if there was an index, it moved too"; with no index the check passes.
            Assert.True(!hadIndex || File.Exists(movedTo + "-shm"));
            Assert.Contains(log.Errors, e => e.Contains(movedTo) && e.Contains(folder.Database));
            Assert.Empty(store.Snapshot());
            store.SetInt("UserCoin", 50);
        }

        // Opening again proves that the replacement is a sound profile: nothing is moved this time
        // and the value written to it is still there.
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(50, reopened.GetInt("UserCoin"));
    }

    [Fact]
    public void A_second_damaged_profile_in_the_same_second_does_not_overwrite_the_first()
    {
        using var folder = new TempFolder();
        // Both calls get this same time and so would produce the same stamped name.
        var now = new DateTime(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc);
        File.WriteAllText(folder.Database, "first");
        File.WriteAllText(folder.Database + "-wal", "first journal");
        var first = DamagedProfileQuarantine.MoveAside(folder.Database, now);
        File.WriteAllText(folder.Database, "second");

        var second = DamagedProfileQuarantine.MoveAside(folder.Database, now);

        Assert.Equal(folder.Database + ".corrupt-20261223T101500Z", first);
        // Only a different name is required of the second file, not a particular form.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first journal", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(folder.Database));
    }

    [Fact]
    public void A_profile_locked_by_another_program_is_left_where_it_is()
    {
        using var folder = new TempFolder();
        // Leaves a sound profile with one row, so that the UPDATE below has something to change.
        using (var store = SqliteKeyValueStore.Open(folder.Path))
            store.SetInt("UserCoin", 70);
        using var holder = SqliteProfileTests.Connect(folder.Database);
        using (var command = holder.CreateCommand())
        {
            // The transaction is left open, so the exclusive lock lasts until the holder is
            // disposed at the end of the test.
            command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = 71;";
            command.ExecuteNonQuery();
        }

        // The short timeout limits the wait for the lock. Being locked must surface as its own
        // exception and not be treated as damage.
        Assert.Throws<ProfileUnavailableException>(() => SqliteKeyValueStore.Open(folder.Path, TimeSpan.FromMilliseconds(200)));

        Assert.True(File.Exists(folder.Database));
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    private static void MakeDamagedProfile(TempFolder folder, Damage damage)
    {
        // A fixed seed gives the same garbage on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] Garbage(int length)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }

        switch (damage)
        {
            case Damage.GarbageBytes:
                File.WriteAllBytes(folder.Database, Garbage(5000));
                break;
            case Damage.GarbageWithJournalFiles:
                File.WriteAllBytes(folder.Database, Garbage(8192));
                File.WriteAllBytes(folder.Database + "-wal", Garbage(3000));
                File.WriteAllBytes(folder.Database + "-shm", Garbage(32768));
                break;
            case Damage.ScribbledPage:
                // 1500 rows make the table span many pages, so page 3 exists and is in use. The
                // store is closed before its file is overwritten.
                using (var store = SqliteKeyValueStore.Open(folder.Path))
                {
                    for (var i = 0; i < 1500; i++)
                        store.SetString("CheTiColor" + i, "0.1#0.2#0.3 and some more text " + i);
                }
                using (var file = new FileStream(folder.Database, FileMode.Open, FileAccess.Write))
                {
                    // Page 3 is inside the table's tree; the header on page 1 stays valid.
                    file.Position = 2 * 4096;
                    // Overwrites the first 600 bytes of that page, where SQLite keeps the page
                    // header and the start of its cell pointers.
                    file.Write(Enumerable.Repeat((byte)0x5A, 600).ToArray());
                }
                break;
            case Damage.ForeignTables:
                SqliteProfileTests.Execute(folder.Database, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case Damage.OtherPrefsLayout:
                // The table has the expected name but other columns, so a check for the name alone
                // would let it through.
                SqliteProfileTests.Execute(folder.Database, "CREATE TABLE prefs (key TEXT, value TEXT); INSERT INTO prefs VALUES ('UserCoin', '5')");
                break;
        }
    }
}
