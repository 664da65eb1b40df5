using System.Text.Json;
using LoopRacer.Game.Scenes.Testing;

namespace LoopRacer.Bench.Vehicles;

/// <summary>
/// `vehicles`: for every car template its 0–100 time and top speed on the drag strip, its lap of the test track
/// as a computer car, and the cost of one fixed step for 8 cars beside a bare Jitter world with the same
/// bodies and ray casts, as one JSON object on standard output. A figure that could not be measured honestly
/// (a lap not finished, a drag run that left the strip) is null, with a line on standard error.
/// Options: `--templates a,b` limits the templates, `--steps N` sets the timed steps (default 2000),
/// `--seed N` the seed (default 1).
/// </summary>
public sealed class VehiclesBenchmark : IBenchmark
{
    public string Name => "vehicles";

    public string Description => "per-template drag and lap figures, and the step cost of 8 cars against bare Jitter";

    public int Run(string[] args)
    {
        var names = BenchArgs.Option(args, "--templates")?.Split(',') ?? TemplateCars.Names.ToArray();
        var steps = int.Parse(BenchArgs.Option(args, "--steps") ?? "2000");
        var seed = int.Parse(BenchArgs.Option(args, "--seed") ?? "1");

        using var stream = Console.OpenStandardOutput();
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("templates");
        foreach (var name in names)
        {
            var factory = TemplateCars.Factory(name);
            var drag = DrivingScenarios.Drag(factory, seed);
            var lap = DrivingScenarios.Lap(factory, seed);
            json.WriteStartObject(name);
            // A car that left the strip has no honest figures: say so rather than print what it did off it.
            if (drag.LeftStrip)
                Console.Error.WriteLine($"{name}: left the drag strip (drifted {drag.Drift:0.0} m); no drag figures");
            WriteNumber(json, "zeroTo100", drag.LeftStrip ? float.NaN : drag.ZeroTo100);
            WriteNumber(json, "topSpeed", drag.LeftStrip ? float.NaN : drag.TopSpeed);
            WriteNumber(json, "lapTime", lap.Completed ? lap.LapTime : float.NaN);
            json.WriteNumber("putBacks", lap.PutBacks);
            json.WriteBoolean("flipped", lap.Flipped);
            json.WriteEndObject();
            json.Flush();
        }
        json.WriteEndObject();

        var factories = names.Select(TemplateCars.Factory).ToList();
        using (var rig = StepCost.RaceOnTrack(factories, seed))
        {
            var (stepUs, bareUs) = StepCost.Measure(rig, warmupSeconds: 3, steps);
            json.WriteNumber("stepUs", Math.Round(stepUs, 1));
            json.WriteNumber("bareStepUs", Math.Round(bareUs, 1));
            json.WriteNumber("ratio", Math.Round(stepUs / bareUs, 2));
        }
        json.WriteEndObject();
        json.Flush();
        Console.WriteLine();
        return 0;
    }

    private static void WriteNumber(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumber(name, Math.Round(value, 2));
        else
            json.WriteNull(name);
    }

}
