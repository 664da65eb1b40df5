using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Draws the 3D world through raylib, first of the window host's layers. For every enabled camera in depth
/// order: clear (colour or depth), opaque meshes nearest first, the sky where they left the far plane,
/// transparent meshes and particles farthest first, debug lines, lens flares, then the camera's image effects. Cameras with effects or a reduced render
/// scale draw off-screen first. GPU copies of meshes and textures are made when first needed and dropped when
/// no longer drawn or when the scene unloads.
/// </summary>
public sealed partial class SceneRenderer : IDrawLayer, IDisposable
{
    private readonly RenderQueue _queue = new();
    private readonly List<Light> _lights = new();
    private readonly List<Bounds> _lightReach = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<Camera, CameraTargets> _targets = new(ReferenceEqualityComparer.Instance);
    private GpuMeshCache? _meshes;
    private GpuTextureCache? _textures;
    private MeshShaders? _shaders;
    private SkyDome? _sky;
    private ParticlePainter? _particles;
    private Shader _blur;
    private int _blurDirection;
    private bool _disposed;
    private int _sinceFlush;

    /// <summary>
    /// Triangles issued between flushes: the software rasteriser starts on them while the rest of the frame is
    /// still being issued (more often costs it more in tile passes than it gains).
    /// </summary>
    private const int FlushTriangles = 6000;

    // OpenGL's blend factors and equation for the screen blend of ShaderKind.Screen: colour × (1 − behind) + behind.
    private const int GlOne = 1;
    private const int GlOneMinusDstColor = 0x0307;
    private const int GlFuncAdd = 0x8006;

    public int Order => 0;

    public RenderStats stats { get; } = new();

    /// <summary>
    /// How many views' worth of particle pixels make a camera draw its particles at half the view's size and lay
    /// them over it (a pile-up's smoke is then a quarter of the pixels); 0: always; infinity: never, always
    /// straight into the view.
    /// </summary>
    public float halfSizeParticlesFrom { get; set; } = HalfSizeParticleTarget.DefaultWorthwhileFrom;

    /// <summary>Adds a renderer to <paramref name="host"/>: it draws every frame, frees GPU copies after each scene and at quit.</summary>
    public static SceneRenderer Install(WindowHost host)
    {
        var renderer = new SceneRenderer();
        host.AddLayer(renderer);
        SceneManager.sceneUnloading += _ => renderer.OnSceneUnloading();
        host.Quitting += renderer.Dispose;
        return renderer;
    }

    public void OnSceneUnloading()
    {
        _warmUpPending = true;
        _meshes?.OnSceneUnloading();
        _textures?.DropRenderTargets();
        foreach (var t in _targets.Values)
            t.Dispose();
        _targets.Clear();
    }

    public void Draw()
    {
        if (_disposed)
            return;
        EnsureResources();
        stats.Reset();
        if (_warmUpPending)
            WarmUp();
        _cameras.Clear();
        foreach (var c in RenderRegistry.Cameras)
        {
            if (c.isActiveAndEnabled)
                _cameras.Add(c);
        }
        // Stable by depth: equal depths keep the order the cameras were enabled in.
        var ordered = _cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.depth).ThenBy(p => p.i).Select(p => p.c).ToArray();
        foreach (var camera in ordered)
        {
            var draws = stats.drawCalls;
            var triangles = stats.triangles;
            var visible = stats.visible;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                DrawCamera(camera);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                ViewSetup.RestoreScreen();
            }
            stats.AddCamera(new CameraCost(camera.gameObject.name, stats.drawCalls - draws, stats.triangles - triangles,
                stats.visible - visible, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds));
        }
        DebugLines.EndFrame();
        DropDeadTargets();
        _textures!.DropDestroyedTargets();
        stats.meshUploads = _meshes!.Uploads;
        stats.meshUpdates = _meshes.Updates;
        _meshes.EndFrame();
        stats.gpuMeshes = _meshes.Count;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var t in _targets.Values)
            t.Dispose();
        _targets.Clear();
        _sky?.Dispose();
        _particles?.Dispose();
        _shaders?.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        if (_blur.Id != 0)
            Raylib.UnloadShader(_blur);
    }

    private void EnsureResources()
    {
        if (_shaders != null)
            return;
        _meshes = new GpuMeshCache();
        _textures = new GpuTextureCache();
        _shaders = new MeshShaders();
        _sky = new SkyDome(_meshes);
        _particles = new ParticlePainter(_textures);
        _blur = Raylib.LoadShaderFromMemory(null, ShaderSources.BlurFragment);
        _blurDirection = Raylib.GetShaderLocation(_blur, "direction");
    }

    private void DrawCamera(Camera camera)
    {
        stats.cameras++;
        if (camera.targetTexture is { } target)
        {
            DrawIntoTarget(camera, target);
            return;
        }
        var screenH = Raylib.GetRenderHeight();
        var (vx, vy, vw, vh) = PixelViewport(camera);
        var dest = new Rectangle(vx, screenH - vy - vh, vw, vh);

        var effectsAllowed = QualitySettings.current.imageEffects;
        var blur = camera.GetComponent<BlurEffect>() is { isActiveAndEnabled: true } b && effectsAllowed ? b : null;
        var motion = camera.GetComponent<MotionBlurEffect>() is { isActiveAndEnabled: true } m && effectsAllowed &&
                     m.effectiveAmount > 0.01f ? m : null;
        var scale = Math.Clamp(QualitySettings.renderScale, 0.25f, 1f);
        var offscreen = blur != null || motion != null || scale < 0.999f;
        var samples = MsaaTarget.Supported ? QualitySettings.antiAliasing : 0;
        var particlesAtHalfSize = float.IsFinite(halfSizeParticlesFrom) && camera.drawsEffects && HalfSizeParticleTarget.Supported;
        CameraTargets? targets = null;
        if ((offscreen || samples > 1 || particlesAtHalfSize) && !_targets.TryGetValue(camera, out targets))
            _targets[camera] = targets = new CameraTargets();
        if (targets != null)
        {
            if (motion == null)
                targets.InvalidateMotion();
            if (blur == null)
                targets.InvalidateFrozen();
        }

        var t = camera.transform;
        var key = new FreezeKey(t.position, t.rotation, camera.fieldOfView, vw, vh);
        if (blur != null && targets!.HasFrozen(key))
        {
            targets.PresentFrozen(dest);
            return;
        }

        var tw = offscreen ? Math.Max(1, (int)MathF.Round(vw * scale)) : vw;
        var th = offscreen ? Math.Max(1, (int)MathF.Round(vh * scale)) : vh;
        var msaa = samples > 1 && targets!.Msaa.Ensure(tw, th, samples) ? targets.Msaa : null;
        stats.msaaSamples = msaa?.Samples ?? 0;
        if (msaa != null)
        {
            msaa.Begin();
        }
        else if (offscreen)
        {
            Raylib.BeginTextureMode(targets!.Scene(tw, th));
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(vx, vy, vw, vh);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }

        Clear(camera);
        var particleTarget = particlesAtHalfSize ? targets!.Particles : null;
        if (particleTarget != null)
            particleTarget.WorthwhileFrom = halfSizeParticlesFrom;
        DrawWorld(camera, (float)vw / vh, particleTarget);
        if (camera.drawsEffects)
            LensFlarePainter.Draw(camera, tw, th, _textures!.SoftDot);

        if (msaa != null)
        {
            // The samples become the scene picture (offscreen) or the camera's rectangle of the window.
            if (offscreen)
                msaa.ResolveInto(targets!.Scene(tw, th).Id, 0, 0);
            else
                msaa.ResolveInto(0, vx, vy);
            Rlgl.DisableFramebuffer();
        }
        if (offscreen)
        {
            if (msaa == null)
                Raylib.EndTextureMode();
            ViewSetup.RestoreScreen();
            if (blur != null)
            {
                targets!.Freeze(key, _blur, _blurDirection, blur.iterations, blur.blurSpread);
                targets.PresentFrozen(dest);
            }
            else if (motion != null)
            {
                targets!.PresentMotion(motion.effectiveAmount, dest);
            }
            else
            {
                targets!.PresentScene(dest);
            }
        }
        ViewSetup.RestoreScreen();
    }

    private static void Clear(Camera camera)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                ViewSetup.ClearColorAndDepth(RenderSettings.skyHorizonColor);
                break;
            case CameraClearFlags.SolidColor:
                ViewSetup.ClearColorAndDepth(camera.backgroundColor);
                break;
            case CameraClearFlags.Depth:
                ViewSetup.ClearDepth();
                break;
        }
    }

    private void DrawWorld(Camera camera, float aspect, HalfSizeParticleTarget? particleTarget)
    {
        var t = camera.transform;
        var eye = t.position;
        var rotation = t.rotation;
        var view = CameraMath.View(eye, rotation);
        var projection = camera.ProjectionFor(aspect);
        var frustum = new Frustum(view * projection);
        _queue.Build(frustum, eye, camera.cullingMask, RenderRegistry.Renderers, camera.nearestLook);
        var lightCount = Math.Min(QualitySettings.pixelLightCount, ShaderSources.MaxLights);
        if (camera.maxPixelLights >= 0)
            lightCount = Math.Min(lightCount, camera.maxPixelLights);
        LightSelection.Select(RenderRegistry.Lights, eye, frustum, lightCount, _lights);
        _lightReach.Clear();
        foreach (var l in _lights)
            _lightReach.Add(LightSelection.ReachBounds(l));
        stats.lights += _lights.Count;
        stats.visible += _queue.opaque.Count + _queue.transparent.Count;

        var sun = RenderSettings.ActiveSun;
        var sunColor = sun == null ? Color.black : Scale(sun.color, sun.intensity);
        var sunDir = sun == null ? -Vector3.UnitY : sun.transform.forward;
        _shaders!.SetScene(new SceneLighting(eye, RenderSettings.ambientLight, sunDir, sunColor, _lights,
            RenderSettings.fog, RenderSettings.fogMode, RenderSettings.fogDensity, RenderSettings.fogStartDistance,
            RenderSettings.fogEndDistance, RenderSettings.fogColor, camera.orthographic ? t.forward : Vector3.Zero));

        ViewSetup.Begin3D(view, projection);
        _shaders.BeginPass(view * projection);
        _sinceFlush = 0;
        foreach (var item in _queue.opaque)
            DrawItem(item);
        _shaders.EndPass();
        if (camera.clearFlags == CameraClearFlags.Skybox)
            _sky!.Draw(eye, MathF.Max(camera.farClipPlane * 0.5f, camera.nearClipPlane * 4f));
        _shaders.BeginPass(view * projection);
        if (_queue.transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            var blend = BlendMode.Alpha;
            foreach (var item in _queue.transparent)
            {
                var wanted = item.material.shaderKind switch
                {
                    ShaderKind.Additive => BlendMode.Additive,
                    ShaderKind.Screen => BlendMode.Custom,
                    _ => BlendMode.Alpha,
                };
                if (wanted != blend)
                {
                    if (wanted == BlendMode.Custom)
                        Rlgl.SetBlendFactors(GlOneMinusDstColor, GlOne, GlFuncAdd);
                    Rlgl.SetBlendMode(wanted);
                    blend = wanted;
                    // After a blend change the next draw binds its program and texture again: without it the
                    // additive lamp glows of a race drew nothing (raylib's blend change goes through its batch,
                    // whose GL state the mesh shaders' cache does not see).
                    _shaders.BeginPass(view * projection);
                }
                DrawItem(item);
            }
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        _shaders.EndPass();
        if (camera.drawsEffects)
        {
            var drawn = _particles!.Draw(camera, frustum, eye, rotation, particleTarget);
            stats.particles += drawn;
            if (_particles.DrewAtHalfSize)
                stats.particlesAtHalfSize += drawn;
        }
        DrawDebugLines();
        ViewSetup.End3D();
    }

    private void DrawItem(in DrawItem item)
    {
        var texture = _textures!.Get(item.material.mainTexture);
        var lights = LightsReaching(item.bounds);
        foreach (var part in _meshes!.Get(item.mesh, item.subMesh))
        {
            _shaders!.Draw(part, item.material, item.world, texture, lights);
            stats.drawCalls++;
            stats.triangles += part.TriangleCount;
            _sinceFlush += part.TriangleCount;
            if (_sinceFlush >= FlushTriangles)
            {
                GlFlush.Now();
                _sinceFlush = 0;
            }
        }
    }

    /// <summary>
    /// Which of this camera's lights (bit i: <c>_lights[i]</c>) reach into <paramref name="box"/> (within range,
    /// and for a spot within the box round its cone): each mesh is shaded with those only, so a lamp costs pixels
    /// only on what it can light.
    /// </summary>
    private uint LightsReaching(Bounds box)
    {
        var mask = 0u;
        for (var i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            var r = l.range;
            if (box.SqrDistance(l.transform.position) <= r * r && box.Intersects(_lightReach[i]))
                mask |= 1u << i;
        }
        return mask;
    }

    private static void DrawDebugLines()
    {
        var lines = DebugLines.Lines;
        if (lines.Count == 0)
            return;
        Rlgl.Begin(DrawMode.Lines);
        foreach (var l in lines)
        {
            Rlgl.CheckRenderBatchLimit(2);
            var c = RlConvert.ToRl(l.color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(l.from.X, l.from.Y, l.from.Z);
            Rlgl.Vertex3f(l.to.X, l.to.Y, l.to.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void DropDeadTargets()
    {
        if (_targets.Count == 0)
            return;
        foreach (var (camera, t) in _targets.ToArray())
        {
            if (!camera.IsAlive)
            {
                t.Dispose();
                _targets.Remove(camera);
            }
        }
    }

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
