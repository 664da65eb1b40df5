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

    /// <summary>
    /// Light laid over what is behind it, unlit, as a screen blend: behind + colour × (1 − behind). A dark
    /// surface gains nearly all of it, a bright one little, so it never drives a lit surface to white
    /// (the street lamps' pools where headlights also fall).
    /// </summary>
    Screen,

    /// <summary>Alpha-blended, unlit, the vertex colours carry the look (skid marks, debug strips).</summary>
    VertexColor,
}
