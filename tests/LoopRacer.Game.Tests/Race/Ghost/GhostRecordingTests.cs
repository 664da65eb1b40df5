/*
 * Feeds known poses to a ghost recorder, or takes a ready recording from the fixtures, and
 * compares the poses it replays with the samples behind them. Sample i stands for physics step 2 ×
 * i, and the expected indexes and counts rest on that. Finishing a recording gives null when it is
 * over its sample limit or empty.
 */
using System.Numerics;
using LoopRacer.Game.Race.Ghost;
using Xunit;

namespace LoopRacer.Game.Tests.Race.Ghost;

/// <summary>Recording every other physics step, and replaying step by step: exact on the samples, interpolated between.</summary>
public sealed class GhostRecordingTests
{
    [Fact]
    public void The_recorder_keeps_every_other_step_from_the_first_and_the_replay_meets_each_one_exactly()
    {
        var recorder = new GhostRecorder(GhostFixtures.Step);
        // Steps 0 to 100 run, and the even ones are kept: 51 samples, the last at step 100.
        for (var step = 0; step < 101; step++)
            recorder.Step(GhostFixtures.Pose(step));
        var recording = recorder.Finish(level: 3, raceTime: 2f, template: "car_bmw_m6")!;

        Assert.Equal(51, recording.Samples.Count);
        Assert.Equal(100, recording.LastStep);
        for (var step = 0; step <= 100; step += 2)
            Assert.Equal(GhostFixtures.Pose(step), recording.PoseAtStep(step));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(99)]
    public void Between_two_samples_the_pose_is_half_way(int step)
    {
        var recording = GhostFixtures.Recording(samples: 60);
        // Integer division finds the sample before an odd step: 37 gives sample 18 (step 36), and
        // the next is sample 19 (step 38).
        var a = recording.Samples[step / 2];
        var b = recording.Samples[step / 2 + 1];
        var mid = recording.PoseAtStep(step);

        Assert.True(Vector3.Distance((a.Position + b.Position) / 2, mid.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Slerp(a.Rotation, b.Rotation, 0.5f), mid.Rotation) > 0.999999f);
        Assert.Equal((a.Steer + b.Steer) / 2, mid.Steer, 4);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(90f, 180f, 135f)]
    public void A_wheels_spin_goes_the_short_way_round(float from, float to, float half)
    {
        var a = new GhostSample(Vector3.Zero, Quaternion.Identity, 0f, from);
        var b = a with { Spin = to };
        // The double remainder brings equal angles to one value, so 360 or -360 halfway between
        // 350 and 10 reads as 0.
        Assert.Equal(half, ((GhostSample.Lerp(a, b, 0.5f).Spin % 360f) + 360f) % 360f, 3);
    }

    [Fact]
    public void Before_the_start_the_first_pose_and_after_the_end_the_last()
    {
        var recording = GhostFixtures.Recording(samples: 5);
        Assert.Equal(recording.Samples[0], recording.PoseAtStep(-3));
        // Five samples end at step 4 × 2 = 8.
        Assert.Equal(recording.Samples[^1], recording.PoseAtStep(8));
        Assert.Equal(recording.Samples[^1], recording.PoseAtStep(500));
    }

    [Fact]
    public void A_race_longer_than_the_longest_recording_gives_none_and_an_empty_one_none()
    {
        var recorder = new GhostRecorder(GhostFixtures.Step, maxSamples: 10);
        // Steps 0 to 20 offer 11 samples, one more than the limit of 10.
        for (var step = 0; step < 21; step++)
            recorder.Step(GhostFixtures.Pose(step));
        Assert.True(recorder.Overflowed);
        Assert.Null(recorder.Finish(1, 5f, "car_bmw_m6"));

        Assert.Null(new GhostRecorder(GhostFixtures.Step).Finish(1, 5f, "car_bmw_m6"));
    }
}
