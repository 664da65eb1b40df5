using LoopRacer.Engine.Hosting;

namespace LoopRacer.Engine.Tests.Hosting;

/// <summary>
/// Whether the window tests can open a window here, probed once as the game probes it: a DISPLAY that is set but
/// does not answer would otherwise end the whole test host inside raylib's window creation.
/// </summary>
internal static class WindowTestDisplay
{
    public static string? WhyNoWindow { get; } = DisplayProbe.WhyNoWindow() is { } why
        ? $"window tests skipped: {why}; run under xvfb-run to include them"
        : null;

    /// <summary>
    /// The name a skipped window test shows: the runner lists skipped tests by name only at its default
    /// verbosity, so the reason travels in the name.
    /// </summary>
    public static string SkippedName(string test) => $"{test} ({WhyNoWindow})";
}
