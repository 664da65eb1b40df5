using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Frames;

/// <summary>
/// `--breakdown`: what each camera sees each frame, by part of the scene (the track's groups, the cars), as
/// draws and triangles per frame, for finding what a frame's time goes on; and the same for the busiest
/// frame (most draws), which is where the slowest frames come from.
/// </summary>
internal sealed class VisibleBreakdown
{
    private readonly RenderQueue _queue = new();
    private readonly List<Renderer> _renderers;
    private readonly Dictionary<string, (long Draws, long Triangles)> _totals = new();
    private readonly Dictionary<string, (long Draws, long Triangles)> _frame = new();
    private Dictionary<string, (long Draws, long Triangles)> _busiest = new();
    private readonly Dictionary<(Mesh, int), int> _triangles = new();
    private long _busiestDraws = -1;
    private int _frames;

    /// <summary>`--breakdown-by parts`: the cars split by renderer and sub-mesh.</summary>
    public static bool CarParts { get; set; }

    /// <summary>`--breakdown-by distance`: each part split by the distance of its boxes from the camera.</summary>
    public static bool DistanceBands { get; set; }

    public VisibleBreakdown() =>
        _renderers = SceneManager.GetActiveScene().objects.SelectMany(o => o.GetComponents<MeshRenderer>()).OfType<Renderer>().ToList();

    /// <summary>Counts what the enabled cameras see this frame.</summary>
    public void Sample(IEnumerable<Camera> cameras)
    {
        _frames++;
        _frame.Clear();
        foreach (var camera in cameras)
            Sample(camera);
        foreach (var (key, (draws, tris)) in _frame)
        {
            var (d, t) = _totals.GetValueOrDefault(key);
            _totals[key] = (d + draws, t + tris);
        }
        var frameDraws = _frame.Values.Sum(v => v.Draws);
        if (frameDraws > _busiestDraws)
        {
            _busiestDraws = frameDraws;
            _busiest = new Dictionary<string, (long, long)>(_frame);
        }
    }

    private void Sample(Camera camera)
    {
        _queue.Build(camera, _renderers);
        foreach (var item in _queue.opaque.Concat(_queue.transparent))
        {
            var key = camera.gameObject.name + ":" + Part(item.renderer.transform);
            if (CarParts && key.EndsWith(":cars", StringComparison.Ordinal))
                key += "/" + item.renderer.name + "#" + item.subMesh + "(" + item.material.shaderKind + ")";
            if (DistanceBands)
            {
                var d = MathF.Sqrt(item.bounds.SqrDistance(camera.transform.position));
                key += d < 50 ? "@<50" : d < 150 ? "@<150" : d < 300 ? "@<300" : d < 600 ? "@<600" : "@far";
            }
            var (draws, tris) = _frame.GetValueOrDefault(key);
            if (!_triangles.TryGetValue((item.mesh, item.subMesh), out var n))
                _triangles[(item.mesh, item.subMesh)] = n = item.mesh.GetTriangles(item.subMesh).Length / 3;
            // A mesh with room for more than it uses (the skid marks) draws only its used front part.
            if (item.mesh.drawnTriangleLimit >= 0)
                n = Math.Min(n, item.mesh.drawnTriangleLimit);
            _frame[key] = (draws + 1, tris + n);
        }
    }

    private static string Part(Transform t)
    {
        if (t.root.GetComponent<VehicleControl>() != null)
            return "cars";
        while (t.parent != null && t.parent.GetComponent<RaceTrack>() == null)
            t = t.parent;
        return t.name;
    }

    public string Report() => Format(_totals, _frames) + "\n  busiest frame (" + _busiestDraws + " sub-meshes): " + Format(_busiest, 1);

    private static string Format(Dictionary<string, (long Draws, long Triangles)> parts, int frames) =>
        string.Join(", ", parts.OrderByDescending(p => p.Value.Draws)
            .Select(p => $"{p.Key} {p.Value.Draws / Math.Max(1, frames)}/{p.Value.Triangles / Math.Max(1, frames)}"));
}
