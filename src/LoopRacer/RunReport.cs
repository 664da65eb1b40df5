/*
 * Collects logged errors during the run and, at the end, puts them into one JSON text with
 * timings, the stored profile and optional sections. Listen has to be called early, since messages
 * logged before it are not recorded; Build is called once the loop is over. The race data comes
 * through a static delegate, which keeps this class free of game types. Sections with nothing to
 * say are left out instead of written empty, except the error list and the profile.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;

namespace LoopRacer;

/// <summary>
/// The JSON report written at quit. Tests, benchmarks and CI read it, so names stay stable: add, don't rename.
/// </summary>
public sealed class RunReport
{
    /// <summary>
    /// Touched only under _gate, so a message logged on another thread cannot change the list while
    /// Build copies it.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly object _gate = new();

    /// <summary>Adds the "race" object when a race scene ran; set by the game.</summary>
    public static Func<JsonObject?>? RaceSection { get; set; }

    /// <summary>
    /// Call once: a second subscription would record each error twice.
    /// </summary>
    public void Listen() => Log.MessageReceived += OnLog;

    private void OnLog(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert)
        {
            lock (_gate)
                _errors.Add($"[{type}] {message}");
        }
    }

    /// <summary>The start-up timeline: each step's milliseconds and when it ended after the process started.</summary>
    private static JsonObject? StartupSection()
    {
        // With no phases recorded the result is null, and Build then leaves out the "startup" key.
        var phases = StartupTimeline.Phases;
        if (phases.Count == 0)
            return null;
        return new JsonObject
        {
            ["firstFrameMs"] = StartupTimeline.TotalMs,
            ["firstFrameFixedStepsMs"] = StartupTimeline.FirstFrameFixedStepsMs,
            ["phases"] = new JsonArray(phases.Select(p => (JsonNode)new JsonObject
            {
                ["name"] = p.Name,
                ["ms"] = p.Ms,
                ["endMs"] = p.EndMs,
            }).ToArray()),
        };
    }

    public string Build(GameHost host, IKeyValueStore store)
    {
        var profile = new JsonObject();
        // Ordinal order makes the key order independent of the store and the culture, so reports
        // of two runs can be compared as text.
        foreach (var (key, value) in store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // JSON has no NaN or infinity, so such floats become text; a value that is neither int
            // nor float is written as its string form.
            profile[key] = value switch
            {
                int i => JsonValue.Create(i),
                float f when float.IsFinite(f) => JsonValue.Create(f),
                float f => JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                _ => JsonValue.Create(value.ToString()),
            };
        }
        var report = new JsonObject
        {
            ["scene"] = SceneManager.GetActiveScene().buildIndex,
            ["gameTime"] = Math.Round(Time.unscaledTime, 3),
            ["wallTime"] = Math.Round(host.WallSeconds, 3),
            ["frames"] = Time.frameCount,
            ["frameMs"] = new JsonObject
            {
                ["p50"] = Math.Round(host.Stats.Percentile(50), 3),
                ["p99"] = Math.Round(host.Stats.Percentile(99), 3),
                ["max"] = Math.Round(host.Stats.Max, 3),
            },
        };
        JsonObject? race = null;
        try
        {
            // A failing race section costs only the "race" object; the rest of the report is still
            // written.
            race = RaceSection?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (race != null)
            report["race"] = race;
        if (StartupSection() is { } startup)
            report["startup"] = startup;
        report["profile"] = profile;
        // Copied to a list so the log's own losses can be added to those of the journals.
        var losses = LoopRacer.Sdk.Journal.AppendOnlyLineFile.Losses().ToList();
        if (Log.FileLosses is { Dropped: > 0 } logLosses)
            losses.Add(logLosses);
        if (losses.Count > 0)
        {
            // Lines a log or journal could not take (full disk, read-only file): the run went on without them.
            report["droppedLines"] = new JsonObject(losses.Select(l => KeyValuePair.Create(l.Path, (JsonNode?)JsonValue.Create(l.Dropped))));
        }
        // Taken last, so an exception logged while the race section was built is listed as well.
        lock (_gate)
            report["errors"] = new JsonArray(_errors.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray());
        return report.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }
}
