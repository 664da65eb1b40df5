namespace LoopRacer.Engine.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer's shaders. On the software rasteriser the cost of a frame is almost all
/// in the pixel shaders, so the lit shader takes the sun and ambient light from the vertices (the same for
/// flat-shaded low-poly meshes, and close enough on the smooth terrain), comes in one variant per number of
/// point and spot lights (a loop over a uniform count costs the software rasteriser more than all the rest
/// of the shader, even with no light on), and untextured materials get variants that skip the texture fetch.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = QualitySettings.MaxPixelLights;

    public static readonly string MeshVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{SceneUniforms}}
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragSunLight;
        out float fragFog;
        {{FogAtVertex}}
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragFog = FogAt(fragPosition);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragSunLight = ambient + sunColor * max(dot(fragNormal, -sunDir), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What the mesh vertex shaders take per camera: the sun and ambient light, the fog and where the eye is.
    private const string SceneUniforms = """
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 fogParams;
        uniform vec3 viewPos;
        uniform vec3 fogAlong;
        """;

    // How much of a vertex's own colour shows through the fog (1: all of it); the uniforms are the mesh vertex
    // shaders' own.
    private const string FogAtVertex = """
        float FogAt(vec3 position)
        {
            if (fogParams.x < 0.5) return 1.0;
            float d = dot(fogAlong, fogAlong) > 0.5 ? dot(position - viewPos, fogAlong) : length(viewPos - position);
            if (fogParams.x < 1.5) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            if (fogParams.x < 2.5) return exp(-fogParams.y * d);
            float k = fogParams.y * d;
            return exp(-k * k);
        }
        """;

    // Fog: worked out per vertex (x = mode: 0 off, 1 linear, 2 exponential, 3 exponential squared; y = density,
    // z = start, w = end) and blended per pixel: the distance and the exponential were a fifth of a pixel's work
    // on the software rasteriser, and across the track's triangles the fog changes too slowly to show the difference.
    private const string FogFunction = """
        uniform vec3 fogColor;
        in float fragFog;
        vec3 applyFog(vec3 color)
        {
            return mix(fogColor, color, fragFog);
        }
        """;

    /// <summary>Total light (sun, ambient and lamps) that lamps can raise a surface to; they approach it softly.</summary>
    public const float LampCeiling = 1.3f;

    /// <summary>Lamps always keep at least this much headroom, so a brake lamp still shows a little in daylight.</summary>
    public const float LampHeadroomMin = 0.12f;

    /// <summary>Where the tone curve's shoulder starts (brightest channel of the lit colour).</summary>
    public const float ShoulderStart = 0.8f;

    /// <summary>What the shoulder approaches and never reaches: no lit pixel is driven to full white.</summary>
    public const float ShoulderMax = 0.96f;

    // LampLimit: the lamps' light only fills the headroom the sun left under the ceiling, approaching it
    // exponentially, so a brake lamp barely shows on a sunlit road and headlights at night can brighten a
    // surface without ever piling up past it. ToneCurve: above the shoulder the brightest channel is
    // compressed towards its maximum and the others scaled with it, which keeps the hue (a red car in
    // headlights stays red instead of washing to white); below it colours are untouched, so the daylight
    // look does not change. Emission is added after the curve: a self-lit lamp or window may glow at full strength.
    private static readonly string LightCurves = $$"""
        vec3 LampLimit(vec3 lamps, vec3 sun)
        {
            vec3 room = max(vec3({{F(LampCeiling)}}) - sun, vec3({{F(LampHeadroomMin)}}));
            return room * (vec3(1.0) - exp(-lamps / room));
        }
        vec3 ToneCurve(vec3 c)
        {
            float m = max(c.r, max(c.g, c.b));
            if (m <= {{F(ShoulderStart)}}) return c;
            float span = {{F(ShoulderMax - ShoulderStart)}};
            float t = {{F(ShoulderStart)}} + span * (1.0 - exp(-(m - {{F(ShoulderStart)}}) / span));
            return c * (t / m);
        }
        """;

    private static string F(float v) => v.ToString("0.0####", System.Globalization.CultureInfo.InvariantCulture);

    private static string Base(bool textured) =>
        textured ? "texture(texture0, fragTexCoord) * colDiffuse * fragColor" : "colDiffuse * fragColor";

    /// <summary>
    /// The lit pixel shader for <paramref name="lights"/> point and spot lights (0 to <see cref="MaxLights"/>);
    /// untextured (<paramref name="textured"/> false) it takes its colour from the vertices and the material alone.
    /// </summary>
    // Lights: position and range; colour times intensity with the type (0 point, 1 spot) in w;
    // direction of travel with the cosine of the spot's half angle in w.
    public static string LitFragment(bool textured, int lights) => $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragSunLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 colEmission;
        uniform vec4 lightPosRange[{{MaxLights}}];
        uniform vec4 lightColorType[{{MaxLights}}];
        uniform vec4 lightDirCos[{{MaxLights}}];
        out vec4 finalColor;
        {{FogFunction}}
        {{LightCurves}}
        void main()
        {
            vec4 base = {{Base(textured)}};
            vec3 light = fragSunLight;
            if ({{(lights > 0 ? "true" : "false")}})
            {
                vec3 lamps = vec3(0.0);
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < {{Math.Max(lights, 1)}}; i++)
                {
                    vec3 toLight = lightPosRange[i].xyz - fragPosition;
                    float dist = length(toLight);
                    vec3 l = toLight / max(dist, 0.0001);
                    float r = clamp(1.0 - (dist * dist) / (lightPosRange[i].w * lightPosRange[i].w), 0.0, 1.0);
                    float att = r * r;
                    if (lightColorType[i].w > 0.5)
                    {
                        float c = dot(-l, lightDirCos[i].xyz);
                        float outer = lightDirCos[i].w;
                        att *= smoothstep(outer, mix(outer, 1.0, 0.3), c);
                    }
                    // Slightly wrapped diffuse, so lamps and headlights also light surfaces they graze.
                    float diffuse = max((dot(n, l) + 0.25) / 1.25, 0.0);
                    lamps += lightColorType[i].rgb * att * diffuse;
                }
                light += LampLimit(lamps, fragSunLight);
            }
            vec3 color = ToneCurve(base.rgb * light) + colEmission.rgb;
            finalColor = vec4(applyFog(color), base.a);
        }
        """;

    /// <summary>
    /// The whole colour of an untextured mesh that no lamp reaches, worked out per vertex (sun, ambient, the tone
    /// curve, emission and fog; unlit: colour and fog), so its pixels only take the colour in between
    /// (<see cref="VertexShadedFragment"/>). That is most of a day track, and on the software rasteriser the pixels
    /// are the dearest part of a frame. On flat-shaded low-poly faces it is the same picture; on the smooth terrain
    /// the tone curve is bent at the vertices instead of at each pixel, which only shows in its brightest greens.
    /// </summary>
    public static string VertexShadedVertex(bool lit) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 colEmission;
        {{SceneUniforms}}
        uniform vec3 fogColor;
        out vec4 fragColor;
        {{FogAtVertex}}
        {{LightCurves}}
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            vec3 color = base.rgb;
            if ({{(lit ? "true" : "false")}})
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                color = ToneCurve(base.rgb * light) + colEmission.rgb;
            }
            fragColor = vec4(mix(fogColor, color, FogAt(vec3(matModel * vec4(vertexPosition, 1.0)))), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The pixels of <see cref="VertexShadedVertex"/> and of the sky: the colour between the vertices.</summary>
    public const string VertexShadedFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public static string UnlitFragment(bool textured) => $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        {{FogFunction}}
        void main()
        {
            vec4 base = {{Base(textured)}};
            finalColor = vec4(applyFog(base.rgb), base.a);
        }
        """;

    /// <summary>
    /// The particles' soft dot worked out per pixel instead of read from its texture: alpha is smoothstep(1 − r)
    /// of the distance r from the quad's middle (1 at its edge), as the texture holds it. On the software
    /// rasteriser a pile-up's smoke is its dearest pixels, and a texture read was most of each one's cost.
    /// </summary>
    public const string SoftDotFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float a = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a * a * (3.0 - 2.0 * a));
        }
        """;

    /// <summary>Nine-tap Gaussian along <c>direction</c> (texel steps), drawn through raylib's 2D pipeline.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * 0.2270270270;
            sum += texture(texture0, fragTexCoord + direction * 1.3846153846) * 0.3162162162;
            sum += texture(texture0, fragTexCoord - direction * 1.3846153846) * 0.3162162162;
            sum += texture(texture0, fragTexCoord + direction * 3.2307692308) * 0.0702702703;
            sum += texture(texture0, fragTexCoord - direction * 3.2307692308) * 0.0702702703;
            finalColor = vec4(sum.rgb, 1.0) * fragColor;
        }
        """;
}
