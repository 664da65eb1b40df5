using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Places the track file's scenery. Optional pieces are thinned to the quality level's scenery density;
/// everything that stays is merged into a few big meshes, each with a look from afar (<see cref="FarDistance"/>,
/// <see cref="SceneryMeshes.Far"/>): a view across an infield saw 13 thousand scenery triangles past 300 m. At
/// night the lamps glow, and where each lamp's light sits is handed back for the pools of light on the road
/// (<see cref="LampPools"/>).
/// </summary>
internal static class SceneryBuilder
{
    /// <summary>
    /// Metres from a merged area's middle beyond which its pieces are drawn from their far looks: the area's nearest
    /// pieces are then some 220 m away, where a pine is a dozen pixels tall and a bush two.
    /// </summary>
    public const float FarDistance = 300f;

    /// <summary>Golden-ratio steps spread the kept fraction evenly over the list, the same at every run.</summary>
    private const float Spread = 0.618034f;

    public static GameObject Build(Transform parent, TrackData track, TrackMaterials materials, float density, List<Vector3> lampLights)
    {
        var root = TrackMaterials.Group(parent, "Scenery");
        var night = track.Environment.Night;
        var models = new Dictionary<(string, int), SceneryModel?>();
        var farMeshes = new Dictionary<MeshRenderer, Mesh?>(ReferenceEqualityComparer.Instance);
        var farModels = new Dictionary<Mesh, Mesh?>(ReferenceEqualityComparer.Instance);
        var unknown = new HashSet<string>();
        for (var i = 0; i < track.Scenery.Length; i++)
        {
            var item = track.Scenery[i];
            if (item.Optional && !Keep(i, density))
                continue;
            var model = ModelFor(item, i, night, models);
            if (model == null)
            {
                unknown.Add(item.Kind);
                continue;
            }
            var go = new GameObject(item.Kind);
            go.transform.SetParent(root.transform, false);
            go.transform.SetPositionAndRotation(item.Position, EulerMath.FromEuler(0, item.Yaw, 0));
            go.transform.localScale = new Vector3(item.Scale);
            go.AddComponent<MeshFilter>().sharedMesh = model.Solid;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = materials.Surface;
            if (!farModels.TryGetValue(model.Solid, out var far))
                farModels[model.Solid] = far = SceneryMeshes.Far(item.Kind, i % 3, model.Solid);
            farMeshes[renderer] = far;
            if (model.Glow != null)
            {
                var glow = TrackMaterials.MeshObject(go.transform, item.Kind + " glow", model.Glow, materials.Glow);
                glow.transform.localPosition = Vector3.Zero;
            }
            if (night && model.LightAt is { } at)
                lampLights.Add(go.transform.TransformPoint(at));
        }
        foreach (var kind in unknown)
            Log.Warning($"track map{track.MapId}: scenery kind '{kind}' is unknown; those pieces are left out");
        // A piece the builder did not place (a glow) keeps its own mesh from afar.
        StaticBatchingUtility.Combine(root, 120f, r => farMeshes.TryGetValue(r, out var far) ? far : r.GetComponent<MeshFilter>()?.sharedMesh, FarDistance);
        return root;
    }

    public static bool Keep(int index, float density)
    {
        if (density >= 1f)
            return true;
        var f = index * Spread % 1f;
        return f < density;
    }

    private static SceneryModel? ModelFor(SceneryItem item, int index, bool night, Dictionary<(string, int), SceneryModel?> cache)
    {
        switch (item.Kind)
        {
            case "building":
                return SceneryMeshes.Building(item.Size ?? new Vector3(20, 20, 20), item.Colour ?? new Color(0.6f, 0.6f, 0.6f), index, night);
            case "grandstand":
                return SceneryMeshes.Grandstand(item.Size ?? new Vector3(30, 9, 12), index);
            case "billboard":
                return SceneryMeshes.Billboard(item.Colour ?? new Color(0.9f, 0.2f, 0.1f), night);
        }
        var key = (item.Kind, index % 3);
        if (!cache.TryGetValue(key, out var model))
            cache[key] = model = SceneryMeshes.Fixed(item.Kind, index % 3, night);
        return model;
    }
}
