namespace LoopRacer.Engine.Storage;

/// <summary>
/// Byte arrays by string key, kept across runs beside the profile's key-value table but apart from it: large
/// values (recordings) would bloat the typed store that is read whole at start-up and listed in the report.
/// A write is committed before the call returns.
/// </summary>
public interface IBlobStore
{
    /// <summary>The value stored under <paramref name="key"/>, or null when there is none (or it cannot be read).</summary>
    byte[]? Get(string key);

    void Put(string key, byte[] value);

    void Delete(string key);

    /// <summary>Every key, in ordinal order.</summary>
    IReadOnlyList<string> Keys();
}
