namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The sky dome's shaders: drawn after the opaque meshes on the far plane (depth = w), so only the pixels no
/// mesh covers are shaded, coloured by its vertices alone. Everything the sky shows (gradient, clouds, sun
/// glow, stars, the sun's disc) is in the dome's geometry and vertex colours (<see cref="SkyMesh"/>): on the
/// software rasteriser a sky worked out per pixel made frames roughly a tenth slower (measured under load).
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string Fragment = ShaderSources.VertexShadedFragment;
}
