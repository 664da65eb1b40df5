using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The values every mesh shader needs once per camera. <see cref="FogAlong"/>: zero for fog by the distance from
/// the eye, or the view direction for fog by the depth along it (an orthographic view, whose picture must not
/// fade towards its edges as if they were farther away).
/// </summary>
internal readonly record struct SceneLighting(
    Vector3 ViewPosition,
    Color Ambient,
    Vector3 SunDirection,
    Color SunColor,
    IReadOnlyList<Light> Lights,
    bool Fog,
    FogMode FogMode,
    float FogDensity,
    float FogStart,
    float FogEnd,
    Color FogColor,
    Vector3 FogAlong = default);

/// <summary>
/// The lit and the unlit mesh shaders, each with and without a texture and the lit ones for each number of
/// point and spot lights (compiled when first needed): the per-camera scene values (lights, fog, sun), handed
/// to each program the first time it draws for that camera, and the per-draw matrices, colours, texture and
/// the camera's lights that reach the mesh.
/// </summary>
internal sealed unsafe class MeshShaders : IDisposable
{
    private readonly Dictionary<(bool Lit, bool Textured, int Lights), Program> _programs = new();
    private readonly Vector4[] _lightPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetDir = new Vector4[ShaderSources.MaxLights];
    private SceneLighting _scene;
    private int _sceneVersion;
    private int _lightCount;
    private Matrix4x4 _viewProjection;
    private int _pass = 1;
    private Program? _current;
    private uint _boundTexture;

    public void SetScene(in SceneLighting s)
    {
        _scene = s;
        _sceneVersion++;
        _lightCount = Math.Min(s.Lights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < _lightCount; i++)
        {
            var l = s.Lights[i];
            var t = l.transform;
            var c = l.color;
            _lightPos[i] = new Vector4(t.position, MathF.Max(l.range, 0.01f));
            _lightColor[i] = new Vector4(c.r * l.intensity, c.g * l.intensity, c.b * l.intensity, l.type == LightType.Spot ? 1 : 0);
            var half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad;
            _lightDir[i] = new Vector4(t.forward, MathF.Cos(half));
        }
    }

    /// <summary>Compiles every program a camera may ask for with up to <paramref name="lights"/> lamps.</summary>
    public void WarmUp(int lights)
    {
        lights = Math.Clamp(lights, 0, ShaderSources.MaxLights);
        foreach (var textured in new[] { false, true })
        {
            ProgramFor(lit: false, textured, 0);
            for (var n = 0; n <= lights; n++)
                ProgramFor(lit: true, textured, n);
        }
    }

    private Program ProgramFor(bool lit, bool textured, int lights)
    {
        var key = (lit, textured, lit ? lights : 0);
        if (!_programs.TryGetValue(key, out var p))
        {
            Shader? shader = null;
            if (!textured && key.Item3 == 0)
            {
                var vertexShaded = Raylib.LoadShaderFromMemory(ShaderSources.VertexShadedVertex(lit), ShaderSources.VertexShadedFragment);
                // Refused, raylib hands back its own shader; the per-pixel program gives the same picture.
                if (vertexShaded.Id != Rlgl.GetShaderIdDefault())
                    shader = vertexShaded;
                else
                    Log.Warning("the GL refused the vertex-shaded mesh program: those meshes are shaded per pixel");
            }
            shader ??= Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex,
                lit ? ShaderSources.LitFragment(textured, key.Item3) : ShaderSources.UnlitFragment(textured));
            _programs[key] = p = new Program(shader.Value, lit);
        }
        return p;
    }

    private void ApplyScene(Program p)
    {
        p.SceneVersion = _sceneVersion;
        var s = _scene;
        p.Set("viewPos", s.ViewPosition);
        var mode = !s.Fog ? 0f : s.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        p.Set("fogParams", new Vector4(mode, s.FogDensity, s.FogStart, s.FogEnd));
        p.Set("fogColor", RlConvert.Rgb(s.FogColor));
        p.Set("fogAlong", s.FogAlong);
        if (!p.Lit)
            return;
        p.Set("ambient", RlConvert.Rgb(s.Ambient));
        p.Set("sunDir", s.SunDirection);
        p.Set("sunColor", RlConvert.Rgb(s.SunColor));
        p.LightMask = 0;
    }

    /// <summary>Hands <paramref name="p"/> the camera's lights of <paramref name="mask"/> (bit i: light i), in order.</summary>
    private void ApplyLights(Program p, uint mask)
    {
        p.LightMask = mask;
        var n = 0;
        for (var i = 0; i < _lightCount; i++)
        {
            if ((mask & (1u << i)) == 0)
                continue;
            _subsetPos[n] = _lightPos[i];
            _subsetColor[n] = _lightColor[i];
            _subsetDir[n] = _lightDir[i];
            n++;
        }
        p.SetArray("lightPosRange", _subsetPos, n);
        p.SetArray("lightColorType", _subsetColor, n);
        p.SetArray("lightDirCos", _subsetDir, n);
    }

    /// <summary>Starts drawing meshes for a camera whose view × projection is <paramref name="viewProjection"/>.</summary>
    public void BeginPass(Matrix4x4 viewProjection)
    {
        if (viewProjection != _viewProjection)
            _pass++;
        _viewProjection = viewProjection;
        _current = null;
        _boundTexture = uint.MaxValue;
    }

    /// <summary>
    /// Draws one mesh part with an engine material's kind, colours and texture. This goes straight to rlgl
    /// rather than through raylib's DrawMesh: keeping the shader and texture bound between draws roughly halves
    /// the software renderer's cost per draw.
    /// </summary>
    public void Draw(RlMesh mesh, Material material, Matrix4x4 world, RlTexture? texture, uint lights)
    {
        var lit = material.shaderKind is ShaderKind.Lit or ShaderKind.Transparent;
        lights &= lit ? (1u << _lightCount) - 1 : 0u;
        var p = ProgramFor(lit, texture != null, System.Numerics.BitOperations.PopCount(lights));
        if (p != _current || (lights != 0 && p.LightMask != lights))
        {
            if (p.SceneVersion != _sceneVersion)
                ApplyScene(p);
            if (lights != 0 && p.LightMask != lights)
                ApplyLights(p, lights);
            Rlgl.EnableShader(p.Shader.Id);
            _current = p;
        }
        // A program keeps its uniforms, so values it already holds are not sent again: the track's merged meshes
        // share one matrix and a few colours, and on the software rasteriser every changed uniform makes the next
        // draw rebuild the shaders' constants.
        if (p.MatricesPass != _pass || p.World != world)
        {
            p.MatricesPass = _pass;
            p.World = world;
            Rlgl.SetUniformMatrix(p.Mvp, RlConvert.ToRl(world * _viewProjection));
            Rlgl.SetUniformMatrix(p.Model, RlConvert.ToRl(world));
            // The normal matrix is the inverse-transpose of the model matrix; in raylib's layout that is the plain inverse.
            Rlgl.SetUniformMatrix(p.Normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        }
        var diffuse = material.GetDrawColor().ToVector4();
        if (p.DiffuseSent != diffuse)
        {
            p.DiffuseSent = diffuse;
            Rlgl.SetUniform(p.Diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (p.Emission >= 0)
        {
            var emission = material.GetEmission().ToVector4();
            if (p.EmissionSent != emission)
            {
                p.EmissionSent = emission;
                Rlgl.SetUniform(p.Emission, &emission, (int)ShaderUniformDataType.Vec4, 1);
            }
        }
        var textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        if (texture != null && textureId != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
            _boundTexture = textureId;
        }
        if (Rlgl.EnableVertexArray(mesh.VaoId))
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    public void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _current = null;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values)
            p.Dispose();
        _programs.Clear();
    }

    private sealed class Program : IDisposable
    {
        private readonly Dictionary<string, int> _locations = new();

        public Program(Shader shader, bool lit)
        {
            Shader = shader;
            Lit = lit;
            Mvp = Loc("mvp");
            Model = Loc("matModel");
            Normal = Loc("matNormal");
            Diffuse = Loc("colDiffuse");
            Emission = Loc("colEmission");
            var unit = 0;
            Raylib.SetShaderValue(shader, Loc("texture0"), unit, ShaderUniformDataType.Sampler2D);
        }

        public Shader Shader { get; }

        public bool Lit { get; }

        /// <summary>The scene values this program last received (see <see cref="MeshShaders.SetScene"/>).</summary>
        public int SceneVersion { get; set; } = -1;

        /// <summary>Which of the camera's lights this program's light arrays hold.</summary>
        public uint LightMask { get; set; }

        public int Mvp { get; }

        public int Model { get; }

        public int Normal { get; }

        public int Diffuse { get; }

        public int Emission { get; }

        /// <summary>The view the matrices were last sent for (<see cref="BeginPass"/>'s count) and their model matrix.</summary>
        public int MatricesPass { get; set; }

        public Matrix4x4 World { get; set; }

        /// <summary>The colours last sent; null until the first draw.</summary>
        public Vector4? DiffuseSent { get; set; }

        public Vector4? EmissionSent { get; set; }

        public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);

        public void Set(string name, int v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);

        public void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);

        public void Set(string name, Vector4 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);

        public void SetArray(string name, Vector4[] values, int count) =>
            Raylib.SetShaderValueV(Shader, Loc(name), values, ShaderUniformDataType.Vec4, count);

        public void Dispose() => Raylib.UnloadShader(Shader);

        private int Loc(string name)
        {
            if (!_locations.TryGetValue(name, out var loc))
                _locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }
    }
}
