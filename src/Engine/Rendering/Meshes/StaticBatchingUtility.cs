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
    public static int Combine(GameObject root, float cellSize = 120f)
    {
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
            if (list.Count < 2)
                continue;
            var builder = new MeshBuilder();
            foreach (var (r, mesh) in list)
            {
                if (builder.vertexCount + mesh.vertexCount > Mesh.MaxVerticesPerPart)
                {
                    Emit(root, builder, mat, layer);
                    builder = new MeshBuilder();
                }
                builder.AddMesh(mesh, r.transform.localToWorldMatrix * rootInverse, Color.white);
                r.enabled = false;
                merged++;
            }
            Emit(root, builder, mat, layer);
        }
        return merged;
    }

    private static void Emit(GameObject root, MeshBuilder builder, Material mat, int layer)
    {
        if (builder.vertexCount == 0)
            return;
        var go = new GameObject($"Combined Mesh ({mat.name})") { layer = layer };
        go.transform.SetParent(root.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(go.name);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }
}
