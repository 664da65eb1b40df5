/*
 * Prepares one race scene and times its frames. Load must succeed before Measure is called,
 * because it finds the track and camera that Measure uses without a null check. Measure first
 * steps through an untimed warm-up, then times a fixed number of host steps while summing the
 * renderer's counts. The sums, the samples and the phase medians go into a TrackFrames, which
 * works out the per-frame figures.
 */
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

/// <summary>
/// One track's race scene in the window: loaded, filled to 8 cars, and timed while the camera glides round it,
/// or (<paramref name="chase"/>) while the race's chase camera follows the player's car from the grid.
/// </summary>
internal sealed class TrackRun(WindowHost host, SceneRenderer renderer, FramePhases phases, int mapId, string[] hidden, bool breakdown, bool chase)
{
    private const int Cars = 8;
    private RaceTrack? _track;
    private TrackPreviewCamera? _camera;

    public bool Load()
    {
        // The level is selected before the scene loads, as a zero-based index: level id 15 gives
        // 14. A map that no level uses leaves the current selection unchanged.
        var level = ADataModel.Inst.LevelList.FirstOrDefault(l => l.mapId == mapId);
        if (level != null)
            ADataModel.Inst.CurQiaIndex = level.id - 1;
        SceneManager.LoadScene(mapId);
        // One frame runs between the load and the lookups below, which search for what the scene
        // holds by then.
        host.Step();
        _track = GameObject.FindObjectOfType<RaceTrack>();
        _camera = GameObject.FindObjectOfType<TrackPreviewCamera>();
        if (_track == null || _camera == null)
            return false;
        FillGrid(_track);
        foreach (var name in hidden)
        {
            // Names must match exactly, including case. The matches are copied to a list first, so
            // switching objects off does not happen during the walk over the scene's objects. Cars
            // added by FillGrid can be matched too.
            foreach (var go in SceneManager.GetActiveScene().objects.Where(o => o.name == name).ToList())
                go.SetActive(false);
        }
        _camera.view = chase ? PreviewView.Chase : PreviewView.FlyAlongPath;
        return true;
    }

    /// <summary>The level's line-up leaves slots empty on most tracks: every empty slot gets a car too.</summary>
    private static void FillGrid(RaceTrack track)
    {
        var cars = SceneManager.GetActiveScene().objects.Select(o => o.GetComponent<VehicleControl>()).OfType<VehicleControl>().ToList();
        var templates = ADataModel.Inst._CarList.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
        // The player's car holds no slot, hence the minus one: with 3 cars present, filling starts
        // at slot 2 and stops at 8 cars or when the slots run out.
        for (var slot = Math.Max(cars.Count - 1, 0); slot < track.CarsSlots.Count && cars.Count < Cars; slot++)
        {
            // Templates are ordered by key, so a slot gets the same car in every run: slot 2 on
            // map 1 with 5 templates takes index 7 % 5 = 2.
            var template = templates[(slot * 3 + track.mapId) % templates.Length];
            // A spawn that yields no vehicle is not counted, and its slot stays empty.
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
        // Starts short of zero by the distance flown in the warm-up, so the timed lap begins at
        // zero: a 900-unit track in 30 s gives speed 30 and, with 1.5 s of warm-up, a start at
        // -45.
        camera.travelled = -camera.flySpeed * warmupSeconds;
        // Game seconds (1/60 s a frame), here and for the measured part: both builds of a comparison draw the same frames.
        for (var i = 0; i < (int)MathF.Round(warmupSeconds / HeadlessHost.FrameTime); i++)
            host.Step();

        var samples = new List<double>(4096);
        // Drops what the warm-up left, so the phase medians cover the same frames as the samples.
        phases.Clear();
        long drawCalls = 0, visible = 0, lights = 0, triangles = 0;
        var shotTaken = shotsDir == null;
        var parts = breakdown ? new VisibleBreakdown() : null;
        var cameras = new CameraTally();
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        // Game time decides the count, not the clock: 30 s is 1800 frames however long they take
        // to draw.
        var frameCount = (int)MathF.Round(seconds / HeadlessHost.FrameTime);
        while (samples.Count < frameCount)
        {
            if (!shotTaken && samples.Count >= frameCount / 3)
            {
                // Requested before the step, once per track: with 1800 frames it comes ahead of
                // the frame at index 600.
                host.RequestScreenshot(Path.Combine(shotsDir!, $"frames_map{mapId}.png"));
                shotTaken = true;
            }
            var start = Stopwatch.GetTimestamp();
            phases.BeginFrame();
            host.Step();
            phases.EndFrame(renderer.stats);
            cameras.Add(renderer.stats);
            parts?.Sample(Camera.allCameras);
            // The sample spans the tallying as well as the step, and with a breakdown also its
            // sampling, so compare frame times only between runs with the same options.
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            drawCalls += renderer.stats.drawCalls;
            triangles += renderer.stats.triangles;
            visible += renderer.stats.visible;
            lights += renderer.stats.lights;
        }
        // A new Process object is fetched for each reading, since one instance keeps the processor
        // time it first read until refreshed.
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
        if (breakdown)
            Console.Error.WriteLine($"map{mapId} frames:\n  {phases.SlowReport()}");
        if (parts != null)
            Console.Error.WriteLine($"map{mapId} visible draws/triangles per frame: {parts.Report()}");
        // Counted from the scene, so the report shows how many cars were really there, which can
        // differ from 8.
        var cars = SceneManager.GetActiveScene().objects.Count(o => o.GetComponent<VehicleControl>() != null);
        return new TrackFrames(mapId, track.data.Name, cars, samples, drawCalls, triangles, visible, lights)
        {
            UpdateMs = FramePhases.Median(phases.UpdateMs),
            SceneMs = FramePhases.Median(phases.SceneMs),
            RestMs = FramePhases.Median(phases.RestMs),
            CpuMsPerFrame = cpu / Math.Max(1, samples.Count),
            Cameras = cameras,
        };
    }
}
