using System.Numerics;
using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The sky of cameras that clear to the skybox: a dome around the camera shaded from the horizon colour to
/// the top colour, so it follows pitch and roll like a real sky, with the clouds, stars and sun disc that
/// <see cref="RenderSettings"/> asks for (<see cref="SkyMesh"/>), rebuilt only when they change. It is drawn
/// after the opaque meshes, on the far plane, so the pixels they cover are never shaded twice.
/// </summary>
internal sealed class SkyDome : IDisposable
{
    private readonly GpuMeshCache _meshes;
    private readonly Mesh _mesh = new() { name = "Sky" };
    private Raylib_cs.Material _material;
    private bool _hasMaterial;
    private SkyLook? _built;

    public SkyDome(GpuMeshCache meshes)
    {
        _meshes = meshes;
        _mesh.MarkDynamic();
    }

    public void Draw(Vector3 eye, float radius)
    {
        var look = CurrentLook();
        if (look != _built || _mesh.vertexCount == 0)
            Build(look);
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = Raylib.LoadShaderFromMemory(SkyShader.Vertex, SkyShader.Fragment);
            _hasMaterial = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        foreach (var part in _meshes.Get(_mesh, 0))
            Raylib.DrawMesh(part, _material, RlConvert.ToRl(world));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_hasMaterial)
            Raylib.UnloadMaterial(_material);
        _hasMaterial = false;
    }

    private static SkyLook CurrentLook()
    {
        var sun = RenderSettings.ActiveSun;
        var towards = sun == null ? Vector3.UnitY : -sun.transform.forward;
        var colour = sun == null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        return new SkyLook(RenderSettings.skyTopColor, RenderSettings.skyHorizonColor, towards, colour,
            Math.Clamp(RenderSettings.skyClouds, 0f, 1f), Math.Clamp(RenderSettings.skyStars, 0f, 1f), Math.Max(0f, RenderSettings.skySunSize));
    }

    private void Build(SkyLook look)
    {
        _built = look;
        var built = SkyMesh.Build(look);
        _mesh.Clear();
        _mesh.vertices = built.vertices;
        _mesh.colors = built.colors;
        _mesh.triangles = built.triangles;
    }
}
