/*
 * Turns parsed JSON elements into checked numbers, texts, flags, lists, vectors and colours,
 * throwing a TrackFileException at the first value that does not fit. Callers fetch an element
 * with Member or Optional and pass it to a typed read along with its path, which serves only for
 * the message. The compound reads go through Array and Number, so list entries get the same limits
 * as single numbers, with their index added to the path. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using LoopRacer.Engine;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>Typed reads of track-file members that fail with the member's path in the message.</summary>
internal static class JsonReading
{
    /// <summary>No number of a track file is larger; beyond it a value is a slip (1e30), not a design.</summary>
    public const float MaxMagnitude = 1_000_000f;

    /// <summary>A place on a track lies this close to the origin: float positions lose their centimetres beyond it.</summary>
    public const float WorldReach = 20_000f;

    /// <summary>
    /// An explicit JSON null counts as missing, so the returned element is never null-valued.
    /// </summary>
    public static JsonElement Member(JsonElement obj, string name, string path)
    {
        // Must come first: TryGetProperty throws its own InvalidOperationException, without the
        // path, on anything but an object.
        if (obj.ValueKind != JsonValueKind.Object)
            throw new TrackFileException($"{path} is not an object");
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw new TrackFileException($"{Join(path, name)} is missing");
        return value;
    }

    /// <summary>
    /// Gives null for an absent member, a JSON null and a parent that is not an object alike, so
    /// the caller's default covers all three.
    /// </summary>
    public static JsonElement? Optional(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : null;

    public static float Number(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d))
            throw new TrackFileException($"{path} is not a number");
        // Narrowing can overflow: 1e39 becomes infinity and fails the next check, while 1e30 stays
        // finite and is caught by the magnitude limit.
        var f = (float)d;
        if (!float.IsFinite(f))
            throw new TrackFileException($"{path} is not a finite number");
        if (MathF.Abs(f) > MaxMagnitude)
            throw new TrackFileException($"{path} is {f}, beyond the {MaxMagnitude:0} that any track value stays within");
        return f;
    }

    /// <summary>
    /// Fractions such as 2.5 and values outside the int range are refused with the same message;
    /// MaxMagnitude is not applied here.
    /// </summary>
    public static int Integer(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i))
            throw new TrackFileException($"{path} is not a whole number");
        return i;
    }

    /// <summary>
    /// Blank text is refused too, but accepted text is returned untrimmed.
    /// </summary>
    public static string Text(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            throw new TrackFileException($"{path} is not a non-empty text");
        return e.GetString()!;
    }

    /// <summary>
    /// Numbers work as flags as well: 0 is false, any other accepted number true.
    /// </summary>
    public static bool Flag(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => Number(e, path) != 0,
        _ => throw new TrackFileException($"{path} is not true or false"),
    };

    public static JsonElement[] Array(JsonElement e, string path, int minLength = 0)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw new TrackFileException($"{path} is not a list");
        var items = e.EnumerateArray().ToArray();
        if (items.Length < minLength)
            throw new TrackFileException($"{path} holds {items.Length} entries, at least {minLength} are needed");
        return items;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers.</summary>
    public static float[] Numbers(JsonElement e, string path, int count)
    {
        var items = Array(e, path);
        if (items.Length != count)
            throw new TrackFileException($"{path} holds {items.Length} values, {count} are needed");
        var result = new float[count];
        for (var i = 0; i < count; i++)
            result[i] = Number(items[i], $"{path}[{i}]");
        return result;
    }

    public static Vector3 Vector(JsonElement e, string path)
    {
        var v = Numbers(e, path, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A place in the world, given as the first three of <paramref name="v"/>.</summary>
    public static Vector3 Place(float[] v, string path)
    {
        // Needs at least three values in v; further ones are ignored. The reach is then tested on
        // each axis separately.
        var p = new Vector3(v[0], v[1], v[2]);
        if (MathF.Abs(p.X) > WorldReach || MathF.Abs(p.Y) > WorldReach || MathF.Abs(p.Z) > WorldReach)
            throw new TrackFileException($"{path} lies {p.Length():0} m from the origin; a track lies within {WorldReach:0} m of it");
        return p;
    }

    /// <summary>A colour given as [r, g, b] or [r, g, b, a].</summary>
    public static Color Colour(JsonElement e, string path)
    {
        var items = Array(e, path);
        if (items.Length is not (3 or 4))
            throw new TrackFileException($"{path} is not a colour [r, g, b] or [r, g, b, a]");
        // Without a fourth entry the colour is opaque. Components are not clamped to 0..1, only
        // held to Number's limits.
        var a = items.Length == 4 ? Number(items[3], $"{path}[3]") : 1f;
        return new Color(Number(items[0], $"{path}[0]"), Number(items[1], $"{path}[1]"), Number(items[2], $"{path}[2]"), a);
    }

    /// <summary>
    /// An empty path stands for the root, so its members get no leading dot: "" and "road" give
    /// "road", then "road" and "width" give "road.width".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
