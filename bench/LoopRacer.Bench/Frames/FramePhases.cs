/*
 * Three no-op draw layers are registered with the window host, and each only notes the clock and
 * counters when the host reaches it. BeginFrame takes the starting snapshot, the layers fill in
 * the boundaries while the frame is drawn, and EndFrame subtracts neighbouring marks and appends
 * one entry to each list. The caller must therefore run BeginFrame, the host's frame and EndFrame
 * in that order on one thread, because the allocation and processor counters are per thread.
 * SlowReport then turns the collected records into text, and Clear empties them for a new
 * measurement.
 */
using System.Diagnostics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Bench.Frames;

/// <summary>
/// Splits each frame at the window's draw layers: game code (updates, physics) until the first layer, the 3D
/// scene's draw calls, and the rest (interface, buffer swap, where the software rasteriser catches up).
/// Each frame also keeps its physics steps, the bytes the main thread allocated and the collections it saw,
/// so the slowest frames can be told apart.
/// </summary>
internal sealed class FramePhases
{
    private long _frameStart;
    private long _drawStart;
    private long _sceneDone;
    private long _layersDone;
    private float _fixedTimeAtStart;
    private long _allocatedAtStart;
    private long _allocatedAtDraw;
    /// <summary>
    /// Together with _sceneCpuMs this tells work from waiting: a scene that takes 10 ms of wall
    /// time but 2 ms of processor time mostly waited.
    /// </summary>
    private double _cpuAtDraw;
    private double _sceneCpuMs;
    private long _allocatedAtSceneDone;
    private int _gen0AtStart;
    private int _gen2AtStart;

    public FramePhases(WindowHost host)
    {
        // The lowest possible order puts this mark ahead of the other layers, so everything before
        // it in the frame counts as update.
        host.AddLayer(new Mark(int.MinValue, () =>
        {
            _drawStart = Stopwatch.GetTimestamp();
            _cpuAtDraw = ThreadCpuMs();
            _allocatedAtDraw = GC.GetAllocatedBytesForCurrentThread();
        }));
        // The scene renderer is layer 0; the interface draws above it.
        host.AddLayer(new Mark(1, () =>
        {
            _sceneDone = Stopwatch.GetTimestamp();
            _sceneCpuMs = ThreadCpuMs() - _cpuAtDraw;
            _allocatedAtSceneDone = GC.GetAllocatedBytesForCurrentThread();
        }));
        // After the last layer (the interface): what follows is the buffer swap, where the rasteriser catches up.
        host.AddLayer(new Mark(int.MaxValue, () => _layersDone = Stopwatch.GetTimestamp()));
    }

    public List<double> UpdateMs { get; } = new();

    public List<double> SceneMs { get; } = new();

    public List<double> RestMs { get; } = new();

    /// <summary>The part of <see cref="RestMs"/> spent issuing the interface's draws (the rest is the swap).</summary>
    public List<double> InterfaceMs { get; } = new();

    public List<FrameRecord> Frames { get; } = new(8192);

    public void BeginFrame()
    {
        // These snapshots come before the timestamp so that taking them is not counted in the
        // frame's update time.
        _fixedTimeAtStart = Time.fixedTime;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _gen0AtStart = GC.CollectionCount(0);
        _gen2AtStart = GC.CollectionCount(2);
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame(RenderStats stats)
    {
        // Read first, so the bookkeeping below stays out of the measured frame. Update, scene and
        // rest share their boundaries and so add up to the total; InterfaceMs lies inside rest and
        // must not be added again.
        var end = Stopwatch.GetTimestamp();
        var update = Stopwatch.GetElapsedTime(_frameStart, _drawStart).TotalMilliseconds;
        var scene = Stopwatch.GetElapsedTime(_drawStart, _sceneDone).TotalMilliseconds;
        var rest = Stopwatch.GetElapsedTime(_sceneDone, end).TotalMilliseconds;
        UpdateMs.Add(update);
        SceneMs.Add(scene);
        RestMs.Add(rest);
        InterfaceMs.Add(Stopwatch.GetElapsedTime(_sceneDone, _layersDone).TotalMilliseconds);
        // Physics steps are derived from how far fixed time advanced. Rounding absorbs float
        // error: with a step of 0.02, an advance of 0.0399 gives 1.995 and counts as 2.
        var steps = (int)MathF.Round((Time.fixedTime - _fixedTimeAtStart) / Time.fixedDeltaTime);
        // Frames.Count is read before the record is added, so Index is zero-based and starts again
        // at 0 after Clear. A full collection also raises the generation 0 count, so a frame with
        // Gen2 above 0 shows Gen0 above 0 too.
        Frames.Add(new FrameRecord(
            Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds, update, FrameLoop.Current?.LastFixedStepsTime.TotalMilliseconds ?? 0, scene, _sceneCpuMs, rest, steps,
            GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart, _allocatedAtDraw - _allocatedAtStart,
            _allocatedAtSceneDone - _allocatedAtDraw,
            GC.CollectionCount(0) - _gen0AtStart, GC.CollectionCount(2) - _gen2AtStart, stats.meshUploads, stats.meshUpdates, stats.drawCalls, stats.triangles, Frames.Count, stats.particles, stats.particlesAtHalfSize));
    }

    /// <summary>
    /// All the lists are emptied together so that the same position keeps meaning the same frame in
    /// each.
    /// </summary>
    public void Clear()
    {
        UpdateMs.Clear();
        SceneMs.Clear();
        RestMs.Clear();
        InterfaceMs.Clear();
        Frames.Clear();
    }

    /// <summary>
    /// Takes the upper middle value instead of averaging two: for 1, 2, 3, 4 the index is 2 and the
    /// result is 3. An empty list gives 0.
    /// </summary>
    public static double Median(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    /// <summary>What the slowest 1% of frames were made of, against all frames.</summary>
    public string SlowReport()
    {
        // Average throws on an empty set, so the report stops here when nothing was recorded.
        if (Frames.Count == 0)
            return "no frames";
        // Integer division with a floor of one: 250 frames give the 2 slowest, 50 frames give 1.
        // The descending order is relied on below, where the first 12 are listed as the worst.
        var slow = Frames.OrderByDescending(f => f.TotalMs).Take(Math.Max(1, Frames.Count / 100)).ToList();
        string Line(string label, IReadOnlyCollection<FrameRecord> set) =>
            $"{label} {set.Count}: total {set.Average(f => f.TotalMs):0.0} = update {set.Average(f => f.UpdateMs):0.0} (fixed {set.Average(f => f.FixedMs):0.0})"
            + $" + scene {set.Average(f => f.SceneMs):0.0} (main thread busy {set.Average(f => f.SceneCpuMs):0.0}) + rest {set.Average(f => f.RestMs):0.0} ms;"
            + $" steps {set.Average(f => f.Steps):0.00} (0:{set.Count(f => f.Steps == 0)} 1:{set.Count(f => f.Steps == 1)} 2+:{set.Count(f => f.Steps >= 2)});"
            + $" alloc {set.Average(f => f.AllocatedBytes) / 1024:0.0} KB (update {set.Average(f => f.UpdateBytes) / 1024:0.0}, scene {set.Average(f => f.SceneBytes) / 1024:0.0}); gen0 in {set.Count(f => f.Gen0 > 0)}, gen2 in {set.Count(f => f.Gen2 > 0)};"
            + $" mesh uploads {set.Sum(f => f.MeshUploads)} in {set.Count(f => f.MeshUploads > 0)}, updates {set.Average(f => f.MeshUpdates):0.0}/frame;"
            + $" {set.Average(f => f.DrawCalls):0} draws, {set.Average(f => f.Triangles):0} triangles";
        // Frames with two or more steps share key 2, so the line labelled 2 also covers 3, 4 and
        // so on.
        var byStep = Frames.GroupBy(f => Math.Min(f.Steps, 2)).OrderBy(g => g.Key)
            .Select(g => $"{g.Key} steps: {g.Count()} frames, median update {Median(g.Select(f => f.UpdateMs).ToList()):0.00} ms, total {Median(g.Select(f => f.TotalMs).ToList()):0.00} ms");
        var worst = string.Join("\n  ", slow.Take(12).Select(f =>
            $"{f.TotalMs:0.0} ms = u {f.UpdateMs:0.0} (fixed {f.FixedMs:0.0}) + s {f.SceneMs:0.0} (busy {f.SceneCpuMs:0.0}) + r {f.RestMs:0.0}, steps {f.Steps}, alloc {f.AllocatedBytes / 1024} KB, gen0 {f.Gen0} gen2 {f.Gen2}, uploads {f.MeshUploads} updates {f.MeshUpdates}, {f.DrawCalls} draws {f.Triangles} tris, {f.Particles} particles ({f.ParticlesAtHalfSize} at half size), frame {f.Index}"));
        return Line("all", Frames) + "\n  " + Line("slowest", slow) + "\n  " + string.Join("\n  ", byStep) + "\n  worst:\n  " + worst;
    }

    /// <summary>Processor time of the calling thread: against wall time, whether the scene draw worked or waited.</summary>
    private static unsafe double ThreadCpuMs()
    {
        Timespec t;
        // Seconds and nanoseconds are joined into milliseconds: 2 s and 500,000,000 ns give 2500.
        // A failed call yields 0 instead of throwing.
        return clock_gettime(3, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern unsafe int clock_gettime(int clock, Timespec* time);

    /// <summary>
    /// Native code writes into this struct, so the order and 64-bit width of the fields must match
    /// the C library's timespec.
    /// </summary>
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>
    /// Many neighbouring parameters share a type, so a swapped argument in EndFrame would still
    /// compile; keep both orders in step.
    /// </summary>
    internal readonly record struct FrameRecord(double TotalMs, double UpdateMs, double FixedMs, double SceneMs, double SceneCpuMs, double RestMs, int Steps, long AllocatedBytes, long UpdateBytes, long SceneBytes, int Gen0, int Gen2, int MeshUploads, int MeshUpdates, int DrawCalls, int Triangles, int Index,
        int Particles = 0, int ParticlesAtHalfSize = 0);

    private sealed class Mark(int order, Action at) : IDrawLayer
    {
        public int Order => order;

        public void Draw() => at();
    }
}
