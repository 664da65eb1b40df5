namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Draws something with materials. <see cref="sharedMaterial"/> may be shared by many renderers;
/// <see cref="material"/> is this renderer's own copy, made from the shared one on first access, so that
/// painting one car never repaints another. Until that first access, changes to the shared material show.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private bool[] _instanced = [];

    /// <summary>Bit i set: part of look i of <see cref="lodGroup"/>.</summary>
    private uint _lookBits;

    /// <summary>A disabled renderer draws nothing; its object and other components are unaffected.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>
    /// Cameras farther than this from the renderer's box draw nothing of it (infinite by default): for parts
    /// that only a close camera can see, such as the inside of a car behind its windows.
    /// </summary>
    public float maxDrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Enabled, alive and on an active object.</summary>
    internal bool IsDrawable => enabled && IsAlive && gameObject.activeInHierarchy;

    /// <summary>The group one or more of whose looks this renderer is part of (<see cref="LodGroup"/>), if any.</summary>
    public LodGroup? lodGroup { get; private set; }

    /// <summary>Part of its group's last (far) look.</summary>
    internal bool InFarLook => lodGroup is { } group && group.IsInFarLook(this);

    internal bool IsInLook(int look) => (_lookBits & (1u << look)) != 0;

    internal void Join(LodGroup group, int look)
    {
        if (!ReferenceEquals(lodGroup, group))
            _lookBits = 0;
        lodGroup = group;
        _lookBits |= 1u << look;
    }

    internal void Leave(LodGroup group)
    {
        if (!ReferenceEquals(lodGroup, group))
            return;
        lodGroup = null;
        _lookBits = 0;
    }

    /// <summary>The first material slot as assigned (an instance once <see cref="material"/> has been read).</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value);
    }

    /// <summary>This renderer's own instance of the first material (created on first read).</summary>
    public Material material
    {
        get => Instance(0) ?? throw new InvalidOperationException($"{this} has no material");
        set => SetSlot(0, value);
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _instanced = new bool[value.Length];
        }
    }

    /// <summary>This renderer's own instances of every material slot (created on first read).</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[_materials.Length];
            for (var i = 0; i < result.Length; i++)
                result[i] = Instance(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    internal int MaterialCount => _materials.Length;

    internal Material? MaterialAt(int slot) => slot < _materials.Length ? _materials[slot] : null;

    internal override void EngineAwake()
    {
        base.EngineAwake();
        RenderRegistry.Add(RenderRegistry.Renderers, this);
    }

    internal override void EngineDestroy()
    {
        RenderRegistry.Renderers.Remove(this);
        base.EngineDestroy();
    }

    private Material? Instance(int slot)
    {
        if (slot >= _materials.Length || _materials[slot] is not { } shared)
            return null;
        if (_instanced[slot])
            return shared;
        var copy = new Material(shared) { name = shared.name + " (Instance)" };
        _materials[slot] = copy;
        _instanced[slot] = true;
        return copy;
    }

    private void SetSlot(int slot, Material? value)
    {
        if (slot >= _materials.Length)
        {
            Array.Resize(ref _materials, slot + 1);
            Array.Resize(ref _instanced, slot + 1);
        }
        _materials[slot] = value;
        _instanced[slot] = false;
    }
}
