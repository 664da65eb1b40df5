/*
 * Runs the game with a real window and judges it by exit code, screenshot, report and output
 * lines. WindowFactAttribute decides as each attribute is created whether such a test can run
 * here, asking AppProcess.WhyNoWindow, and turns a reason into a skip. The test of a refused
 * display is a plain Fact, because it names a display of its own and needs none on the machine.
 */
using System.Runtime.CompilerServices;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>
/// A test that opens the game's window; skipped, with the reason in its name (the runner shows skipped tests by
/// name only at its default verbosity), where the display is missing or does not answer.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in the name of the method that carries the attribute. It is needed
    /// because setting DisplayName replaces the name the runner would show.
    /// </summary>
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        // A null reason means a window can be opened; Skip and DisplayName then stay unset and the
        // test runs as usual.
        if (AppProcess.WhyNoWindow is { } why)
        {
            Skip = why;
            DisplayName = $"{test} ({why})";
        }
    }
}

public sealed class WindowTests : IDisposable
{
    private readonly TempFolders _temp = new();

    [WindowFact]
    public void The_window_draws_the_start_screen_to_a_screenshot()
    {
        var dir = _temp.Make();
        var shot = Path.Combine(dir, "menu.png");
        var result = AppProcess.Run(new[] { "--quit-after", "1", "--data-dir", dir, "--screenshot", shot });
        Assert.True(result.ExitCode == 0, result.StdErr);
        var png = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature, so a file of another kind fails here before
        // its size is looked at.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(png.Length > 10_000, "a drawn frame, not a blank one");
    }

    [WindowFact]
    public void A_window_run_keeps_standard_output_for_the_report()
    {
        var dir = _temp.Make();
        var result = AppProcess.Run(new[] { "--quit-after", "0.5", "--data-dir", dir, "--report", "-" });
        Assert.True(result.ExitCode == 0, result.StdErr);
        Assert.Equal(6, result.Report.GetProperty("scene").GetInt32()); // parses: nothing else on stdout
    }

    [WindowFact]
    public void A_window_start_without_a_sound_card_says_so_in_one_line_without_native_noise()
    {
        var result = AppProcess.Run(new[] { "--quit-after", "0.5", "--data-dir", _temp.Make() });
        Assert.True(result.ExitCode == 0, result.StdErr);
        // The streams are joined with a line break, so the last line of one and the first of the
        // other cannot merge and be counted as one.
        var lines = (result.StdOut + "\n" + result.StdErr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The sound library's own error printer and raylib's audio warning say what the game's line says.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        // At most one rather than exactly one: a machine with a working sound card has nothing to
        // report.
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join("\n", lines));
    }

    [WindowFact]
    public void A_damaged_font_is_one_error_line_and_the_built_in_font_not_a_crash()
    {
        var dir = _temp.Make();
        var content = Path.Combine(dir, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        // Links everything but the fonts folder to the shipped content. The game finds the rest of
        // its files as usual, and the damaged font is written to the temporary folder, not over
        // the shipped one.
        foreach (var entry in Directory.GetFileSystemEntries(shipped).Where(e => Path.GetFileName(e) != "fonts"))
            File.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(entry)), entry);
        var font = File.ReadAllBytes(Path.Combine(shipped, "fonts", "LoopRacer-CJK.ttf"));
        var damaged = Path.Combine(content, "fonts", "LoopRacer-CJK.ttf");
        File.WriteAllBytes(damaged, font[..(font.Length / 2)]); // cut short, as an interrupted copy leaves it

        // The widget gallery draws text in every size it has, Chinese included.
        var result = AppProcess.Run(new[] { "--scene", "90", "--quit-after", "1", "--data-dir", dir, "--content", content, "--report", "-" });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StdErr}");
        var errors = result.Report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToArray();
        // Exactly one error may mention the font, although the gallery asks for it in many sizes.
        var error = Assert.Single(errors, e => e.Contains("font"));
        Assert.Contains(damaged, error);
    }

    [Fact]
    public void A_display_that_refuses_the_connection_is_a_clear_error_not_a_crash()
    {
        var dir = _temp.Make();
        // WAYLAND_DISPLAY is given as null so that a Wayland session on the machine does not serve
        // the window instead.
        var result = AppProcess.Run(new[] { "--quit-after", "0.5", "--data-dir", dir },
            env: new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("refused a connection", result.StdErr);
    }

    public void Dispose() => _temp.Dispose();
}
