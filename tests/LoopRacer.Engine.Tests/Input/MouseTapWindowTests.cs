/*
 * Checks that a mouse click shorter than a frame still reaches the game's input. One test looks in
 * the bundled raylib library for the symbols this relies on; the other opens a real window, lets
 * xdotool click in it and steps the host until the click shows. The attribute decides at discovery
 * whether that second test can run.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Tests.Hosting;
using Xunit;
using InputApi = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Engine.Tests.Input;

/// <summary>A window test that clicks with xdotool (real X events); skipped, reason in its name, without either.</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute([CallerMemberName] string test = "")
    {
        // The display reason comes first; xdotool is looked for only when a window can be opened.
        var why = WindowTestDisplay.WhyNoWindow
            ?? (File.Exists("/usr/bin/xdotool") ? null : "window tests that click skipped: no /usr/bin/xdotool (Debian package xdotool)");
        if (why != null)
        {
            Skip = why;
            DisplayName = $"{test} ({why})";
        }
    }
}

public sealed class MouseTapWindowTests
{
    [Fact]
    public void The_raylib_library_names_the_window_layer_function_that_sets_the_mouse_callback()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Find(library, ["glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow"]);
        Assert.NotNull(symbols);
        Assert.Equal(3, symbols!.Count);
    }

    [XdotoolWindowFact]
    public void A_click_that_starts_and_ends_between_two_frames_is_seen_as_pressed_and_released()
    {
        Log.WriteToConsole = false;
        // The random title makes the xdotool search match this window and not one left by another
        // run.
        var title = $"tap-{Guid.NewGuid():N}";
        try
        {
            using var host = new WindowHost(new HostOptions { Width = 320, Height = 240, Title = title, DataDir = Path.GetTempPath() });
            Assert.True(GlfwMouseButtons.Installed, "the press counter is in place");
            host.Step(3);
            // xdotool's click sends the press and the release at once: both reach the window within one frame.
            Xdotool($"search --sync --name {title} mousemove --window %1 160 120 click 1");
            var seen = false;
            // The click reaches the window through the X server, so the frame it lands in is not
            // fixed. Down and up must both be true in the same frame; seeing them in separate
            // frames does not count.
            for (var frame = 0; frame < 120 && !seen; frame++)
            {
                host.Step();
                seen = InputApi.GetMouseButtonDown(0) && InputApi.GetMouseButtonUp(0);
            }
            Assert.True(seen, "the click was never seen");
            Assert.False(InputApi.GetMouseButton(0), "the button is up again");
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }

    private static void Xdotool(string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/xdotool", arguments) { RedirectStandardError = true })!;
        // ExitCode can be read only once the process has ended, so the wait is asserted first.
        Assert.True(p.WaitForExit(20_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
    }
}
