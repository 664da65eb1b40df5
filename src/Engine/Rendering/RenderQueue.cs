using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>One sub-mesh of one renderer to draw with one material; <paramref name="bounds"/> is the renderer's box in the world.</summary>
public readonly record struct DrawItem(MeshRenderer renderer, Mesh mesh, int subMesh, Material material,
    Matrix4x4 world, float distance, Bounds bounds);

/// <summary>
/// What one camera draws this frame: visible mesh renderers (enabled, on an active object, on a layer the
/// camera sees, inside its view, within their draw distance, in the look of their <see cref="LodGroup"/> that the camera's distance picks), opaque ones nearest first (so hidden pixels skip the lighting) and
/// transparent ones farthest first (so they blend over what is behind them).
/// </summary>
public sealed class RenderQueue
{
    public List<DrawItem> opaque { get; } = new();

    public List<DrawItem> transparent { get; } = new();

    public void Build(Camera camera, IReadOnlyList<Renderer> renderers) =>
        Build(camera.GetFrustum(), camera.transform.position, camera.cullingMask, renderers, camera.nearestLook);

    /// <param name="nearestLook">Every level-of-detail group in its nearest look, whatever the distance.</param>
    public void Build(Frustum view, Vector3 eye, int cullingMask, IReadOnlyList<Renderer> renderers, bool nearestLook = false)
    {
        opaque.Clear();
        transparent.Clear();
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr || !r.IsDrawable || (cullingMask & (1 << r.gameObject.layer)) == 0)
                continue;
            if (r.lodGroup is { } lod && !lod.Draws(r, eye, nearestLook))
                continue;
            if (mr.Mesh is not { } mesh || mesh.isDestroyed || mesh.vertexCount == 0)
                continue;
            var world = r.transform.localToWorldMatrix;
            var box = mesh.bounds.Transformed(world);
            if (!view.Intersects(box))
                continue;
            if (!float.IsPositiveInfinity(r.maxDrawDistance) && box.SqrDistance(eye) > r.maxDrawDistance * r.maxDrawDistance)
                continue;
            var distance = Vector3.Distance(eye, box.center);
            var slots = Math.Min(mesh.subMeshCount, mr.MaterialCount);
            for (var s = 0; s < slots; s++)
            {
                if (mr.MaterialAt(s) is not { isDestroyed: false } mat)
                    continue;
                var item = new DrawItem(mr, mesh, s, mat, world, distance, box);
                (mat.isTransparent ? transparent : opaque).Add(item);
            }
        }
        opaque.Sort((a, b) => a.distance.CompareTo(b.distance));
        transparent.Sort((a, b) => b.distance.CompareTo(a.distance));
    }
}
