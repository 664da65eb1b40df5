using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Merges the still scenery under a root into a few big meshes, one per material and area, so the renderer
/// issues tens of draws instead of hundreds. The originals keep their objects (and colliders) but their
/// renderers are switched off; moving them afterwards no longer moves what is drawn. The merged meshes use
/// the originals' shared materials, so colour changes on those shared materials still show.
/// </summary>
public static class StaticBatchingUtility
{
    /// <summary>Merges every enabled single-material mesh renderer under <paramref name="root"/>; returns how many were merged.</summary>
    public static int Combine(GameObject root, float cellSize = 120f) => Combine(root, cellSize, null, 0f);

    /// <summary>
    /// As <see cref="Combine(GameObject, float)"/>, and each merged area also gets a look from afar: a camera
    /// farther than <paramref name="farDistance"/> from the area's middle draws, instead of the merged mesh, one
    /// merged from what <paramref name="farMeshOf"/> gives for each piece (a simpler mesh, the piece's own, or
    /// null to leave a piece too small to see out). Both looks switch together (a <see cref="LodGroup"/> per area).
    /// </summary>
    public static int Combine(GameObject root, float cellSize, Func<MeshRenderer, Mesh?>? farMeshOf, float farDistance)
    {
        if (farMeshOf != null && !(farDistance > 0))
            throw new ArgumentOutOfRangeException(nameof(farDistance), $"a far look needs a positive distance, not {farDistance}");
        var rootInverse = Matrix4x4.Invert(root.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var groups = new Dictionary<(Material, int, int, int), List<(MeshRenderer R, Mesh M)>>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.MaterialCount != 1 || r.sharedMaterial is not { } mat || r.Mesh is not { } mesh)
                continue;
            if (mesh.subMeshCount != 1 || mesh.vertexCount == 0 || mesh.vertexCount > Mesh.MaxVerticesPerPart)
                continue;
            var c = r.bounds.center;
            var key = (mat, r.gameObject.layer, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = new List<(MeshRenderer, Mesh)>();
            list.Add((r, mesh));
        }
        var merged = 0;
        foreach (var ((mat, layer, _, _), list) in groups)
        {
            // An area whose pieces all look the same from afar keeps one look: it is not stored twice.
            var changesFar = farMeshOf != null && list.Any(p => !ReferenceEquals(farMeshOf(p.R), p.M));
            if (list.Count < 2 && !changesFar)
                continue;
            var near = MergeInto(root, list.Select(p => (p.R, (Mesh?)p.M)), rootInverse, mat, layer, "Combined Mesh");
            foreach (var (r, _) in list)
                r.enabled = false;
            merged += list.Count;
            if (!changesFar)
                continue;
            var far = MergeInto(root, list.Select(p => (p.R, farMeshOf!(p.R))), rootInverse, mat, layer, "Combined Far Mesh");
            var box = near.Select(r => r.bounds).Aggregate((a, b) =>
            {
                a.Encapsulate(b);
                return a;
            });
            var lod = new GameObject($"Combined Looks ({mat.name})") { layer = layer };
            lod.transform.SetParent(root.transform, false);
            lod.transform.position = box.center;
            var group = lod.AddComponent<LodGroup>();
            group.switchDistance = farDistance;
            group.SetRenderers(near, far);
        }
        return merged;
    }

    private static List<Renderer> MergeInto(GameObject root, IEnumerable<(MeshRenderer R, Mesh? M)> pieces, Matrix4x4 rootInverse, Material mat,
        int layer, string name)
    {
        var made = new List<Renderer>();
        var builder = new MeshBuilder();
        foreach (var (r, mesh) in pieces)
        {
            if (mesh == null || mesh.vertexCount == 0)
                continue;
            if (builder.vertexCount + mesh.vertexCount > Mesh.MaxVerticesPerPart)
            {
                Emit(root, builder, mat, layer, name, made);
                builder = new MeshBuilder();
            }
            builder.AddMesh(mesh, r.transform.localToWorldMatrix * rootInverse, Color.white);
        }
        Emit(root, builder, mat, layer, name, made);
        return made;
    }

    private static void Emit(GameObject root, MeshBuilder builder, Material mat, int layer, string name, List<Renderer> made)
    {
        if (builder.vertexCount == 0)
            return;
        var go = new GameObject($"{name} ({mat.name})") { layer = layer };
        go.transform.SetParent(root.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(go.name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = mat;
        made.Add(renderer);
    }
}
