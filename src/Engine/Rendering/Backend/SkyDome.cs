using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The sky of cameras that clear to the skybox: a dome around the camera shaded from the horizon colour to
/// the top colour, so it follows pitch and roll like a real sky, with the clouds, stars and sun disc that
/// <see cref="RenderSettings"/> asks for (<see cref="SkyShader"/>). It is drawn after the opaque meshes, on
/// the far plane, so the pixels they cover are never shaded twice.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const int CloudSize = 128;
    private Raylib_cs.Texture2D _clouds;
    private int _towardsSunLoc;
    private int _sunColorLoc;
    private int _paramsLoc;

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
            _material.Shader = Raylib.LoadShaderFromMemory(SkyShader.Vertex, SkyShader.Fragment);
            _towardsSunLoc = Raylib.GetShaderLocation(_material.Shader, "towardsSun");
            _sunColorLoc = Raylib.GetShaderLocation(_material.Shader, "sunColor");
            _paramsLoc = Raylib.GetShaderLocation(_material.Shader, "skyParams");
            _clouds = MakeClouds(CloudSize);
            Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, _clouds);
            _hasMaterial = true;
        }
        SetUniforms();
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
        {
            // The material's texture is the clouds, unloaded with it; its shader is its own too.
            Raylib.UnloadMaterial(_material);
        }
        _hasMaterial = false;
    }

    private void SetUniforms()
    {
        var sun = RenderSettings.ActiveSun;
        var size = RenderSettings.skySunSize;
        var towards = sun == null ? Vector3.UnitY : -sun.transform.forward;
        var colour = sun == null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        var cosRadius = sun == null || size <= 0 ? 2f : MathF.Cos(Math.Clamp(size, 0.05f, 20f) * Mathf.Deg2Rad);
        var parameters = new Vector3(Math.Clamp(RenderSettings.skyClouds, 0f, 1f), Math.Clamp(RenderSettings.skyStars, 0f, 1f), cosRadius);
        Raylib.SetShaderValue(_material.Shader, _towardsSunLoc, towards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _sunColorLoc, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _paramsLoc, parameters, ShaderUniformDataType.Vec3);
    }

    /// <summary>A tiling cloud picture: red a four-octave value noise, green a finer one for the clouds' shading.</summary>
    private static Raylib_cs.Texture2D MakeClouds(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 255));
        var dst = (Raylib_cs.Color*)image.Data;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var coarse = Fbm(x, y, size, 4, 1, 4);
                var fine = Fbm(x, y, size, 16, 7, 3);
                dst[y * size + x] = new Raylib_cs.Color(ToByte(coarse), ToByte(fine), (byte)0, (byte)255);
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);

    /// <summary>Value noise on a lattice of <paramref name="cells"/> per side, wrapping at the picture's edges, in [0, 1].</summary>
    private static float Fbm(int x, int y, int size, int cells, int salt, int octaves)
    {
        float sum = 0, weight = 0, amplitude = 1;
        for (var o = 0; o < octaves; o++)
        {
            var n = cells << o;
            var fx = x * n / (float)size;
            var fy = y * n / (float)size;
            int ix = (int)fx, iy = (int)fy;
            float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
            float Lattice(int i, int j) => Hash(((i % n) + n) % n, ((j % n) + n) % n, salt + o * 31);
            var top = Lattice(ix, iy) + (Lattice(ix + 1, iy) - Lattice(ix, iy)) * tx;
            var bottom = Lattice(ix, iy + 1) + (Lattice(ix + 1, iy + 1) - Lattice(ix, iy + 1)) * tx;
            sum += (top + (bottom - top) * ty) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Hash(int i, int j, int salt)
    {
        var h = (uint)(i * 73856093) ^ (uint)(j * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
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
