/*
 * Tests the window's remembered size, place and mode without opening a window. The first half
 * checks the geometry: FitTo cuts and moves a placement onto the monitor it belongs to, and
 * CentredOn finds the middle of one. The second half checks WindowPlacementStore, which reads and
 * writes a placement under the "Window." keys of a key-value store and must survive values of the
 * wrong type or out of range. Most cases are table rows whose first column is the message shown on
 * failure.
 */
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Spans x 1366 to 3286 and y -200 to 880: it touches the laptop's right edge and starts above
    /// it, so negative y values are valid places.
    /// </summary>
    private static readonly ScreenArea Right = new(1366, -200, 1920, 1080);

    /// <summary>
    /// Columns are the label, the stored placement and the expected one. The size is settled first,
    /// raised to at least 640 × 360 and cut to the monitor, and then the place is moved so the
    /// whole window fits. The furthest corner an 800 × 600 window can take is 1366 - 800 = 566 by
    /// 768 - 600 = 168. A null place stays null.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> OneMonitor => new()
    {
        { "fits already: unchanged", new(1280, 720, 40, 30, WindowMode.Windowed), new(1280, 720, 40, 30, WindowMode.Windowed) },
        { "no place: stays centred", new(1280, 720, null, null, WindowMode.FullScreen), new(1280, 720, null, null, WindowMode.FullScreen) },
        { "wider and taller than the monitor: cut to it", new(2560, 1440, null, null, WindowMode.Windowed), new(1366, 768, null, null, WindowMode.Windowed) },
        { "cut to fit also moves it onto the monitor", new(1920, 1080, 100, 100, WindowMode.Windowed), new(1366, 768, 0, 0, WindowMode.Windowed) },
        { "below the minimum: raised to it", new(200, 100, 10, 10, WindowMode.Windowed), new(640, 360, 10, 10, WindowMode.Windowed) },
        { "far left and above: brought back on", new(800, 600, -5000, -900, WindowMode.Windowed), new(800, 600, 0, 0, WindowMode.Windowed) },
        { "far right and below: brought back on", new(800, 600, 9000, 4000, WindowMode.Windowed), new(800, 600, 566, 168, WindowMode.Windowed) },
        { "hanging over the right edge: pulled in", new(800, 600, 1000, 50, WindowMode.Windowed), new(800, 600, 566, 50, WindowMode.Windowed) },
        { "the mode is kept", new(800, 600, 9000, 0, WindowMode.FullScreen), new(800, 600, 566, 0, WindowMode.FullScreen) },
    };

    [Theory]
    [MemberData(nameof(OneMonitor))]
    public void A_placement_is_fitted_to_a_single_monitor(string why, WindowPlacement stored, WindowPlacement expected)
    {
        // Compared with == inside Assert.True so that the row's label becomes the failure message.
        Assert.True(expected == stored.FitTo(new[] { Laptop }, 0), why);
    }

    /// <summary>
    /// The number is the index of the monitor the window opened on; it decides only when the
    /// placement has no place or overlaps no monitor. In the second row x runs from 1000 to 2000,
    /// 366 px on the first and 634 px on the second, so it moves to 1366. In the fourth, 1400 +
    /// 1900 = 3300 passes the right edge at 3286, so x becomes 1386.
    /// </summary>
    public static TheoryData<string, WindowPlacement, int, WindowPlacement> TwoMonitors => new()
    {
        { "on the second monitor: stays there", new(1600, 900, 1500, -100, WindowMode.Windowed), 0, new(1600, 900, 1500, -100, WindowMode.Windowed) },
        { "mostly on the second: fitted to the second", new(1000, 700, 1000, -100, WindowMode.Windowed), 0, new(1000, 700, 1366, -100, WindowMode.Windowed) },
        { "mostly on the first: fitted to the first", new(1000, 700, 600, 0, WindowMode.Windowed), 1, new(1000, 700, 366, 0, WindowMode.Windowed) },
        { "too large for the first, fits the second", new(1900, 1000, 1400, -150, WindowMode.Windowed), 0, new(1900, 1000, 1386, -150, WindowMode.Windowed) },
        { "a monitor unplugged since: onto the one it opened on", new(1600, 900, 6000, 0, WindowMode.Windowed), 0, new(1366, 768, 0, 0, WindowMode.Windowed) },
        { "no place: cut to the monitor it opened on", new(1600, 900, null, null, WindowMode.Windowed), 0, new(1366, 768, null, null, WindowMode.Windowed) },
        { "no place, opened on the larger one", new(1600, 900, null, null, WindowMode.Windowed), 1, new(1600, 900, null, null, WindowMode.Windowed) },
    };

    [Theory]
    [MemberData(nameof(TwoMonitors))]
    public void A_placement_is_fitted_to_the_monitor_it_overlaps_most(string why, WindowPlacement stored, int openedOn, WindowPlacement expected)
    {
        Assert.True(expected == stored.FitTo(new[] { Laptop, Right }, openedOn), $"{why}: {stored.FitTo(new[] { Laptop, Right }, openedOn)}");
    }

    [Fact]
    public void A_monitor_smaller_than_the_minimum_gives_its_own_size_and_no_monitor_changes_nothing()
    {
        // Smaller than the 640 × 360 minimum in both directions, so the two limits conflict and
        // the monitor's size has to win.
        var tiny = new ScreenArea(0, 0, 480, 272);
        Assert.Equal(new WindowPlacement(480, 272, 0, 0, WindowMode.Windowed),
            new WindowPlacement(1280, 720, 50, 50, WindowMode.Windowed).FitTo(new[] { tiny }, 0));
        // With no monitor to fit to, even a place this far off is returned as it came.
        var any = new WindowPlacement(1280, 720, -70000, 5, WindowMode.Windowed);
        Assert.Equal(any, any.FitTo(Array.Empty<ScreenArea>(), 0));
    }

    [Fact]
    public void Centred_on_a_monitor_counts_from_its_corner()
    {
        // Half the spare room, (1920 - 1600) / 2 = 160 and (1080 - 720) / 2 = 180, is added to the
        // monitor's corner, giving (1526, -20).
        Assert.Equal((1366 + 160, -200 + 180), new WindowPlacement(1600, 720, null, null, WindowMode.Windowed).CentredOn(Right));
    }

    /// <summary>
    /// The place is null, meaning none was chosen, which has to stay distinct from a real place at
    /// 0, 0.
    /// </summary>
    private static readonly WindowPlacement Defaults = new(1280, 720, null, null, WindowMode.Windowed);

    /// <summary>
    /// Each row fills an empty store, and Read must return the expected placement. Width, height
    /// and mode fall back one at a time: a bad width still leaves a height of 500 in force. X and Y
    /// count only as a pair, so a good Y of 10 is dropped along with an absurd X. int.MinValue has
    /// rows of its own because it has no positive counterpart, and a range check built on Math.Abs
    /// would overflow.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, WindowPlacement> StoredValues => new()
    {
        { "nothing stored: the defaults", _ => { }, Defaults },
        {
            "everything stored", s =>
            {
                s.SetInt("Window.Width", 1000);
                s.SetInt("Window.Height", 600);
                s.SetInt("Window.X", -20);
                s.SetInt("Window.Y", 40);
                s.SetString("Window.Mode", "fullscreen");
            },
            new(1000, 600, -20, 40, WindowMode.FullScreen)
        },
        { "a place of 0, 0 is a place", s => { s.SetInt("Window.X", 0); s.SetInt("Window.Y", 0); }, Defaults with { X = 0, Y = 0 } },
        { "half a place is no place", s => s.SetInt("Window.X", 300), Defaults },
        { "a width of another type", s => { s.SetString("Window.Width", "wide"); s.SetInt("Window.Height", 500); }, Defaults with { Height = 500 } },
        { "a width stored as a float", s => s.SetFloat("Window.Width", 1000f), Defaults },
        { "a zero or negative size", s => { s.SetInt("Window.Width", 0); s.SetInt("Window.Height", -720); }, Defaults },
        { "an absurd size", s => { s.SetInt("Window.Width", int.MaxValue); s.SetInt("Window.Height", 100_001); }, Defaults },
        { "the smallest int as a width", s => s.SetInt("Window.Width", int.MinValue), Defaults },
        { "an absurd place", s => { s.SetInt("Window.X", int.MinValue); s.SetInt("Window.Y", 10); }, Defaults },
        { "an unknown mode", s => s.SetString("Window.Mode", "maximised"), Defaults },
        { "a mode of another type", s => s.SetInt("Window.Mode", 1), Defaults },
        { "a mode in capitals is not a mode", s => s.SetString("Window.Mode", "FULLSCREEN"), Defaults },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Stored_values_read_one_by_one_and_a_bad_one_reads_as_its_default(string why, Action<IKeyValueStore> fill, WindowPlacement expected)
    {
        using var store = new InMemoryKeyValueStore();
        fill(store);
        var read = WindowPlacementStore.Read(store, Defaults);
        Assert.True(expected == read, $"{why}: {read}");
    }

    [Fact]
    public void Writing_reads_back_the_same_and_touches_only_the_window_keys()
    {
        using var store = new InMemoryKeyValueStore();
        store.SetInt("Coins", 500);
        store.SetString("ControlMode", "Buttons");
        // Every field differs from Defaults, so a field that was not written would show up in the
        // read below.
        var placement = new WindowPlacement(1024, 576, 0, -10, WindowMode.FullScreen);

        WindowPlacementStore.Write(store, placement);

        Assert.Equal(placement, WindowPlacementStore.Read(store, Defaults));
        // Sequences are compared in order, so the snapshot has to list its keys sorted: the two
        // foreign keys and then the five window keys.
        Assert.Equal(new[] { "Coins", "ControlMode", "Window.Height", "Window.Mode", "Window.Width", "Window.X", "Window.Y" },
            store.Snapshot().Keys.ToArray());
        Assert.Equal(500, store.GetInt("Coins"));
        Assert.Equal("Buttons", store.GetString("ControlMode"));
    }

    [Fact]
    public void Writing_over_bad_values_replaces_them_and_an_unchanged_value_is_not_written_again()
    {
        var store = new CountingStore();
        // Both values have the wrong type for their key, text for the width and a number for the
        // mode, so Write cannot just compare and skip them.
        store.SetString("Window.Width", "wide");
        store.SetInt("Window.Mode", 3);
        var placement = new WindowPlacement(800, 600, 5, 6, WindowMode.Windowed);

        WindowPlacementStore.Write(store, placement);
        Assert.Equal(placement, WindowPlacementStore.Read(store, Defaults));
        // The count already includes the setup calls and the first Write, so only differences from
        // here on mean anything.
        var writes = store.Writes;
        WindowPlacementStore.Write(store, placement);
        Assert.Equal(writes, store.Writes);
        WindowPlacementStore.Write(store, placement with { Width = 801 });
        // Only the width changed, so just one of the five keys may be written.
        Assert.Equal(writes + 1, store.Writes);
    }

    [Fact]
    public void A_placement_without_a_place_leaves_a_stored_place_alone()
    {
        using var store = new InMemoryKeyValueStore();
        store.SetInt("Window.X", 70);
        store.SetInt("Window.Y", 80);
        // Null coordinates are neither written nor used to clear the old ones, so Read pairs the
        // new size with the stored 70, 80.
        WindowPlacementStore.Write(store, new WindowPlacement(900, 500, null, null, WindowMode.Windowed));
        Assert.Equal(new WindowPlacement(900, 500, 70, 80, WindowMode.Windowed), WindowPlacementStore.Read(store, Defaults));
    }

    /// <summary>
    /// Passes everything on to an in-memory store and counts calls to the three setters, which
    /// shows whether Write skipped a value. Deletes are not counted.
    /// </summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly InMemoryKeyValueStore _inner = new();

        /// <summary>
        /// Goes up on each setter call, even when the value is the same as before, and includes the
        /// test's own setup.
        /// </summary>
        public int Writes { get; private set; }

        public string Location => _inner.Location;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes++;
            _inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Writes++;
            _inner.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            Writes++;
            _inner.SetString(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public IReadOnlyDictionary<string, object> Snapshot() => _inner.Snapshot();

        public void Dispose() => _inner.Dispose();
    }
}
