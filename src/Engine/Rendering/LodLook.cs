namespace LoopRacer.Engine.Rendering;

/// <summary>
/// One look of a <see cref="LodGroup"/>: the renderers a camera draws from <see cref="from"/> metres of the
/// group's position out to where the next look takes over. A renderer may be part of several looks (a car's
/// body is the same close up and at middle distance).
/// </summary>
public sealed class LodLook
{
    public LodLook(IEnumerable<Renderer> renderers, float from = 0f, Action? beforeDraw = null)
    {
        if (!(from >= 0f) || float.IsPositiveInfinity(from))
            throw new ArgumentOutOfRangeException(nameof(from), from, "a look starts at a finite distance of 0 m or more");
        this.renderers = renderers.Distinct().ToArray();
        this.from = from;
        this.beforeDraw = beforeDraw;
    }

    public IReadOnlyList<Renderer> renderers { get; }

    /// <summary>Metres from the group's position beyond which a camera sees this look (the first look's is 0).</summary>
    public float from { get; internal set; }

    /// <summary>
    /// Called each time a camera is about to queue one of this look's renderers: the look can be brought up to
    /// date here, only when something will draw it (it should return quickly when it already is).
    /// </summary>
    public Action? beforeDraw { get; set; }
}
