/*
 * Checks the window size from both ends: CommandLine.Parse is called directly for the accepted and
 * refused forms, and whole game runs show what happens to the Window.* keys of the profile. The
 * window runs use two witnesses, the keys in the report and the size of a screenshot, so a size
 * that is stored but not applied is noticed. Where a test plants its own values, it closes the
 * store before it starts the game on the same folder.
 */
using System.Text.Json;
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>The window's size option and the remembered placement, on the command line and across runs.</summary>
public sealed class WindowPlacementRunTests : IDisposable
{
    private readonly TempFolders _temp = new();

    /// <summary>
    /// An upper-case X counts as the separator too. 16384 is the largest side taken, as the refused
    /// 16385 below shows; there is no lower limit but 1.
    /// </summary>
    [Theory]
    [InlineData("960x540", 960, 540)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("640x360", 640, 360)]
    [InlineData("16384x1", 16384, 1)]
    public void A_window_size_is_two_whole_numbers_joined_by_an_x(string value, int width, int height)
    {
        var cli = CommandLine.Parse(new[] { "--window", value }, out var error);
        Assert.True(cli != null, error);
        Assert.Equal((width, height), cli.Window);
    }

    /// <summary>
    /// Besides missing, zero and negative numbers, these cover what a lenient number parser would
    /// let through: a plus sign, spaces, and the full-width digits of the last case, which Unicode
    /// counts as digits.
    /// </summary>
    [Theory]
    [InlineData("wide")]
    [InlineData("960")]
    [InlineData("960x")]
    [InlineData("x540")]
    [InlineData("0x540")]
    [InlineData("-960x540")]
    [InlineData("960x-540")]
    [InlineData("960x540x2")]
    [InlineData("16385x720")]
    [InlineData("960 x 540")]
    [InlineData("+960x540")]
    [InlineData("９６０x540")]
    public void A_bad_window_size_is_refused_with_its_value(string value)
    {
        Assert.Null(CommandLine.Parse(new[] { "--window", value }, out var error));
        Assert.Equal($"option --window needs a size such as 1280x720, not '{value}'", error);
    }

    [Fact]
    public void Without_the_option_the_window_size_is_the_remembered_one()
    {
        var cli = CommandLine.Parse(Array.Empty<string>(), out _);
        Assert.Null(cli!.Window);
        Assert.Contains("--window WxH", CommandLine.Usage);
    }

    [Fact]
    public void A_headless_run_ignores_the_window_size_with_a_warning_and_keeps_no_window_keys()
    {
        var dir = _temp.Make();
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "0.5", "--data-dir", dir, "--window", "960x540", "--report", "-" });
        Assert.True(result.ExitCode == 0, result.StdErr);
        Assert.Contains("--window needs a window; ignored with --headless", result.StdErr);
        // The report is built without any Window.* key, so a headless run cannot replace a
        // placement kept by a window run.
        Assert.Empty(WindowKeys(result.Report));
    }

    [WindowFact]
    public void A_window_run_keeps_its_placement_beside_the_profile_and_the_next_run_opens_with_it_fitted()
    {
        var dir = _temp.Make();
        var first = AppProcess.Run(new[] { "--quit-after", "0.5", "--data-dir", dir, "--report", "-" });
        Assert.True(first.ExitCode == 0, first.StdErr);
        var kept = WindowKeys(first.Report);
        // Sorted because a dictionary promises no order; the comparison is then of the exact set
        // of keys.
        Assert.Equal(new[] { "Window.Height", "Window.Mode", "Window.Width", "Window.X", "Window.Y" }, kept.Keys.Order().ToArray());
        Assert.Equal("windowed", kept["Window.Mode"].GetString());

        // A place far off every screen and a size larger than any: the next window opens on screen, fitted.
        using (var store = SqliteKeyValueStore.Open(dir))
        {
            // Values that no screen can satisfy, so the next run has to correct them. The store is
            // disposed at the end of this block, before that run opens the folder.
            store.SetInt("Window.Width", 9000);
            store.SetInt("Window.Height", 9000);
            store.SetInt("Window.X", -50_000);
            store.SetInt("Window.Y", 50_000);
        }
        var shot = Path.Combine(dir, "fitted.png");
        var second = AppProcess.Run(new[] { "--quit-after", "0.5", "--data-dir", dir, "--report", "-", "--screenshot", shot });
        Assert.True(second.ExitCode == 0, second.StdErr);
        var fitted = WindowKeys(second.Report);
        var (w, h) = PngSize(shot);
        // The picture shows the size the window really had, and the kept keys must say the same,
        // not the 9000 planted above.
        Assert.Equal((w, h), (fitted["Window.Width"].GetInt32(), fitted["Window.Height"].GetInt32()));
        Assert.True(w < 9000 && h < 9000, $"{w}x{h}");
        Assert.Equal(0, fitted["Window.X"].GetInt32()); // the screen's own corner: a window as large as the screen
        Assert.Equal(0, fitted["Window.Y"].GetInt32());
    }

    [WindowFact]
    public void A_window_run_at_a_fixed_size_opens_at_it_and_neither_reads_nor_keeps_the_remembered_one()
    {
        var dir = _temp.Make();
        using (var store = SqliteKeyValueStore.Open(dir))
        {
            store.SetInt("Window.Width", 700);
            store.SetInt("Window.Height", 400);
        }
        var shot = Path.Combine(dir, "fixed.png");
        var result = AppProcess.Run(new[] { "--quit-after", "0.5", "--data-dir", dir, "--window", "800x500", "--report", "-", "--screenshot", shot });
        Assert.True(result.ExitCode == 0, result.StdErr);
        Assert.Equal((800, 500), PngSize(shot));
        var keys = WindowKeys(result.Report);
        // Only the two planted keys are there, so the run added no position or mode, and the width
        // is still 700 rather than the 800 it was opened with.
        Assert.Equal(new[] { "Window.Height", "Window.Width" }, keys.Keys.Order().ToArray());
        Assert.Equal(700, keys["Window.Width"].GetInt32());
    }

    /// <summary>
    /// Clone makes each value independent of the JsonDocument it was read from.
    /// </summary>
    private static Dictionary<string, JsonElement> WindowKeys(JsonElement report) =>
        report.GetProperty("profile").EnumerateObject()
            .Where(p => p.Name.StartsWith("Window.", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.Clone());

    // The width and height of a PNG stand big-endian at bytes 16 and 20.
    private static (int, int) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        // Each byte is shifted to its place and joined: a width of 800 is stored as 0, 0, 3, 32,
        // and 3 * 256 + 32 = 800.
        return (b[16] << 24 | b[17] << 16 | b[18] << 8 | b[19], b[20] << 24 | b[21] << 16 | b[22] << 8 | b[23]);
    }

    public void Dispose() => _temp.Dispose();
}
