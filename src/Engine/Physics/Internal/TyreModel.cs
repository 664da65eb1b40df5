namespace LoopRacer.Engine.Physics.Internal;

/// <summary>What one wheel's tyre sees in a step: load, contact-patch speeds and the wheel's spin.</summary>
internal struct TyreInput
{
    /// <summary>Suspension force pressing the tyre down, N.</summary>
    public float Load;

    /// <summary>Ground speed of the patch along and across the tyre at the end of the step if the tyre did
    /// nothing (gravity included), m/s.</summary>
    public float GroundForward, GroundSideways;

    /// <summary>Spin, rad/s; radius, m; spin inertia, kg·m².</summary>
    public float Omega, Radius, Inertia;

    /// <summary>N·m.</summary>
    public float MotorTorque, BrakeTorque, DampingRate;

    /// <summary>The share of the body's mass this tyre moves along and across itself, kg.</summary>
    public float MassForward, MassSideways;

    public float Dt;

    public WheelFrictionCurve Forward, Sideways;
}

/// <summary>The tyre's answer: forces on the body along and across the tyre, and the wheel's new spin.</summary>
internal struct TyreOutput
{
    public float ForceForward, ForceSideways, Omega, ForwardSlip, SidewaysSlip;
}

/// <summary>
/// The tyre and wheel-spin model (see <see cref="WheelCollider"/> for the whole picture). Per step:
/// the motor torque spins the wheel up and the brake slows it; the slips are rim speed − ground speed along the tyre and the patch's
/// sideways speed; each friction curve gives a force for its slip (value / 7500 × stiffness × load); when both
/// together ask for more than the friction ellipse spanned by the curves' peaks, both are scaled back onto it;
/// each force is then limited to what would bring its slip to zero within the step (with the wheel's spin
/// inertia and the body's share of mass), so a tyre within its grip sticks instead of oscillating; the road's
/// reaction turns the wheel. The brake slows the spin before the tyre force is found and holds the wheel with
/// what is left of it afterwards, never turning it past standstill.
/// </summary>
internal static class TyreModel
{
    public static TyreOutput Solve(in TyreInput t)
    {
        var dt = t.Dt;
        var omega = t.Omega + (t.MotorTorque - t.DampingRate * t.Omega) * dt / t.Inertia;
        // The brake acts first, so its grip reaches the road in this step; what is left of it holds the wheel
        // against the road's push afterwards.
        var brake = MathF.Abs(t.BrakeTorque) * dt / t.Inertia;
        var braked = Towards(omega, brake);
        brake -= MathF.Abs(omega - braked);
        omega = braked;
        var slipF = omega * t.Radius - t.GroundForward;
        var slipS = t.GroundSideways;

        var loadScale = MathF.Max(t.Load, 0f) / WheelFrictionCurve.ValueScale;
        var stiffF = MathF.Max(t.Forward.stiffness, 0f);
        var stiffS = MathF.Max(t.Sideways.stiffness, 0f);
        var fF = t.Forward.Evaluate(slipF) * stiffF * loadScale;
        var fS = t.Sideways.Evaluate(slipS) * stiffS * loadScale;
        var peakF = t.Forward.Peak * stiffF * loadScale;
        var peakS = t.Sideways.Peak * stiffS * loadScale;
        var use = Ratio(fF, peakF) + Ratio(fS, peakS);
        if (use > 1f)
        {
            var k = 1f / MathF.Sqrt(use);
            fF *= k;
            fS *= k;
        }

        // Along the tyre both the wheel's spin and the body's speed change with the force.
        var invF = dt * (t.Radius * t.Radius / t.Inertia + 1f / t.MassForward);
        var invS = dt / t.MassSideways;
        var forceF = Sign(slipF) * MathF.Min(fF, MathF.Abs(slipF) / invF);
        var forceS = -Sign(slipS) * MathF.Min(fS, MathF.Abs(slipS) / invS);

        omega = Towards(omega - forceF * t.Radius * dt / t.Inertia, brake);

        return new TyreOutput
        {
            ForceForward = forceF,
            ForceSideways = forceS,
            Omega = omega,
            ForwardSlip = omega * t.Radius - (t.GroundForward + forceF * dt / t.MassForward),
            SidewaysSlip = slipS + forceS * invS,
        };
    }

    /// <summary>A wheel off the ground: motor, bearing and brake only.</summary>
    public static float FreeSpin(float omega, float motorTorque, float brakeTorque, float dampingRate, float inertia, float dt)
    {
        omega += (motorTorque - dampingRate * omega) * dt / inertia;
        return Towards(omega, MathF.Abs(brakeTorque) * dt / inertia);
    }

    /// <summary>Slows a spin towards standstill by at most <paramref name="amount"/>, never past it.</summary>
    private static float Towards(float omega, float amount) =>
        MathF.Abs(omega) <= amount ? 0f : omega - Sign(omega) * amount;

    /// <summary>
    /// −1, 0 or 1; NaN for NaN. <see cref="MathF.Sign(float)"/> throws on NaN, and a throw here would stop the
    /// whole world's step for every body, not just the one whose state went bad.
    /// </summary>
    private static float Sign(float x) => x > 0f ? 1f : x < 0f ? -1f : x;

    private static float Ratio(float value, float peak) => peak > 0f ? value * value / (peak * peak) : 0f;
}
