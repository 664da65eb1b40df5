namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="sharedMesh"/> may be shared;
/// <see cref="mesh"/> is this object's own copy, made on first access, so denting one car leaves the others.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    /// <summary>This object's own mesh: a copy of the shared one (or a new empty mesh) on first read.</summary>
    public Mesh mesh
    {
        get
        {
            if (_owned && _mesh != null)
                return _mesh;
            _mesh = _mesh == null ? new Mesh() : new Mesh(_mesh) { name = _mesh.name + " Instance" };
            _owned = true;
            return _mesh;
        }
        set
        {
            // A mesh handed over here is the object's own: further reads return it, not a copy.
            _mesh = value;
            _owned = value != null;
        }
    }
}
