namespace LoopRacer.Engine.Rendering;

/// <summary>
/// On a camera's object: blends each new frame over the previous ones. <see cref="amount"/> 0 is off, 1
/// keeps almost all of the previous picture; values outside 0..1 are treated as the nearest end.
/// </summary>
public sealed class MotionBlurEffect : Behaviour
{
    public float amount { get; set; }

    /// <summary>The amount as drawn: clamped to 0..0.95 so the newest frame always shows through.</summary>
    public float effectiveAmount => float.IsFinite(amount) ? Math.Clamp(amount, 0f, 0.95f) : 0f;
}
