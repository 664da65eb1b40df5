using Microsoft.Data.Sqlite;

namespace LoopRacer.Engine.Storage;

/// <summary>
/// The profile's key-value table and how a typed value sits in a row. The value column has no declared type,
/// so SQLite keeps each value in the storage class it was bound with (a text "12" stays text).
/// Floats are stored as their 32-bit IEEE pattern in an INTEGER: a REAL cannot hold NaN (the driver refuses
/// it and SQLite would turn it into NULL), and the bit pattern brings back -0, NaN and every float exactly.
/// </summary>
internal static class ProfileSchema
{
    public const string Table = "prefs";

    public const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    /// <summary>
    /// The blob table (<see cref="IBlobStore"/>), made by its first write: a profile that never stores a blob keeps
    /// the one table it always had.
    /// </summary>
    public const string BlobTable = "blobs";

    public const string CreateBlobTable =
        "CREATE TABLE IF NOT EXISTS blobs (key TEXT PRIMARY KEY NOT NULL, value BLOB NOT NULL)";

    private const long IntType = 0;
    private const long FloatType = 1;
    private const long StringType = 2;

    private static readonly (string Name, string Type, bool Key)[] Columns =
    {
        ("key", "TEXT", true),
        ("type", "INTEGER", false),
        ("value", "", false),
    };

    /// <summary>True when the table is there; false for an empty database. Throws when the file holds something else.</summary>
    public static bool Check(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = list.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        if (!tables.Contains(Table))
        {
            // A blob table alone is still a profile (its key-value table lost or never made), not someone else's file.
            if (tables.All(t => t == BlobTable))
                return false;
            throw new ProfileDamagedException($"not a profile: it holds the tables {string.Join(", ", tables)}");
        }

        var found = new List<(string, string, bool)>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(prefs)";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                found.Add((reader.GetString(1), reader.GetString(2).ToUpperInvariant(), reader.GetInt64(5) != 0));
        }
        if (!found.SequenceEqual(Columns))
            throw new ProfileDamagedException(
                $"table prefs has the columns ({string.Join(", ", found.Select(c => c.Item1 + " " + c.Item2))})");
        return true;
    }

    public static (long Type, object Value) Encode(object value) => value switch
    {
        int i => (IntType, (long)i),
        float f => (FloatType, (long)BitConverter.SingleToInt32Bits(f)),
        string s => (StringType, s),
        _ => throw new ArgumentException($"a profile value is an int, a float or a string, not {value.GetType().Name}"),
    };

    /// <summary>The typed value of a row, or null when the row is not one this store writes.</summary>
    public static object? Decode(long type, object stored) => (type, stored) switch
    {
        (IntType, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
        (FloatType, long l) when l is >= int.MinValue and <= int.MaxValue => BitConverter.Int32BitsToSingle((int)l),
        (StringType, string s) => s,
        _ => null,
    };
}
