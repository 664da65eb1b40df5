namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The sky dome's shaders. The dome is drawn after the opaque meshes on the far plane (depth = w), so only
/// the pixels no mesh covers are shaded: the gradient comes from the vertices; clouds from a tiling noise
/// picture projected on a plane high overhead (cheap: one fetch, above the horizon only); stars from a hash
/// of the view direction's cell; the sun (or moon) as a disc with a soft glow where its light comes from.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 fragDir;
        void main()
        {
            fragColor = vertexColor;
            fragDir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    // skyParams: x cloud cover, y star brightness, z cosine of the disc's radius (2 = no disc).
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragDir;
        uniform sampler2D texture0;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        uniform vec3 skyParams;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main()
        {
            vec3 d = normalize(fragDir);
            vec3 c = fragColor.rgb;
            float up = d.y;
            if (skyParams.y > 0.0 && up > 0.02)
            {
                vec3 p = d * 150.0;
                vec3 cell = floor(p);
                float h = hash(cell);
                if (h > 0.93)
                {
                    vec3 centre = cell + 0.5;
                    float r = length(p - centre);
                    float twinkle = 0.55 + 0.45 * fract(h * 37.0);
                    c += vec3(0.95, 0.97, 1.0) * skyParams.y * twinkle * smoothstep(0.55, 0.15, r) * smoothstep(0.02, 0.15, up);
                }
            }
            float cs = dot(d, towardsSun);
            // Only near the sun: the software rasteriser skips the whole block for most of the sky.
            if (skyParams.z < 1.5 && cs > 0.8)
            {
                float edge = 1.0 - skyParams.z;
                float disc = smoothstep(skyParams.z - edge * 0.15, skyParams.z + edge * 0.15, cs);
                float glow = pow(max(cs, 0.0), 48.0) * 0.45 + pow(max(cs, 0.0), 600.0) * 0.6;
                c += sunColor * glow;
                c = mix(c, min(sunColor * 1.6 + vec3(0.25), vec3(1.0)), disc);
            }
            if (skyParams.x > 0.0 && up > 0.0)
            {
                vec2 uv = d.xz / (up + 0.08) * 0.22;
                vec4 n = texture(texture0, uv);
                float density = n.r * 0.7 + n.g * 0.3;
                float cover = smoothstep(1.0 - skyParams.x * 0.75, 1.05 - skyParams.x * 0.5, density) * smoothstep(0.0, 0.18, up);
                vec3 lit = mix(vec3(0.72, 0.75, 0.8), vec3(1.0), n.g) * (0.55 + 0.45 * max(sunColor.r, 0.0));
                lit += sunColor * pow(max(cs, 0.0), 8.0) * 0.25;
                c = mix(c, lit * max(max(fragColor.r, fragColor.g), fragColor.b) * 1.15, cover * 0.92);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
