/*
 * Pins how DesktopTilt.Compute turns pad sticks or a mouse position into a tilt vector, passing
 * plain values so that no window or device is needed.
 */
using System.Numerics;
using LoopRacer.Engine.Input;
using Xunit;

namespace LoopRacer.Engine.Tests.Input;

public sealed class DesktopTiltTests
{
    /// <summary>
    /// The earlier tilt handed in where the result should not depend on it.
    /// </summary>
    private static readonly Vector3 Flat = new(0, 0, -1);

    /// <summary>
    /// Tilt is the mouse's share of the width minus one half: 960 / 1280 - 0.5 = 0.25. At 2000,
    /// past the edge, it stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, -0.5f)]
    [InlineData(640f, 1280, 0f)]
    [InlineData(960f, 1280, 0.25f)]
    [InlineData(1280f, 1280, 0.5f)]
    [InlineData(2000f, 1280, 0.5f)]
    public void Without_a_pad_the_mouse_across_the_window_tilts_from_full_left_to_full_right(float mouseX, int width, float tilt) =>
        Assert.Equal(tilt, DesktopTilt.Compute(false, 0f, 0f, mouseX, width, false, Flat).X, 4);

    [Fact]
    public void A_held_mouse_button_keeps_the_tilt_and_a_pad_takes_its_stronger_stick()
    {
        var before = new Vector3(0.3f, 0, -1);
        Assert.Equal(0.3f, DesktopTilt.Compute(false, 0f, 0f, 0f, 1280, true, before).X);
        // The stick with the larger magnitude wins, sign kept, and is halved: -0.8 beats 0.2 and
        // gives -0.4.
        Assert.Equal(-0.4f, DesktopTilt.Compute(true, -0.8f, 0.2f, 1280f, 1280, false, before).X, 4);
        Assert.Equal(0.45f, DesktopTilt.Compute(true, 0.1f, 0.9f, 0f, 1280, false, before).X, 4);
        // A NaN stick reads as centred instead of passing NaN on.
        Assert.Equal(0f, DesktopTilt.Compute(true, float.NaN, 0f, 0f, 1280, false, before).X);
        Assert.Equal(-1f, DesktopTilt.Compute(true, 0f, 0f, 0f, 1280, false, before).Z);
    }
}
