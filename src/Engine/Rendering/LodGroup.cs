using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Two looks of one object: its near renderers are drawn by a camera within <see cref="switchDistance"/> of
/// the group's own position, its far renderers by a camera beyond it. The distance is measured once for the
/// group, not from each renderer's box, so every part switches in the same frame: no part is drawn in both
/// looks or missing from both. A renderer in no group is drawn as before.
/// </summary>
public sealed class LodGroup : Component
{
    private Renderer[] _near = [];
    private Renderer[] _far = [];

    /// <summary>Metres from the group's position to the camera at which the far look takes over.</summary>
    public float switchDistance { get; set; } = 30f;

    /// <summary>
    /// Called each time a camera is about to queue one of the far renderers: the far look can be brought up to
    /// date here, only when something will draw it (it should return quickly when it already is).
    /// </summary>
    public Action? beforeFarDraw { get; set; }

    public IReadOnlyList<Renderer> nearRenderers => _near;

    public IReadOnlyList<Renderer> farRenderers => _far;

    /// <summary>Makes <paramref name="near"/> and <paramref name="far"/> this group's two looks (renderers of a look before are released).</summary>
    public void SetRenderers(IEnumerable<Renderer> near, IEnumerable<Renderer> far)
    {
        Release();
        _near = near.ToArray();
        _far = far.ToArray();
        foreach (var r in _near)
            r.Join(this, far: false);
        foreach (var r in _far)
            r.Join(this, far: true);
    }

    /// <summary>Whether a camera at <paramref name="eye"/> sees the far look.</summary>
    public bool IsFarFrom(Vector3 eye)
    {
        var d = switchDistance;
        return Vector3.DistanceSquared(transform.position, eye) > d * d;
    }

    /// <summary>Whether a camera at <paramref name="eye"/> draws <paramref name="renderer"/>, one of this group's.</summary>
    internal bool Draws(Renderer renderer, Vector3 eye)
    {
        var far = IsFarFrom(eye);
        if (far != renderer.InFarLook)
            return false;
        if (far)
            beforeFarDraw?.Invoke();
        return true;
    }

    internal override void EngineDestroy()
    {
        Release();
        base.EngineDestroy();
    }

    private void Release()
    {
        foreach (var r in _near.Concat(_far))
            r.Leave(this);
        _near = [];
        _far = [];
    }
}
