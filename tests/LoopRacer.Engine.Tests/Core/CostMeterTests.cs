/*
 * Makes one Update call slow in a chosen frame and checks that CostMeter reports its length and
 * frame beside the totals. The meter is reset, switched on for eight frames and switched off
 * before it is read. Its state is static, so Dispose clears it.
 */
using System.Diagnostics;
using LoopRacer.Engine.Hosting;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

/// <summary>The meter finds the one slow call among many fast ones, and which frame it was in.</summary>
public sealed class CostMeterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        CostMeter.Enabled = false;
        CostMeter.Reset();
        _host.Dispose();
    }

    private sealed class Hitch : Behaviour
    {
        public int SlowFrame;

        protected internal override void Update()
        {
            if (Time.frameCount != SlowFrame)
                return;
            var clock = Stopwatch.StartNew();
            // Spinning on the clock makes the call last at least the 6 ms that the test asks for.
            while (clock.Elapsed.TotalMilliseconds < 6)
            {
            }
        }
    }

    [Fact]
    public void The_longest_single_call_and_its_frame_are_kept_beside_the_totals()
    {
        var hitch = new GameObject("hitch").AddComponent<Hitch>();
        _host.Step();
        // Three frames ahead falls inside the eight metered ones, with fast calls before and after
        // it.
        hitch.SlowFrame = Time.frameCount + 3;
        CostMeter.Reset();
        CostMeter.Enabled = true;
        _host.Step(8);
        CostMeter.Enabled = false;

        var longest = Assert.Single(CostMeter.LongestCalls(), c => c.Call == "Update" && c.Type == nameof(Hitch));
        Assert.Equal(hitch.SlowFrame, longest.Frame);
        Assert.True(longest.Seconds >= 0.006, $"longest {longest.Seconds * 1e3:0.00} ms");
        var total = Assert.Single(CostMeter.Components(), c => c.Call == "Update" && c.Type == nameof(Hitch));
        // Eight frames mean eight calls: the fast ones that return at once are counted too.
        Assert.Equal(8, total.Count);
        Assert.True(total.Seconds >= longest.Seconds);
    }
}
