namespace LoopRacer.Engine.Rendering;

/// <summary>
/// On a camera's object: while enabled, that camera's picture is shown blurred (the pause screen). The
/// picture is blurred once and reused for as long as the camera keeps still, which costs almost nothing.
/// Like every behaviour it starts enabled; the chase camera switches it with the pause state every frame.
/// </summary>
public sealed class BlurEffect : Behaviour
{
    /// <summary>Blur passes; more is softer.</summary>
    public int iterations { get; set; } = 3;

    /// <summary>Distance between samples in pixels of the half-resolution picture.</summary>
    public float blurSpread { get; set; } = 1.5f;
}
