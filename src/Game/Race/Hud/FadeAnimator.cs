using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Race;

/// <summary>
/// The screen fade of a scene change: each time its object is shown, its image fades from clear to
/// <see cref="targetAlpha"/> over <see cref="duration"/> real seconds (a paused game still fades).
/// </summary>
public sealed class FadeAnimator : Behaviour
{
    public float duration = 1f;

    public float targetAlpha = 1f;

    /// <summary>Seconds since the fade began.</summary>
    public float elapsed;

    /// <summary>The animation flag of the menu's fade ("FadeOut"); kept for scene bindings.</summary>
    public bool FadeOut = true;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (GetComponent<Image>() is not { } image)
            return;
        var t = duration <= 0f ? 1f : Mathf.Clamp01(elapsed / duration);
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, targetAlpha * t);
    }
}
