/*
 * Checks HostOptions.FixedFrameSeconds from both sides: a real window must move the game clock by
 * exactly that time per frame, and a value that is not positive must be rejected by the options
 * object itself.
 */
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Tests.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.Hosting;

/// <summary>A window whose frames each advance the game by a set time, however long they took.</summary>
public sealed class FixedFrameWindowTests
{
    [WindowFact]
    public void Every_frame_advances_the_game_by_the_fixed_time_however_long_it_took()
    {
        Log.WriteToConsole = false;
        try
        {
            using var host = new WindowHost(new HostOptions { Width = 320, Height = 200, DataDir = Path.GetTempPath(), FixedFrameSeconds = 0.05f });
            host.Step();
            var start = Time.time;
            // The sleep is more than twice the frame time, so a measured delta would stand out
            // from 0.05.
            Thread.Sleep(120);
            host.Step();
            Assert.Equal(0.05f, Time.deltaTime, 5);
            host.Step(3);
            // One step plus three make 4 frames, or 0.2 s.
            Assert.Equal(start + 4 * 0.05f, Time.time, 4);
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void A_fixed_frame_time_that_is_not_positive_is_refused_before_a_window_opens(float seconds)
    {
        // Only the options are built here, so the error has to come from setting the property. NaN
        // has its own row because it fails every comparison, and a plain "<= 0" test would let it
        // through.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new HostOptions { FixedFrameSeconds = seconds });
        Assert.Contains("must be positive", error.Message);
    }
}
