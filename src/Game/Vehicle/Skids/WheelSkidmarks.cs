using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// Leaves a mark behind a wheel while it slides sideways: every physics step of the slide adds one section to
/// the scene's <see cref="Skidmarks"/>, chained to the wheel's previous one; the first step without a slide
/// ends the strip.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public const string MissingSkidmarksMessage = "No skidmarks object found. Skidmarks will not be drawn";

    /// <summary>The car's root object.</summary>
    public GameObject? skidCaller;

    /// <summary>Sideways slip above which the wheel marks.</summary>
    public float startSlipValue = 0.2f;

    public Skidmarks? skidmarks;

    /// <summary>Section number this wheel added last; −1 while it is not marking.</summary>
    public int lastSkidmark = -1;

    public WheelCollider? wheel_col;

    private Rigidbody? _carBody;

    protected override void Start()
    {
        skidCaller = transform.root.gameObject;
        wheel_col = GetComponent<WheelCollider>();
        _carBody = skidCaller.GetComponent<Rigidbody>();
        skidmarks = GameObject.FindObjectOfType<Skidmarks>();
        if (skidmarks == null)
            Log.Info(MissingSkidmarksMessage);
    }

    protected override void FixedUpdate() => MarkStep(Time.fixedDeltaTime);

    /// <summary>One physics step: mark while the wheel slides, end the strip when it does not.</summary>
    internal void MarkStep(float stepLength)
    {
        if (skidmarks == null || wheel_col == null)
            return;
        // In the air the contact reads as all zeros: no slip, so the strip ends.
        if (!wheel_col.GetGroundHit(out var hit))
            hit = default;
        var slide = MathF.Abs(hit.sidewaysSlip);
        if (slide > startSlipValue)
        {
            var velocity = _carBody != null ? _carBody.velocity : default;
            lastSkidmark = skidmarks.AddSkidMark(hit.point + velocity * 2f * stepLength, hit.normal, slide * 0.5f, lastSkidmark);
        }
        else
        {
            lastSkidmark = -1;
        }
    }
}
