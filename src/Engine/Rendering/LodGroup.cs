using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Looks of one object at different distances (<see cref="LodLook"/>, nearest first): a camera draws the
/// renderers of the one look whose range holds its distance from the group's own position. The distance is
/// measured for the group, not from each renderer's box, so every part switches in the same frame: no part is
/// drawn twice or missing, and a renderer that is part of two neighbouring looks simply stays. A renderer in no
/// group is drawn as before. Two looks (near and far, <see cref="SetRenderers"/>) are the common case.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>How many looks a group can have (a renderer keeps its looks as bits).</summary>
    public const int MaxLooks = 32;

    private LodLook[] _looks = [new([]), new([], 30f)];

    public IReadOnlyList<LodLook> looks => _looks;

    /// <summary>Metres from the group's position to the camera at which the last (far) look takes over.</summary>
    public float switchDistance
    {
        get => _looks[^1].from;
        set
        {
            if (!(value >= _looks[^2].from))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the far look cannot start before the look ahead of it ({_looks[^2].from} m)");
            _looks[^1].from = value;
        }
    }

    /// <summary>The last look's <see cref="LodLook.beforeDraw"/>.</summary>
    public Action? beforeFarDraw
    {
        get => _looks[^1].beforeDraw;
        set => _looks[^1].beforeDraw = value;
    }

    public IReadOnlyList<Renderer> nearRenderers => _looks[0].renderers;

    public IReadOnlyList<Renderer> farRenderers => _looks[^1].renderers;

    /// <summary>
    /// Makes <paramref name="near"/> and <paramref name="far"/> this group's two looks, switching at
    /// <see cref="switchDistance"/> (renderers of the looks before are released).
    /// </summary>
    public void SetRenderers(IEnumerable<Renderer> near, IEnumerable<Renderer> far) =>
        SetLooks(new LodLook(near), new LodLook(far, switchDistance, beforeFarDraw));

    /// <summary>
    /// Makes <paramref name="looks"/> (two or more, the first from 0 m, each starting no nearer than the one
    /// before) this group's looks; renderers of the looks before are released.
    /// </summary>
    public void SetLooks(params LodLook[] looks)
    {
        if (looks.Length is < 2 or > MaxLooks)
            throw new ArgumentException($"a group has 2 to {MaxLooks} looks, not {looks.Length}", nameof(looks));
        if (looks[0].from != 0f)
            throw new ArgumentException($"the first look starts at 0 m, not {looks[0].from} m", nameof(looks));
        for (var i = 1; i < looks.Length; i++)
        {
            if (looks[i].from < looks[i - 1].from)
                throw new ArgumentException($"look {i} starts at {looks[i].from} m, nearer than the look before it ({looks[i - 1].from} m)", nameof(looks));
        }
        Release();
        _looks = looks.ToArray();
        for (var i = 0; i < _looks.Length; i++)
        {
            foreach (var r in _looks[i].renderers)
                r.Join(this, i);
        }
    }

    /// <summary>The index in <see cref="looks"/> of the look a camera at <paramref name="eye"/> sees.</summary>
    public int LookSeenFrom(Vector3 eye)
    {
        var d2 = Vector3.DistanceSquared(transform.position, eye);
        var look = 0;
        while (look + 1 < _looks.Length && d2 > _looks[look + 1].from * _looks[look + 1].from)
            look++;
        return look;
    }

    /// <summary>Whether a camera at <paramref name="eye"/> sees the last (far) look.</summary>
    public bool IsFarFrom(Vector3 eye) => LookSeenFrom(eye) == _looks.Length - 1;

    /// <summary>Whether the last look is one of <paramref name="renderer"/>'s (one of this group's).</summary>
    internal bool IsInFarLook(Renderer renderer) => renderer.IsInLook(_looks.Length - 1);

    /// <summary>Whether a camera at <paramref name="eye"/> draws <paramref name="renderer"/>, one of this group's.</summary>
    internal bool Draws(Renderer renderer, Vector3 eye, bool nearestLook = false)
    {
        var look = nearestLook ? 0 : LookSeenFrom(eye);
        if (!renderer.IsInLook(look))
            return false;
        _looks[look].beforeDraw?.Invoke();
        return true;
    }

    internal override void EngineDestroy()
    {
        Release();
        base.EngineDestroy();
    }

    private void Release()
    {
        foreach (var look in _looks)
        {
            foreach (var r in look.renderers)
                r.Leave(this);
        }
        _looks = [new([]), new([], switchDistance, beforeFarDraw)];
    }
}
