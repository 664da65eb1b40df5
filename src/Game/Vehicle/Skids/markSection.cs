using System.Numerics;

namespace LoopRacer.Game.Vehicle;

/// <summary>One section of a skid-mark strip, in world coordinates; a section and its predecessor make one quad.</summary>
public sealed class markSection
{
    /// <summary>Centre of the mark: the contact point lifted off the ground.</summary>
    public Vector3 pos;

    /// <summary>Ground normal.</summary>
    public Vector3 normal;

    /// <summary>The strip's sideways direction in x, y, z; w = 1.</summary>
    public Vector4 tangent;

    /// <summary>Left and right edge points of the strip at this section.</summary>
    public Vector3 posl;

    public Vector3 posr;

    /// <summary>Darkness 0…1: the vertex alpha.</summary>
    public float intensity;

    /// <summary>Section number of the previous section of the same strip, or −1 when this one starts a strip.</summary>
    public int lastIndex;
}
