using System.Numerics;

namespace LoopRacer.Engine.Rendering;

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones vanish now.</summary>
    StopEmittingAndClear,
}

/// <summary>
/// A simple emitter: while playing and with emission on, it emits <see cref="EmissionModule.rateOverTime"/>
/// particles a second, moves them each frame and lets them die after their lifetime. The simulation runs in
/// Update, without a window, so the rules that switch smoke and flames on and off are testable; the renderer
/// only draws what is here. Visual randomness has its own generator, so it never shifts the game's draws.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);
    private static int _seedCounter;

    // The live particles as columns, so ageing runs over packed floats; the drawing's rows are built on demand.
    private readonly ParticleColumns _columns = new(16);
    private Particle[] _rows = new Particle[16];
    private int _rowsVersion = -1;
    private int _version;
    private int _count;
    private float _emitDebt;
    private float _time;
    private bool _playing;
    private bool _playRequested;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private readonly Random _random = new(unchecked(Interlocked.Increment(ref _seedCounter) * 7919));

    static ParticleSystem() => StaticReset.Register(() => _seedCounter = 0);

    public MainModule main { get; } = new();

    public EmissionModule emission { get; } = new();

    public ShapeModule shape { get; } = new();

    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();

    public ColorOverLifetimeModule colorOverLifetime { get; } = new();

    public bool isPlaying => _playing;

    /// <summary>Playing, with emission on, and (unless looping) within its duration.</summary>
    public bool isEmitting => _playing && emission.enabled && (main.loop || _time < main.duration);

    public bool isStopped => !_playing && _count == 0;

    public int particleCount => _count;

    /// <summary>Seconds since the system started playing.</summary>
    public float time => _time;

    /// <summary>The particle limit after the quality level's budget.</summary>
    public int effectiveMaxParticles => Math.Max(1, (int)(Math.Max(0, main.maxParticles) * QualitySettings.particleBudget));

    public void Play(bool withChildren = true)
    {
        _playRequested = true;
        ForSelfAndChildren(withChildren, ps =>
        {
            if (!ps._playing)
            {
                ps._playing = true;
                ps._time = 0;
                ps._emitDebt = 0;
                ps._hasLastPosition = false;
            }
        });
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _playRequested = true;
        ForSelfAndChildren(withChildren, ps =>
        {
            ps._playing = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
                ps.RemoveAll();
        });
    }

    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, ps => ps.RemoveAll());

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = EmitterPosition();
        var rotation = count > 0 ? EmitterRotation() : Quaternion.Identity;
        for (var i = 0; i < count; i++)
            Spawn(origin, rotation);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        LiveParticles[..n].CopyTo(buffer);
        return n;
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ages, moves and emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0)
            return;
        // An empty system (the usual state of a car's smoke and flames) has nothing to age, so it skips working
        // out the frame's gravity. Only emitting draws random numbers, so the draws stay the same.
        if (_count > 0)
            Age(deltaTime);
        if (!_playing)
            return;
        _time += deltaTime;
        if (!main.loop && _time >= main.duration)
        {
            _playing = false;
            return;
        }
        var origin = EmitterPosition();
        if (emission.enabled && emission.rateOverTime > 0)
        {
            _emitDebt += emission.rateOverTime * deltaTime;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            var from = _hasLastPosition ? _lastEmitterPosition : origin;
            var rotation = n > 0 ? EmitterRotation() : Quaternion.Identity;
            for (var i = 0; i < n; i++)
                Spawn(Vector3.Lerp(from, origin, (i + 1f) / n), rotation);
        }
        else
        {
            _emitDebt = 0;
        }
        _lastEmitterPosition = origin;
        _hasLastPosition = true;
    }

    /// <summary>The world-space box around the live particles (their sizes included).</summary>
    public Bounds GetWorldBounds()
    {
        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = transform.localToWorldMatrix;
        if (_count == 0)
            return new Bounds(transform.position, Vector3.Zero);
        Bounds b = default;
        var particles = LiveParticles;
        for (var i = 0; i < _count; i++)
        {
            var p = local ? Vector3.Transform(particles[i].position, m) : particles[i].position;
            var half = new Vector3(particles[i].size * SizeScale(particles[i]) * 0.5f);
            if (i == 0)
                b.SetMinMax(p - half, p + half);
            else
            {
                b.Encapsulate(p - half);
                b.Encapsulate(p + half);
            }
        }
        return b;
    }

    internal ReadOnlySpan<Particle> LiveParticles
    {
        get
        {
            if (_rowsVersion != _version)
            {
                if (_rows.Length < _columns.Capacity)
                    _rows = new Particle[_columns.Capacity];
                _columns.CopyRows(_rows, _count);
                _rowsVersion = _version;
            }
            return _rows.AsSpan(0, _count);
        }
    }

    internal float SizeScale(in Particle p) =>
        sizeOverLifetime.enabled ? Mathf.LerpUnclamped(1f, sizeOverLifetime.endScale, p.normalizedAge) : 1f;

    internal Color ColorOf(in Particle p)
    {
        if (!colorOverLifetime.enabled)
            return p.color;
        var k = Color.Lerp(Color.white, colorOverLifetime.endColor, p.normalizedAge);
        return new Color(p.color.r * k.r, p.color.g * k.g, p.color.b * k.b, p.color.a * k.a);
    }

    protected internal override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() == null)
            gameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected internal override void Start()
    {
        if (main.playOnAwake && !_playRequested)
            Play(false);
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.ParticleSystems, this);

    protected internal override void OnDisable() => RenderRegistry.ParticleSystems.Remove(this);

    protected internal override void Update() => Simulate(Time.deltaTime);

    private void Age(float dt)
    {
        var gravity = Gravity * main.gravityModifier * dt;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = transform.InverseTransformDirection(gravity);
        _count = _columns.Age(_count, dt, gravity);
        _version++;
    }

    private void RemoveAll()
    {
        _count = 0;
        _version++;
    }

    private Vector3 EmitterPosition() =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? transform.position : Vector3.Zero;

    // The emitter's world rotation, worked out once for a frame's particles: it walks up the transform's parents.
    private Quaternion EmitterRotation() =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? transform.rotation : Quaternion.Identity;

    /// <summary>A new particle at <paramref name="origin"/>; <paramref name="rotation"/> is the emitter's world
    /// rotation when it simulates in world space.</summary>
    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (_count >= effectiveMaxParticles)
            return;
        if (_count == _columns.Capacity)
            _columns.Grow(Math.Min(_columns.Capacity * 2, Math.Max(effectiveMaxParticles, 16)));
        var (offset, direction) = ShapeSample();
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            offset = transform.TransformVector(offset);
            direction = Vector3.Transform(direction, rotation);
        }
        _columns.Set(_count++, new Particle
        {
            position = origin + offset,
            velocity = direction * Vary(main.startSpeed),
            age = 0,
            lifetime = MathF.Max(0.01f, Vary(main.startLifetime)),
            size = MathF.Max(0f, Vary(main.startSize)),
            color = main.startColor,
        });
        _version++;
    }

    private (Vector3 Offset, Vector3 Direction) ShapeSample()
    {
        var phi = (float)(_random.NextDouble() * Math.PI * 2);
        if (shape.shapeType == ParticleSystemShapeType.Sphere)
        {
            var z = (float)(_random.NextDouble() * 2 - 1);
            var s = MathF.Sqrt(1 - z * z);
            var dir = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
            return (dir * (shape.radius * (float)_random.NextDouble()), dir);
        }
        var theta = shape.angle * Mathf.Deg2Rad * (float)_random.NextDouble();
        var cone = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
        var r = shape.radius * MathF.Sqrt((float)_random.NextDouble());
        return (new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0), cone);
    }

    private float Vary(float value) => value * (1f + main.randomness * (float)(_random.NextDouble() * 2 - 1));

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
            action(ps);
    }
}
