using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Frames;

/// <summary>
/// `--breakdown`: what each camera sees each frame, by part of the scene (the track's groups, the cars), as
/// draws and triangles per frame, for finding what a frame's time goes on.
/// </summary>
internal sealed class VisibleBreakdown
{
    private readonly RenderQueue _queue = new();
    private readonly List<Renderer> _renderers;
    private readonly Dictionary<string, (long Draws, long Triangles)> _totals = new();
    private readonly Dictionary<(Mesh, int), int> _triangles = new();
    private int _frames;

    public VisibleBreakdown() =>
        _renderers = SceneManager.GetActiveScene().objects.Select(o => o.GetComponent<MeshRenderer>()).OfType<Renderer>().ToList();

    public void Sample(Camera camera)
    {
        _frames++;
        _queue.Build(camera, _renderers);
        foreach (var item in _queue.opaque.Concat(_queue.transparent))
        {
            var key = camera.gameObject.name + ":" + Part(item.renderer.transform);
            var (draws, tris) = _totals.GetValueOrDefault(key);
            if (!_triangles.TryGetValue((item.mesh, item.subMesh), out var n))
                _triangles[(item.mesh, item.subMesh)] = n = item.mesh.GetTriangles(item.subMesh).Length / 3;
            _totals[key] = (draws + 1, tris + n);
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

    public string Report() => string.Join(", ", _totals.OrderByDescending(p => p.Value.Triangles)
        .Select(p => $"{p.Key} {p.Value.Draws / Math.Max(1, _frames)}/{p.Value.Triangles / Math.Max(1, _frames)}"));
}
