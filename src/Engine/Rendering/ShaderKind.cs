namespace LoopRacer.Engine.Rendering;

/// <summary>How a material is drawn. Every kind multiplies its colour with the mesh's vertex colours.</summary>
public enum ShaderKind
{
    /// <summary>Opaque, lit by the sun, ambient light and nearby lamps, fogged, with emission.</summary>
    Lit,

    /// <summary>Opaque, flat colour (fogged): lamp glass, sky props, markers.</summary>
    Unlit,

    /// <summary>Alpha-blended and lit, drawn after opaque geometry without writing depth (glass, smoke).</summary>
    Transparent,

    /// <summary>Added to what is behind it, unlit (flames, glows, flares).</summary>
    Additive,

    /// <summary>Alpha-blended, unlit, the vertex colours carry the look (skid marks, debug strips).</summary>
    VertexColor,
}
