namespace LoopRacer.Engine.Physics;

/// <summary>
/// How much grip a tyre gives for a given slip, in one direction (along or across the tyre).
///
/// Slip is the sliding speed of the contact patch over the ground in metres per second (rim speed minus ground
/// speed along the tyre; the sideways speed of the patch across it). The curve rises smoothly from (0, 0) to its
/// peak (<see cref="extremumSlip"/>, <see cref="extremumValue"/>) with zero slope there, eases over to
/// (<see cref="asymptoteSlip"/>, <see cref="asymptoteValue"/>) and stays flat beyond.
///
/// A curve value v is a friction coefficient times <see cref="ValueScale"/>: the tyre force is
/// v / 7500 × <see cref="stiffness"/> × the wheel's load (its suspension force). So 7500 with stiffness 1 grips
/// like a friction coefficient of 1, whatever the car weighs.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>The curve value that stands for a friction coefficient of 1.</summary>
    public const float ValueScale = 7500f;

    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;

    /// <summary>Multiplies every value of the curve; 0 removes the grip in this direction.</summary>
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Along the tyre: peaks at 2 m/s of wheel spin or lock, falls to two thirds by 20 m/s.</summary>
    public static WheelFrictionCurve DefaultForward => new(2f, 7500f, 20f, 5000f, 1f);

    /// <summary>Across the tyre: peaks at 0.3 m/s of sideways sliding, settles a sixth lower by 2 m/s.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.3f, 9000f, 2f, 7500f, 1f);

    /// <summary>The curve's value (before <see cref="stiffness"/>) at a slip of that size.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var ext = MathF.Max(extremumSlip, 1e-4f);
        if (s < ext)
        {
            // Parabola through the origin that reaches the peak with zero slope: smooth at the extremum.
            var t = s / ext;
            return extremumValue * t * (2f - t);
        }
        if (s >= asymptoteSlip || asymptoteSlip <= ext)
            return asymptoteValue;
        var u = (s - ext) / (asymptoteSlip - ext);
        return extremumValue + (asymptoteValue - extremumValue) * u * u * (3f - 2f * u);
    }

    /// <summary>Every number of the curve is finite.</summary>
    public readonly bool IsFinite =>
        float.IsFinite(extremumSlip) && float.IsFinite(extremumValue) && float.IsFinite(asymptoteSlip) &&
        float.IsFinite(asymptoteValue) && float.IsFinite(stiffness);

    /// <summary>The largest value the curve reaches (before <see cref="stiffness"/>).</summary>
    public readonly float Peak => MathF.Max(MathF.Max(extremumValue, asymptoteValue), 0f);
}
