using System.Diagnostics;
using System.Text.Json;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Frames;

/// <summary>One track's race scene in the window: loaded, filled to 8 cars, and timed while the camera glides round it.</summary>
internal sealed class TrackRun(WindowHost host, SceneRenderer renderer, FramePhases phases, int mapId, string[] hidden)
{
    private const int Cars = 8;
    private RaceTrack? _track;
    private TrackPreviewCamera? _camera;

    public bool Load()
    {
        var level = ADataModel.Inst.LevelList.FirstOrDefault(l => l.mapId == mapId);
        if (level != null)
            ADataModel.Inst.CurQiaIndex = level.id - 1;
        SceneManager.LoadScene(mapId);
        host.Step();
        _track = GameObject.FindObjectOfType<RaceTrack>();
        _camera = GameObject.FindObjectOfType<TrackPreviewCamera>();
        if (_track == null || _camera == null)
            return false;
        FillGrid(_track);
        foreach (var name in hidden)
        {
            foreach (var go in SceneManager.GetActiveScene().objects.Where(o => o.name == name).ToList())
                go.SetActive(false);
        }
        _camera.view = PreviewView.FlyAlongPath;
        return true;
    }

    /// <summary>The level's line-up leaves slots empty on most tracks: every empty slot gets a car too.</summary>
    private static void FillGrid(RaceTrack track)
    {
        var cars = SceneManager.GetActiveScene().objects.Select(o => o.GetComponent<VehicleControl>()).OfType<VehicleControl>().ToList();
        var templates = ADataModel.Inst._CarList.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
        for (var slot = cars.Count - 1; slot < track.CarsSlots.Count && cars.Count < Cars; slot++)
        {
            var template = templates[(slot * 3 + track.mapId) % templates.Length];
            if (GridLineup.Spawn(template, track.CarsSlots[slot].transform.position, track)?.GetComponent<VehicleControl>() is { } car)
                cars.Add(car);
        }
    }

    public TrackFrames Measure(float warmupSeconds, float seconds, string? shotsDir)
    {
        var track = _track!;
        var camera = _camera!;
        // Once round the loop in the measured time, so every stretch of the track is in the figures.
        camera.flySpeed = track.data!.Length / seconds;
        camera.travelled = -camera.flySpeed * warmupSeconds;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmupSeconds)
            host.Step();

        var samples = new List<double>(4096);
        phases.Clear();
        long drawCalls = 0, visible = 0, lights = 0, triangles = 0;
        var shotTaken = shotsDir == null;
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (!shotTaken && clock.Elapsed.TotalSeconds >= seconds / 3)
            {
                host.RequestScreenshot(Path.Combine(shotsDir!, $"frames_map{mapId}.png"));
                shotTaken = true;
            }
            var start = Stopwatch.GetTimestamp();
            phases.BeginFrame();
            host.Step();
            phases.EndFrame();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            drawCalls += renderer.stats.drawCalls;
            triangles += renderer.stats.triangles;
            visible += renderer.stats.visible;
            lights += renderer.stats.lights;
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
        var cars = SceneManager.GetActiveScene().objects.Count(o => o.GetComponent<VehicleControl>() != null);
        return new TrackFrames(mapId, track.data.Name, cars, samples, drawCalls, triangles, visible, lights)
        {
            UpdateMs = FramePhases.Median(phases.UpdateMs),
            SceneMs = FramePhases.Median(phases.SceneMs),
            RestMs = FramePhases.Median(phases.RestMs),
            CpuMsPerFrame = cpu / Math.Max(1, samples.Count),
        };
    }
}

/// <summary>The measured frames of one track.</summary>
internal sealed class TrackFrames(int mapId, string name, int cars, List<double> samples, long drawCalls, long triangles, long visible, long lights)
{
    private readonly double[] _sorted = samples.Order().ToArray();

    /// <summary>Medians of the frame's phases (see <see cref="FramePhases"/>).</summary>
    public double UpdateMs { get; init; }

    public double SceneMs { get; init; }

    public double RestMs { get; init; }

    /// <summary>Processor time of every thread (the rasteriser's included) per frame: the work, whatever else runs on the machine.</summary>
    public double CpuMsPerFrame { get; init; }

    public double P50 => Percentile(50);

    public double P99 => Percentile(99);

    public string Summary => $"map{mapId} {name}: {samples.Count} frames, p50 {P50:0.00} ms, p99 {P99:0.00} ms, {drawCalls / Math.Max(1, samples.Count)} draws, {triangles / Math.Max(1, samples.Count)} tris; median update {UpdateMs:0.0} + scene {SceneMs:0.0} + rest {RestMs:0.0} ms; cpu {CpuMsPerFrame:0.0} ms/frame";

    private double Percentile(double p)
    {
        if (_sorted.Length == 0)
            return 0;
        var index = (int)Math.Ceiling(p / 100.0 * _sorted.Length) - 1;
        return _sorted[Math.Clamp(index, 0, _sorted.Length - 1)];
    }

    public void WriteTo(Utf8JsonWriter json)
    {
        var frames = Math.Max(1, samples.Count);
        json.WriteStartObject($"map{mapId}");
        json.WriteString("name", name);
        json.WriteNumber("cars", cars);
        json.WriteNumber("frames", samples.Count);
        json.WriteNumber("p50Ms", Math.Round(P50, 2));
        json.WriteNumber("p99Ms", Math.Round(P99, 2));
        json.WriteNumber("maxMs", Math.Round(_sorted.Length == 0 ? 0 : _sorted[^1], 2));
        json.WriteStartObject("medianPhaseMs");
        json.WriteNumber("update", Math.Round(UpdateMs, 2));
        json.WriteNumber("sceneDraw", Math.Round(SceneMs, 2));
        json.WriteNumber("interfaceAndSwap", Math.Round(RestMs, 2));
        json.WriteEndObject();
        json.WriteNumber("cpuMsPerFrame", Math.Round(CpuMsPerFrame, 2));
        json.WriteNumber("drawCallsPerFrame", drawCalls / frames);
        json.WriteNumber("trianglesPerFrame", triangles / frames);
        json.WriteNumber("visiblePerFrame", visible / frames);
        json.WriteNumber("lightsPerFrame", lights / frames);
        json.WriteEndObject();
    }
}
