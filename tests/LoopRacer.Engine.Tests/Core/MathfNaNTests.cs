/*
 * Feeds NaN and infinite values to the Mathf helpers. MoveTowards and Sign have exact expected
 * results, while the others only have to return without throwing.
 */
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

/// <summary>The helpers the car code calls every step never throw, whatever a blown-up physics state hands them.</summary>
public sealed class MathfNaNTests
{
    /// <summary>
    /// A NaN current value jumps to the target, and a NaN target or step leaves the current value
    /// alone. With both ends NaN the result stays NaN, which Assert.Equal accepts as equal to NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0f, -1f, 0.25f, -0.25f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]
    [InlineData(float.NaN, 1f, 0.25f, 1f)]
    [InlineData(0.5f, float.NaN, 0.25f, 0.5f)]
    [InlineData(0.5f, 1f, float.NaN, 0.5f)]
    [InlineData(float.NaN, float.NaN, 0.1f, float.NaN)]
    [InlineData(0f, float.PositiveInfinity, 1f, 1f)]
    public void MoveTowards_never_throws_and_recovers_a_lost_current(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, -1f)]
    public void Sign_is_0_for_NaN(float v, float sign) => Assert.Equal(sign, Mathf.Sign(v));

    [Fact]
    public void The_other_per_step_helpers_pass_NaN_through_without_throwing()
    {
        // Either outcome passes: NaN handed through, or a value inside the range.
        Assert.True(float.IsNaN(Mathf.Clamp(float.NaN, 0f, 1f)) || Mathf.Clamp(float.NaN, 0f, 1f) is >= 0f and <= 1f);
        _ = Mathf.Lerp(0f, 1f, float.NaN);
        _ = Mathf.SmoothStep(0f, 1f, float.NaN);
        _ = Mathf.Repeat(float.NaN, 360f);
        _ = Mathf.DeltaAngle(float.NaN, 10f);
        var v = 0f;
        // The velocity is shared, so whatever this call leaves in it also goes into the next one.
        _ = Mathf.SmoothDamp(float.NaN, 1f, ref v, 0.3f, 0.02f);
        _ = Mathf.SmoothDampAngle(0f, float.NaN, ref v, 0.3f, 0.02f);
    }
}
