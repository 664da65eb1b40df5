using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace LoopRacer.Engine.Rendering;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class RlConvert
{
    public static RlColor ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>raylib's matrices are the transpose of System.Numerics' (column vectors against row vectors).</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
