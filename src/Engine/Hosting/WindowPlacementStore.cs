using LoopRacer.Engine.Storage;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Keeps the window's placement in the profile under keys of its own ("Window.*"); no other key is read or
/// written. A value that is missing, of another type or out of reason reads as its default, one value at a
/// time: a broken width does not lose a good place.
/// </summary>
public static class WindowPlacementStore
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string ModeKey = "Window.Mode";

    public const string WindowedText = "windowed";
    public const string FullScreenText = "fullscreen";

    // Larger than any monitor made so far; beyond this a number is damage, not a size or a place.
    private const int Limit = 100_000;

    /// <summary>The stored placement, with <paramref name="defaults"/> for each value that is absent or unusable.</summary>
    public static WindowPlacement Read(IKeyValueStore store, WindowPlacement defaults)
    {
        var width = ReadSize(store, WidthKey) ?? defaults.Width;
        var height = ReadSize(store, HeightKey) ?? defaults.Height;
        var x = ReadPlace(store, XKey);
        var y = ReadPlace(store, YKey);
        // A place is a pair: half of one is no place.
        if (x == null || y == null)
            (x, y) = (defaults.X, defaults.Y);
        var mode = store.GetString(ModeKey, "") switch
        {
            WindowedText => WindowMode.Windowed,
            FullScreenText => WindowMode.FullScreen,
            _ => defaults.Mode,
        };
        return new WindowPlacement(width, height, x, y, mode);
    }

    /// <summary>Writes the placement, each key only when its value changed (every write is a committed transaction).</summary>
    public static void Write(IKeyValueStore store, WindowPlacement placement)
    {
        SetInt(store, WidthKey, placement.Width);
        SetInt(store, HeightKey, placement.Height);
        if (placement.X is { } x && placement.Y is { } y)
        {
            SetInt(store, XKey, x);
            SetInt(store, YKey, y);
        }
        var mode = placement.Mode == WindowMode.FullScreen ? FullScreenText : WindowedText;
        if (!store.HasKey(ModeKey) || store.GetString(ModeKey, "") != mode)
            store.SetString(ModeKey, mode);
    }

    private static int? ReadSize(IKeyValueStore store, string key)
    {
        var v = ReadInt(store, key);
        return v is > 0 and <= Limit ? v : null;
    }

    private static int? ReadPlace(IKeyValueStore store, string key)
    {
        var v = ReadInt(store, key);
        return v is >= -Limit and <= Limit ? v : null;
    }

    // An absent key or one of another type gives the default; two different defaults tell "absent" from a stored value.
    private static int? ReadInt(IKeyValueStore store, string key)
    {
        var a = store.GetInt(key, int.MinValue);
        return a != int.MinValue || store.GetInt(key, int.MaxValue) == int.MinValue ? a : null;
    }

    private static void SetInt(IKeyValueStore store, string key, int value)
    {
        if (store.GetInt(key, value == 0 ? 1 : 0) != value)
            store.SetInt(key, value);
    }
}
