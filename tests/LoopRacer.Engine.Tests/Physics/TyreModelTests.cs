/*
 * Checks the tyre calculations on their own, without a host or a world: the friction curve, the
 * force and spin solver for one wheel, and the split of a car's mass over its wheels. The solver
 * tests start from a freely rolling wheel and change one or two inputs, so the result can be
 * traced to them. Expected forces are worked out from momentum or from the load.
 */
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Physics.Internal;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

public sealed class TyreModelTests
{
    /// <summary>
    /// Peak of 7500 at slip 2, falling to 5000 at slip 20, with stiffness 1 so that the results
    /// equal the curve's own numbers.
    /// </summary>
    private static readonly WheelFrictionCurve Curve = new(2f, 7500f, 20f, 5000f, 1f);

    /// <summary>
    /// Slip of -2 gives the same positive value as 2: the curve returns a size, and the caller
    /// supplies the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 7500f)]
    [InlineData(-2f, 7500f)]
    [InlineData(20f, 5000f)]
    [InlineData(200f, 5000f)]
    public void Friction_curve_passes_through_its_points_and_stays_flat_beyond(float slip, float value) =>
        Assert.Equal(value, Curve.Evaluate(slip), 2);

    [Fact]
    public void Friction_curve_rises_to_its_peak_and_eases_to_the_asymptote_without_jumps()
    {
        var previous = Curve.Evaluate(0f);
        // Runs past slip 20 to cover the flat part too. The average rise is 7500 / 200 = 37.5 per
        // sample, so a change of 100 leaves room for a steeper stretch but not for a break.
        for (var s = 0.01f; s <= 25f; s += 0.01f)
        {
            var v = Curve.Evaluate(s);
            Assert.True(MathF.Abs(v - previous) < 100f, $"jump at slip {s}: {previous} → {v}");
            if (s < 2f)
                Assert.True(v >= previous, $"not rising at {s}");
            else
                Assert.True(v <= previous + 1e-3f, $"not falling at {s}");
            previous = v;
        }
        Assert.Equal(7500f, Curve.Peak);
    }

    /// <summary>
    /// A wheel that rolls without forward slip: the spin is ground speed over radius, 20 / 0.4 = 50
    /// rad/s for 20 m/s. The mass is a quarter of 1500 kg and the default load is about its weight,
    /// 375 × 9.81.
    /// </summary>
    private static TyreInput Rolling(float groundForward, float groundSideways, float load = 3680f) => new()
    {
        Load = load,
        GroundForward = groundForward,
        GroundSideways = groundSideways,
        Omega = groundForward / 0.4f,
        Radius = 0.4f,
        Inertia = 4f,
        MassForward = 375f,
        MassSideways = 375f,
        Dt = 0.02f,
        Forward = Curve,
        Sideways = new WheelFrictionCurve(0.3f, 9000f, 2f, 7500f, 1.33f),
    };

    [Fact]
    public void Tyre_within_its_grip_sticks_and_reports_no_slip()
    {
        var result = TyreModel.Solve(Rolling(20f, 0.15f));
        // Stopping 0.15 m/s for 375 kg within 0.02 s takes 2812.5, less than the tyre can give, so
        // the drift is cancelled in one step.
        Assert.Equal(-0.15f * 375f / 0.02f, result.ForceSideways, 1); // exactly what stops the sideways drift
        Assert.Equal(0f, result.SidewaysSlip, 4);
        Assert.Equal(0f, result.ForwardSlip, 4);
    }

    [Fact]
    public void Tyre_beyond_its_grip_slides_with_the_force_capped_by_load()
    {
        var light = TyreModel.Solve(Rolling(20f, 6f, load: 3680f));
        // Stopping 6 m/s in one step would take 112500, far beyond either load's grip, so both
        // tyres slide and double the load gives double the force.
        var heavy = TyreModel.Solve(Rolling(20f, 6f, load: 7360f));
        Assert.True(light.SidewaysSlip > 0.3f, $"{light.SidewaysSlip}");
        Assert.Equal(-7500f / 7500f * 1.33f * 3680f, light.ForceSideways, 1); // the asymptote, as a friction coefficient × load
        Assert.Equal(2f * light.ForceSideways, heavy.ForceSideways, 1);
    }

    [Fact]
    public void Brake_locks_the_wheel_but_never_turns_it_backwards()
    {
        var input = Rolling(10f, 0f);
        // The brake could take 20000 / 4 × 0.02 = 100 rad/s off in the step, but the wheel turns
        // at 25; it must stop at zero, not reverse.
        input.BrakeTorque = 20000f;
        var result = TyreModel.Solve(input);
        Assert.Equal(0f, result.Omega);
        Assert.True(result.ForceForward < 0f);
        // The brake removes 1000 / 4 × 0.02 = 5 rad/s at most: a spin of 3 ends at 0, and -6 ends
        // at -1, so it works against either direction.
        Assert.Equal(0f, TyreModel.FreeSpin(3f, 0f, 1000f, 0f, 4f, 0.02f));
        Assert.Equal(-1f, TyreModel.FreeSpin(-6f, 0f, 1000f, 0f, 4f, 0.02f), 4);
    }

    [Fact]
    public void Spinning_tyre_keeps_part_of_its_sideways_grip()
    {
        var input = Rolling(5f, 3f);
        var gripping = TyreModel.Solve(input);
        // Only the spin changes between the two solves, so the loss of sideways force comes from
        // the forward slip sharing the grip.
        input.Omega = 40f / 0.4f; // rim at 40 m/s, ground at 5
        var spinning = TyreModel.Solve(input);
        Assert.True(spinning.ForceForward > 0f);
        Assert.InRange(spinning.ForceSideways / gripping.ForceSideways, 0.5f, 0.95f);
    }

    [Theory]
    [InlineData(0f, 375f, 375f)] // centre of mass in the middle: a quarter each
    [InlineData(0.65f, 562.5f, 187.5f)] // a quarter of the wheelbase forward: the fronts carry three quarters
    public void Sprung_mass_balances_the_centre_of_mass(float comForward, float front, float back)
    {
        float[] x = [0.8f, -0.8f, 0.8f, -0.8f];
        // Positions are measured from the centre of mass. With it 0.65 forward, the fronts are at
        // 0.65 and the backs at -1.95, and the moments balance: 562.5 × 0.65 = 187.5 × 1.95.
        float[] z = [1.3f - comForward, 1.3f - comForward, -1.3f - comForward, -1.3f - comForward];
        var shares = new float[4];
        SprungMass.Solve(x, z, 1500f, shares);
        Assert.Equal(front, shares[0], 1);
        Assert.Equal(front, shares[1], 1);
        Assert.Equal(back, shares[2], 1);
        Assert.Equal(back, shares[3], 1);
    }

    [Fact]
    public void Sprung_mass_falls_back_to_equal_shares_for_wheels_in_a_line()
    {
        var shares = new float[2];
        // With both wheels at x = 0 there is no sideways lever arm to solve for, so the mass is
        // simply divided: 100 / 2 = 50.
        SprungMass.Solve([0f, 0f], [1f, -1f], 100f, shares);
        Assert.Equal(50f, shares[0], 3);
        Assert.Equal(50f, shares[1], 3);
    }
}
