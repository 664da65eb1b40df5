/*
 * Stores float arrays, and colours as four-float arrays, under string keys in PlayerPrefs. Colour
 * calls delegate to the float-array pair, which owns the record layout. Reading checks key,
 * Base64, length and type byte in that order; a failed check returns an empty array rather than
 * throwing, and all but a missing key are logged.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;

namespace LoopRacer.Game;

/// <summary>Array records in the profile: a type byte followed by little-endian values, stored as Base64.</summary>
public static class PlayerPrefsX
{
    /// <summary>
    /// The number becomes byte 0 of a stored record, so renumbering a member would make existing
    /// records fail the type check.
    /// </summary>
    public enum ArrayType
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    public static bool SetColor(string key, Color colour) =>
        SetFloatArray(key, new[] { colour.r, colour.g, colour.b, colour.a });

    /// <summary>
    /// Two values take 1 + 4 * 2 = 9 bytes, with the second starting at offset 5. An empty list
    /// still writes the type byte and reads back as an empty array.
    /// </summary>
    public static bool SetFloatArray(string key, IReadOnlyList<float> values)
    {
        var bytes = new byte[1 + 4 * values.Count];
        bytes[0] = (byte)ArrayType.Float;
        for (var i = 0; i < values.Count; i++)
            BitConverterLittleEndian.Write(bytes, 1 + 4 * i, values[i]);
        PlayerPrefs.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    /// <summary>(0, 0, 0, 0) when the record is absent or holds fewer than four floats.</summary>
    public static Color GetColor(string key)
    {
        var f = GetFloatArray(key);
        return f.Length < 4 ? new Color(0, 0, 0, 0) : new Color(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// The default covers only a missing key; a record that is present but unreadable gives (0, 0,
    /// 0, 0).
    /// </summary>
    public static Color GetColor(string key, Color defaultValue) =>
        PlayerPrefs.HasKey(key) ? GetColor(key) : defaultValue;

    public static float[] GetFloatArray(string key)
    {
        if (!PlayerPrefs.HasKey(key))
            return Array.Empty<float>();
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(PlayerPrefs.GetString(key, ""));
        }
        catch (FormatException)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<float>();
        }
        // A valid length is 1 + 4n: 17 bytes hold four floats, 16 are rejected. Ruling out zero
        // also protects the bytes[0] read below.
        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<float>();
        }
        if (bytes[0] != (byte)ArrayType.Float)
        {
            Log.Error(key + " is not a " + nameof(ArrayType.Float) + " array");
            return Array.Empty<float>();
        }
        var result = new float[(bytes.Length - 1) / 4];
        for (var i = 0; i < result.Length; i++)
            result[i] = BitConverterLittleEndian.ReadSingle(bytes, 1 + 4 * i);
        return result;
    }

    /// <summary>
    /// Fixes the byte order, so a record reads the same whatever the processor's own order.
    /// </summary>
    private static class BitConverterLittleEndian
    {
        public static void Write(byte[] buffer, int offset, float value) =>
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset, 4), value);

        public static float ReadSingle(byte[] buffer, int offset) =>
            System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(offset, 4));
    }
}
