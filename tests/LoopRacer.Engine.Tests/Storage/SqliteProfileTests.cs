/*
 * Tests the SQLite store against its real file, going around the store where needed. Connect,
 * Execute and QueryScalar use separate raw connections to plant rows or look at what is on disk,
 * and Refuse sets up a reason for writes to fail. The store is expected to commit each write at
 * once, skip rows it cannot interpret, and keep serving new values from memory when the disk
 * refuses them.
 */
using LoopRacer.Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

/// <summary>The profile file itself: shared by two stores, rows it did not write, writes the disk refuses.</summary>
public sealed class SqliteProfileTests
{
    [Fact]
    public void A_write_is_in_the_file_before_the_call_returns_and_two_open_stores_share_it()
    {
        using var folder = new TempFolder();
        using var first = SqliteKeyValueStore.Open(folder.Path);
        first.SetInt("UserCoin", 300);

        // The first store stays open: what the second reads was committed, not held in the first one's memory.
        using var second = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(300, second.GetInt("UserCoin"));
        second.SetString("CurrentVehicleTemplateName", "car_audi_r8");
        first.SetFloat("BestTime2", 75.5f);
        second.SetInt("UserCoin", 250);
        // Both are closed early so the reopened store reads only the file. The using declarations
        // dispose them again at the end of the test, so Dispose must tolerate a second call.
        first.Dispose();
        second.Dispose();

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(folder.Database, reopened.Location);
        Assert.Equal(250, reopened.GetInt("UserCoin"));
        Assert.Equal(75.5f, reopened.GetFloat("BestTime2"));
        Assert.Equal("car_audi_r8", reopened.GetString("CurrentVehicleTemplateName"));
        // WAL mode is recorded in the database file, so a fresh connection reports it.
        Assert.Equal("wal", QueryScalar(folder.Database, "PRAGMA journal_mode"));
    }

    [Fact]
    public void Rows_the_store_does_not_write_read_as_defaults_and_the_rest_still_loads()
    {
        using var folder = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(folder.Path))
            store.SetInt("UserCoin", 90);
        // Seven rows, each wrong in its own way: a type number the store does not use, a type that
        // is text, a NULL, or a value that does not fit its type. 1099511627776 is 2 to the power
        // 40, far beyond an int.
        Execute(
            folder.Database,
            "INSERT INTO prefs VALUES ('unknown type', 9, 1), ('int as text', 0, 'abc'), ('float as real', 1, 0.5), " +
            "('too big', 0, 1099511627776), ('string as int', 2, 5), ('type as text', 'x', 'y'), ('null value', 0, NULL)");
        using var log = new LogCapture();

        using var reopened = SqliteKeyValueStore.Open(folder.Path);

        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(new[] { "UserCoin" }, reopened.Snapshot().Keys);
        Assert.Equal(-1, reopened.GetInt("int as text", -1));
        // One warning for each planted row; the valid UserCoin row adds none.
        Assert.Equal(7, log.Warnings.Count(w => w.Contains("malformed")));
        reopened.SetInt("int as text", 12);
        // Writing to a malformed key replaces its row instead of failing or adding another. SQLite
        // returns integers as 64-bit, hence 12L.
        Assert.Equal(12L, QueryScalar(folder.Database, "SELECT value FROM prefs WHERE key = 'int as text'"));
    }

    public enum Refusal
    {
        FileRemoved,
        LockedByAnotherWriter,
        StoreClosed,
    }

    [Theory]
    [InlineData(Refusal.FileRemoved)]
    [InlineData(Refusal.LockedByAnotherWriter)]
    [InlineData(Refusal.StoreClosed)]
    public void A_write_that_cannot_reach_the_file_is_logged_and_kept_for_the_run(Refusal refusal)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // The short timeout keeps the locked case quick, since a write waits for the other writer
        // before giving up.
        using var store = SqliteKeyValueStore.Open(folder.Path, busyTimeout: TimeSpan.FromMilliseconds(200));
        store.SetInt("UserCoin", 10);
        // Declared after the store, so it is disposed first and the lock is released before the
        // store closes. A null blocker is allowed in a using declaration.
        using var blocker = Refuse(refusal, folder, store);

        store.SetInt("UserCoin", 20);
        store.SetString("ControlMode", "Buttons");

        // One error for each of the two writes, both naming the database. The earlier write of 10
        // succeeded and logs nothing.
        Assert.Equal(2, log.Errors.Count(e => e.Contains(folder.Database)));
        Assert.Equal(20, store.GetInt("UserCoin"));
        Assert.Equal("Buttons", store.GetString("ControlMode"));
    }

    private static IDisposable? Refuse(Refusal refusal, TempFolder folder, SqliteKeyValueStore store)
    {
        switch (refusal)
        {
            case Refusal.FileRemoved:
                File.Delete(folder.Database);
                return null;
            case Refusal.StoreClosed:
                store.Dispose();
                return null;
            default:
                var other = Connect(folder.Database);
                using (var begin = other.CreateCommand())
                {
                    // IMMEDIATE takes the write lock at once, without changing any data. The open
                    // connection is returned because the lock lasts until it is disposed.
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                return other;
        }
    }

    internal static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing really closes the connection, so no lock or file handle
        // outlives the helper that used it.
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    internal static void Execute(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? QueryScalar(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
