/*
 * Drives the gallery's gauges from unscaled time and holds the status line that the controls write
 * through Report. Each target is optional: a null field is skipped.
 */
using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Scenes;

/// <summary>Keeps the gallery's gauges moving and shows the last thing the player pressed.</summary>
public sealed class WidgetGalleryAnimator : Behaviour
{
    public Text? status;
    public Image? boost;
    public Image? radial;
    public Image? vertical;
    public Image? needle;
    public Text? speed;

    public void Report(string what)
    {
        if (status != null)
            status.text = $"Last: {what}";
    }

    protected override void Update()
    {
        var t = Time.unscaledTime;
        // The sine is shifted from -1..1 to 0..1, the range the fills need.
        var wave = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        if (boost != null)
            boost.fillAmount = wave;
        if (vertical != null)
            vertical.fillAmount = 1f - wave;
        if (radial != null)
            radial.fillAmount = Mathf.Repeat(t * 0.2f + 0.3f, 1f);
        var rpm = wave * 5300f;
        // At wave 0.5, rpm is 2650 and the angle 2650 / 20 - 175 = -42.5, negated to 42.5 degrees.
        // The whole sweep runs from 175 down to -90.
        if (needle != null)
            needle.transform.eulerAngles = new System.Numerics.Vector3(0, 0, -Mathf.Clamp(rpm / 20f - 175f, -180f, 90f));
        if (speed != null)
            speed.text = ((int)(wave * 180f)).ToString(CultureInfo.InvariantCulture);
    }
}
