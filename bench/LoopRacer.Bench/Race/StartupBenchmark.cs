using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace LoopRacer.Bench.Race;

/// <summary>
/// `startup`: how long the game takes from its process starting to its first race frame: the executable is run
/// headless with `--level N --quit-after 0.05` (the start scene's frame, the level's scene built, its first frames)
/// and timed from launch to exit, several times one after the other. One JSON object on standard output: every
/// run's milliseconds and the median, minimum and maximum; with `--timeline`, also from the game's own start-up
/// timeline (its report's `startup`; writing the report adds a few ms to each run) the median time to the end of the
/// first race frame and the median of each step. Options: `--level N` (default 15), `--runs R` (default
/// 5), `--timeline`, `--exe PATH` (default: the Release build of src/LoopRacer beside this one; a published or ready-to-run
/// build can be named instead).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public const double GoalMs = 1000;

    public string Name => "startup";

    public string Description => "process start to the first race frame of a level, headless (runs the executable)";

    public int Run(string[] args)
    {
        var level = int.Parse(BenchArgs.Option(args, "--level") ?? "15", CultureInfo.InvariantCulture);
        var runs = int.Parse(BenchArgs.Option(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        var exe = BenchArgs.Option(args, "--exe") ?? DefaultExecutable();
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"startup: no executable at {exe}; build it (dotnet build src/LoopRacer -c Release) or pass --exe PATH");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "loopracer-bench-startup");
        var loadAtStart = BenchArgs.LoadAverage();
        var times = new List<double>();
        var timelines = new List<JsonElement>();
        var reportFile = args.Contains("--timeline") ? Path.Combine(Path.GetTempPath(), $"loopracer-bench-startup-{Environment.ProcessId}.json") : null;
        for (var i = 0; i < runs; i++)
        {
            var (ms, error) = Launch(exe, level, dataDir, reportFile);
            if (error != null)
            {
                Console.Error.WriteLine($"startup: {error}");
                return 1;
            }
            var timeline = reportFile != null ? ReadTimeline(reportFile) : null;
            if (timeline is { } t)
                timelines.Add(t);
            var firstFrame = timeline?.TryGetProperty("firstFrameMs", out var f) == true && f.ValueKind == JsonValueKind.Number ? $", first race frame at {f.GetDouble():0} ms" : "";
            Console.Error.WriteLine($"level {level} run {i + 1}: {ms:0} ms{firstFrame}");
            times.Add(ms);
        }
        if (reportFile != null)
            File.Delete(reportFile);
        var sorted = times.OrderBy(t => t).ToList();
        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("benchmark", "startup");
            json.WriteString("executable", exe);
            json.WriteNumber("level", level);
            json.WriteNumber("goalMs", GoalMs);
            json.WriteNumber("processors", Environment.ProcessorCount);
            json.WriteString("loadAverageAtStart", loadAtStart);
            json.WriteString("loadAverageAtEnd", BenchArgs.LoadAverage());
            json.WriteNumber("medianMs", Math.Round(sorted[sorted.Count / 2], 0));
            json.WriteNumber("minMs", Math.Round(sorted[0], 0));
            json.WriteNumber("maxMs", Math.Round(sorted[^1], 0));
            json.WriteStartArray("runsMs");
            foreach (var t in times)
                json.WriteNumberValue(Math.Round(t, 0));
            json.WriteEndArray();
            json.WriteBoolean("meetsGoal", sorted[sorted.Count / 2] <= GoalMs);
            WriteTimelineMedians(json, timelines);
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
        return 0;
    }

    /// <summary>The report's start-up timeline, or null for an executable that writes none.</summary>
    private static JsonElement? ReadTimeline(string reportFile)
    {
        try
        {
            using var report = JsonDocument.Parse(File.ReadAllText(reportFile));
            return report.RootElement.TryGetProperty("startup", out var startup) ? startup.Clone() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>`firstFrameMedianMs` and `phasesMedianMs` (each step's median, in the timeline's order).</summary>
    private static void WriteTimelineMedians(Utf8JsonWriter json, List<JsonElement> timelines)
    {
        if (timelines.Count == 0)
            return;
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToList();
            return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
        }
        json.WriteNumber("firstFrameMedianMs", Math.Round(Median(timelines
            .Where(t => t.GetProperty("firstFrameMs").ValueKind == JsonValueKind.Number)
            .Select(t => t.GetProperty("firstFrameMs").GetDouble())), 1));
        var byName = new Dictionary<string, List<double>>();
        var order = new List<string>();
        foreach (var t in timelines)
        {
            foreach (var phase in t.GetProperty("phases").EnumerateArray())
            {
                var name = phase.GetProperty("name").GetString() ?? "";
                if (!byName.TryGetValue(name, out var list))
                {
                    byName[name] = list = new List<double>();
                    order.Add(name);
                }
                list.Add(phase.GetProperty("ms").GetDouble());
            }
        }
        json.WriteStartObject("phasesMedianMs");
        foreach (var name in order)
            json.WriteNumber(name, Math.Round(Median(byName[name]), 1));
        json.WriteEndObject();
    }

    /// <summary>One run of the executable; its wall time from launch to exit, or why it failed.</summary>
    private static (double Ms, string? Error) Launch(string exe, int level, string dataDir, string? reportFile)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--quit-after", "0.05", "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        if (reportFile != null)
        {
            File.Delete(reportFile);
            info.ArgumentList.Add("--report");
            info.ArgumentList.Add(reportFile);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var ms = clock.Elapsed.TotalMilliseconds;
        return process.ExitCode == 0 ? (ms, null) : (ms, $"exit code {process.ExitCode}: {stderr.Result}");
    }

    /// <summary>src/LoopRacer/bin/Release/net10.0/LoopRacer, found from this benchmark's own output folder.</summary>
    private static string DefaultExecutable()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LoopRacer.slnx")))
            dir = dir.Parent;
        var root = dir?.FullName ?? Directory.GetCurrentDirectory();
        var name = OperatingSystem.IsWindows() ? "LoopRacer.exe" : "LoopRacer";
        return Path.Combine(root, "src", "LoopRacer", "bin", "Release", "net10.0", name);
    }


}
