using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The sky of cameras that clear to the skybox: a dome around the camera shaded from the horizon colour to
/// the top colour, so it follows pitch and roll like a real sky. It is drawn after the opaque meshes, on the
/// far plane, so the pixels they cover are never shaded twice.
/// </summary>
internal sealed class SkyDome : IDisposable
{
    private readonly GpuMeshCache _meshes;
    private readonly Mesh _mesh = new() { name = "Sky" };
    private Raylib_cs.Material _material;
    private bool _hasMaterial;
    private (Color Top, Color Horizon) _built;

    public SkyDome(GpuMeshCache meshes)
    {
        _meshes = meshes;
        _mesh.MarkDynamic();
    }

    public void Draw(Vector3 eye, float radius)
    {
        var colors = (RenderSettings.skyTopColor, RenderSettings.skyHorizonColor);
        if (colors != _built || _mesh.vertexCount == 0)
            Build(colors.Item1, colors.Item2);
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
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

    private void Build(Color top, Color horizon)
    {
        _built = (top, horizon);
        const int segments = 24;
        float[] elevations = [-90, -10, 0, 8, 20, 40, 65, 90];
        var b = new MeshBuilder();
        foreach (var e in elevations)
        {
            var t = Math.Clamp(e / 90f, 0f, 1f);
            b.color = Color.Lerp(horizon, top, MathF.Sqrt(t));
            var rad = e * Mathf.Deg2Rad;
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.PI * 2f / segments;
                var dir = new Vector3(MathF.Cos(rad) * MathF.Cos(a), MathF.Sin(rad), MathF.Cos(rad) * MathF.Sin(a));
                b.AddVertex(dir, -dir, Vector2.Zero);
            }
        }
        var row = segments + 1;
        for (var r = 0; r + 1 < elevations.Length; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var mid = new Vector3(MathF.Cos((s + 0.5f) * MathF.PI * 2f / segments), 0, MathF.Sin((s + 0.5f) * MathF.PI * 2f / segments));
                var inward = -(mid + Vector3.UnitY * MathF.Sin((elevations[r] + elevations[r + 1]) * 0.5f * Mathf.Deg2Rad));
                b.AddTriangleFacing(a, a + 1, a + row + 1, inward);
                b.AddTriangleFacing(a, a + row + 1, a + row, inward);
            }
        }
        var built = b.ToMesh("Sky");
        _mesh.Clear();
        _mesh.vertices = built.vertices;
        _mesh.colors = built.colors;
        _mesh.triangles = built.triangles;
    }
}
