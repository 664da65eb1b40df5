using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Race;

/// <summary>The tilt layout's gauge: a marker along a track that follows the device's sideways tilt (half a g to either edge).</summary>
public sealed class TiltIndicator : Behaviour
{
    public const float FullTilt = 0.5f;

    public RectTransform? marker;

    public float halfWidth = 150f;

    protected override void Update()
    {
        if (marker == null)
            return;
        var x = EngineInput.acceleration.X;
        var t = float.IsFinite(x) ? Mathf.Clamp(x / FullTilt, -1f, 1f) : 0f;
        marker.anchoredPosition = new Vector2(t * halfWidth, marker.anchoredPosition.Y);
    }
}

/// <summary>A dark copy of another text, a few units down and right, drawn before it: the text stays readable over a bright sky or a night road.</summary>
public sealed class ShadowOf : Behaviour
{
    public Text? target;

    public Vector2 offset = new(4f, -4f);

    public override int ExecutionOrder => 950;

    protected override void LateUpdate()
    {
        var shadow = GetComponent<Text>();
        if (shadow == null || target == null)
            return;
        var shown = target.IsAlive && target.isActiveAndEnabled;
        shadow.enabled = shown;
        if (!shown)
            return;
        shadow.text = target.text;
        shadow.fontSize = target.fontSize;
        shadow.alignment = target.alignment;
        var rt = shadow.rectTransform;
        var src = target.rectTransform;
        rt.anchorMin = src.anchorMin;
        rt.anchorMax = src.anchorMax;
        rt.pivot = src.pivot;
        rt.sizeDelta = src.sizeDelta;
        rt.anchoredPosition = src.anchoredPosition + offset;
    }
}
