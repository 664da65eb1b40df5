using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;
using LoopRacer.Game.Vehicle.Templates;

namespace LoopRacer.Game.Race;

/// <summary>
/// The minimap's cars: a flat box over each car in its paint, a little larger than the car so it reads at the
/// map's scale, on a layer only the minimap camera draws. The minimap leaves the cars' own parts out (about
/// fifteen draws a car, each a few pixels there), so eight cars cost eight draws instead of over a hundred.
/// The player's car is the one under the HUD's arrow.
/// </summary>
internal sealed class MiniMapMarkers
{
    public const int Layer = 9;

    public const string ObjectName = "MapMarker";

    /// <summary>
    /// What the minimap camera draws: everything but the cars' parts (the markers stand for them) and the ground
    /// detail that shows only up close.
    /// </summary>
    public const int MiniMapCullingMask = ~(1 << CarLayers.DrawnParts) & ~(1 << TrackLayers.CloseGroundDetail);

    /// <summary>Frames between looks for new cars, repaints and cameras that would show the markers.</summary>
    private const int RefreshFrames = 30;

    /// <summary>Looks made every frame at first: the race director spawns the grid over the scene's first frames.</summary>
    private const int EagerLooks = 60;

    /// <summary>Marker size against the car's body, and the least width, so a narrow car still shows.</summary>
    private const float Enlarge = 1.3f;
    private const float MinWidth = 2.6f;

    private readonly Dictionary<VehicleControl, Material> _markers = new(ReferenceEqualityComparer.Instance);
    private readonly List<VehicleControl> _cars = new();
    private Mesh? _box;
    private int _nextRefresh = int.MinValue;
    private int _looks;

    public int Count => _markers.Count;

    /// <summary>Every frame at first, then every <see cref="RefreshFrames"/> frames: marks new cars, follows paint changes, hides the markers from every other camera.</summary>
    public void Refresh(Camera miniMap)
    {
        if (Time.frameCount < _nextRefresh)
            return;
        _nextRefresh = Time.frameCount + (++_looks < EagerLooks ? 1 : RefreshFrames);
        Look(miniMap);
    }

    /// <summary>Marks new cars, follows paint changes and hides the markers from every other camera, now.</summary>
    public void Look(Camera miniMap)
    {
        foreach (var camera in GameObject.FindObjectsOfType<Camera>())
        {
            if (!ReferenceEquals(camera, miniMap))
                camera.cullingMask &= ~(1 << Layer);
        }
        // The scene's objects, not the enabled behaviours: cars stand disabled on the grid until the start.
        // Collected first, since adding a marker adds to the scene's objects.
        _cars.Clear();
        foreach (var go in SceneManager.GetActiveScene().objects)
        {
            if (go.IsAlive && go.GetComponent<VehicleControl>() is { IsAlive: true } car)
                _cars.Add(car);
        }
        foreach (var car in _cars)
        {
            if (!_markers.TryGetValue(car, out var material))
                _markers[car] = material = Add(car);
            if (PaintOf(car) is var paint && paint != material.color)
                material.color = paint;
        }
        foreach (var gone in _markers.Keys.Where(c => !c.IsAlive).ToList())
            _markers.Remove(gone);
    }

    private Material Add(VehicleControl car)
    {
        _box ??= Primitives.Box(Vector3.One);
        var go = new GameObject(ObjectName) { layer = Layer };
        go.transform.SetParent(car.transform, false);
        var body = BodyOf(car)?.GetComponent<MeshFilter>()?.sharedMesh?.bounds;
        var centre = body?.center ?? Vector3.Zero;
        var size = body?.size ?? new Vector3(2f, 1.4f, 4.5f);
        go.transform.localPosition = new Vector3(centre.X, centre.Y + size.Y / 2 + 0.3f, centre.Z);
        go.transform.localScale = new Vector3(MathF.Max(size.X * Enlarge, MinWidth), 0.1f, size.Z * Enlarge);
        var material = new Material(ShaderKind.Unlit, ObjectName);
        go.AddComponent<MeshFilter>().sharedMesh = _box;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return material;
    }

    private static Color PaintOf(VehicleControl car) =>
        BodyOf(car)?.GetComponent<MeshRenderer>()?.sharedMaterial is { } paint ? paint.GetDrawColor() with { a = 1f } : Color.white;

    private static CheTiRender? BodyOf(VehicleControl car) => car.GetComponentInChildren<CheTiRender>(true);
}
