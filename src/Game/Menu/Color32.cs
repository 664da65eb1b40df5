namespace LoopRacer.Game.Menu;

/// <summary>A colour with 8-bit channels, as the colour picker samples it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>Each channel rounded to the nearest of 256 steps, after clamping to 0…1.</summary>
    public static Color32 From(Engine.Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public Engine.Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
