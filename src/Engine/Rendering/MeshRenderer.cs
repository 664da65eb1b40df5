namespace LoopRacer.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>; sub-mesh i uses material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter == null || !_filter.IsAlive)
                _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            return m == null ? new Bounds(transform.position, default) : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
