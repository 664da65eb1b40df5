using System.Diagnostics;
using System.Text.Json;

namespace LoopRacer.Tests;

/// <summary>Runs the real game executable as a separate process, as a player or CI would.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public JsonElement Report => JsonDocument.Parse(StdOut).RootElement;
    }

    public static string AppDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "LoopRacer.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("the game executable was not built beside the tests", dll);
        }
    }

    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 120, IDictionary<string, string?>? env = null)
    {
        using var p = Start(args, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not quit within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and returns at once; the caller reads its output and waits for it.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var (k, v) in env)
                psi.Environment[k] = v;
        }
        return Process.Start(psi)!;
    }

    /// <summary>Why the window tests cannot run here (the display is probed as the game probes it), or null.</summary>
    public static string? WhyNoWindow { get; } = Reason();

    private static string? Reason() => LoopRacer.Engine.Hosting.DisplayProbe.WhyNoWindow() is { } why
        ? $"window tests skipped: {why}; run under xvfb-run to include them"
        : null;
}
