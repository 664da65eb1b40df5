using System.Numerics;
using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Draws particle systems as camera-facing quads of the soft dot (or the material's texture), tinted by
/// particle colour × material colour. Blended systems are drawn farthest first, each with its particles
/// sorted far to near; additive ones need no order. Depth is tested but not written. A particle is drawn no
/// taller than its renderer's <see cref="ParticleSystemRenderer.maxParticleSize"/> share of the view and fades out
/// in front of the lens (<see cref="ParticleSystemRenderer.nearFadeDistance"/>): in a pile-up the smoke around the
/// chase camera was layer upon layer of full-screen blending, the frame's dearest part on a software rasteriser.
/// Systems without a texture of their own draw the dot from its formula (<see cref="ShaderSources.SoftDotFragment"/>),
/// which looks the same and costs each pixel a good deal less than reading the dot's texture.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    /// <summary>
    /// Particles this faint (alpha out of 255) are not drawn: they add under 1 % to any pixel, and a puff is at its
    /// biggest just before it has faded out, so the last ~5 % of a smoke puff's life was ~10 % of its pixels.
    /// </summary>
    public const byte FaintestAlpha = 2;

    private readonly GpuTextureCache _textures;
    private readonly Shader? _softDot;
    private bool _softDotInUse;
    private readonly List<(float Distance, ParticleSystem System, Material Material, float MaxSize, float NearFade)> _systems = new();
    private (float Depth, int Index)[] _order = new (float, int)[256];
    private float _coverage;

    public ParticlePainter(GpuTextureCache textures)
    {
        _textures = textures;
        var softDot = Raylib.LoadShaderFromMemory(null, ShaderSources.SoftDotFragment);
        // A shader the GL will not compile comes back as raylib's default one: the dots are then read from their
        // texture, as before, which looks the same and only costs more.
        if (Raylib.IsShaderValid(softDot) && softDot.Id != Rlgl.GetShaderIdDefault())
            _softDot = softDot;
        else
            Log.Warning("the GL refused the particles' soft-dot shader: the dots are read from their texture");
    }

    public void Dispose()
    {
        if (_softDot is { } shader)
            Raylib.UnloadShader(shader);
    }

    /// <summary>Whether the last <see cref="Draw"/> drew into the half-size buffers.</summary>
    public bool DrewAtHalfSize { get; private set; }

    /// <summary>
    /// Draws the particles <paramref name="camera"/> sees: into <paramref name="halfSize"/> and then over the view
    /// when given and the GL takes it, else straight into the view. Returns how many were drawn.
    /// </summary>
    public int Draw(Camera camera, Frustum view, Vector3 eye, Quaternion rotation, HalfSizeParticleTarget? halfSize)
    {
        _systems.Clear();
        DrewAtHalfSize = false;
        // Half a particle's size over its depth when it is as tall as the whole view (perspective cameras).
        var halfPerDepth = camera.orthographic ? float.PositiveInfinity : MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f);
        foreach (var ps in RenderRegistry.ParticleSystems)
        {
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled || !camera.SeesLayer(ps.gameObject.layer))
                continue;
            var r = ps.GetComponent<ParticleSystemRenderer>();
            if (r is { IsDrawable: false })
                continue;
            var bounds = ps.GetWorldBounds();
            if (!view.Intersects(bounds))
                continue;
            var material = r?.sharedMaterial ?? ParticleSystemRenderer.DefaultMaterial;
            _systems.Add((Vector3.Distance(eye, bounds.center), ps, material, r?.maxParticleSize ?? ParticleSystemRenderer.DefaultMaxParticleSize,
                r?.nearFadeDistance ?? ParticleSystemRenderer.DefaultNearFadeDistance));
        }
        if (_systems.Count == 0)
            return 0;
        _systems.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var offView = DrewAtHalfSize = halfSize is { Worthwhile: true } && halfSize.Begin();
        var drawn = 0;
        _coverage = 0f;
        foreach (var (_, ps, material, maxSize, nearFade) in _systems)
        {
            var additive = material.shaderKind == ShaderKind.Additive;
            if (offView)
                HalfSizeParticleTarget.UseBlend(additive);
            else
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            var texture = _textures.Get(material.mainTexture);
            UseSoftDot(texture == null);
            // Systems drawn alike share a flush: a blend or shader change above flushes between unlike ones.
            drawn += DrawSystem(ps, material.GetDrawColor(), (texture ?? _textures.SoftDot).Id, eye, forward, right, up,
                sorted: !additive, maxSize * halfPerDepth, nearFade);
        }
        Rlgl.DrawRenderBatchActive();
        UseSoftDot(false);
        if (offView)
            halfSize!.Composite();
        // Each quad's share of the view: its height share squared over the aspect (perspective cameras).
        var viewsCovered = float.IsFinite(halfPerDepth) ? _coverage / (halfPerDepth * halfPerDepth * camera.aspect) : 0f;
        halfSize?.Measured(viewsCovered);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    /// <summary>
    /// Goes once through the half-size path with an invisible puff of each blend: the software rasteriser builds
    /// its pixel code for each new blend and buffer the first time they are drawn, which mid-race (the first heavy
    /// smoke of a start) was a frame of 35-40 ms.
    /// </summary>
    public void WarmUpHalfSize(HalfSizeParticleTarget target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (target.Begin())
        {
            foreach (var softDot in new[] { true, false })
            {
                UseSoftDot(softDot);
                foreach (var additive in new[] { false, true })
                {
                    HalfSizeParticleTarget.UseBlend(additive);
                    InvisiblePuff();
                }
            }
            UseSoftDot(false);
            Rlgl.DrawRenderBatchActive();
            target.Composite();
        }
        foreach (var softDot in new[] { true, false })
        {
            UseSoftDot(softDot);
            foreach (var blend in new[] { BlendMode.Alpha, BlendMode.Additive })
            {
                Rlgl.SetBlendMode(blend);
                InvisiblePuff();
            }
        }
        UseSoftDot(false);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Switches between the soft-dot shader and raylib's own (a switch flushes what was drawn before it).</summary>
    private void UseSoftDot(bool use)
    {
        if (use == _softDotInUse || _softDot is not { } shader)
            return;
        _softDotInUse = use;
        if (use)
            Raylib.BeginShaderMode(shader);
        else
            Raylib.EndShaderMode();
    }

    private void InvisiblePuff()
    {
        Rlgl.SetTexture(_textures.SoftDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 0);
        Vertex(new Vector3(0, 0, 0), 0, 0);
        Vertex(new Vector3(0, 2, 0), 0, 1);
        Vertex(new Vector3(2, 2, 0), 1, 1);
        Vertex(new Vector3(2, 0, 0), 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private int DrawSystem(ParticleSystem ps, Color tint, uint textureId, Vector3 eye, Vector3 forward, Vector3 right,
        Vector3 up, bool sorted, float maxHalfPerDepth, float nearFade)
    {
        var fadeEnd = nearFade / 3f;
        var particles = ps.LiveParticles;
        var local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        if (_order.Length < particles.Length)
            _order = new (float, int)[particles.Length * 2];
        for (var i = 0; i < particles.Length; i++)
        {
            var p = local ? Vector3.Transform(particles[i].position, toWorld) : particles[i].position;
            _order[i] = (Vector3.Dot(p - eye, forward), i);
        }
        var order = _order.AsSpan(0, particles.Length);
        if (sorted)
            order.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        var drawn = 0;
        foreach (var (depth, index) in order)
        {
            if (depth <= MathF.Max(fadeEnd, 0f))
                continue;
            ref readonly var p = ref particles[index];
            var c = ps.ColorOf(p);
            var fade = nearFade > fadeEnd ? Math.Clamp((depth - fadeEnd) / (nearFade - fadeEnd), 0f, 1f) : 1f;
            var alpha = RlConvert.ToByte(c.a * tint.a * fade);
            if (alpha <= FaintestAlpha)
                continue;
            drawn++;
            var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var half = MathF.Min(p.size * ps.SizeScale(p) * 0.5f, maxHalfPerDepth * depth);
            _coverage += half * half / (depth * depth);
            Rlgl.Color4ub(RlConvert.ToByte(c.r * tint.r), RlConvert.ToByte(c.g * tint.g), RlConvert.ToByte(c.b * tint.b), alpha);
            var r = right * half;
            var u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(pos - r + u, 0, 0);
            Vertex(pos - r - u, 0, 1);
            Vertex(pos + r - u, 1, 1);
            Vertex(pos + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
