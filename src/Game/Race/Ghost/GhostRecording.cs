using LoopRacer.Engine;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// One race of one car, from the start signal to the finish: a sample every <see cref="StepsPerSample"/> physics
/// steps of <see cref="StepSeconds"/>, and what is needed to show it again (the car's template and paint) and
/// to say what it was worth (the race time it set).
/// </summary>
public sealed class GhostRecording
{
    public GhostRecording(int level, string template, float stepSeconds, int stepsPerSample, float raceTime,
        Color body, Color rim, IReadOnlyList<GhostSample> samples)
    {
        if (samples.Count == 0)
            throw new ArgumentException("a recording holds at least one sample", nameof(samples));
        if (stepsPerSample < 1)
            throw new ArgumentOutOfRangeException(nameof(stepsPerSample));
        Level = level;
        Template = template;
        StepSeconds = stepSeconds;
        StepsPerSample = stepsPerSample;
        RaceTime = raceTime;
        Body = body;
        Rim = rim;
        Samples = samples;
    }

    /// <summary>The level id it was raced on.</summary>
    public int Level { get; }

    /// <summary>The car template of the car that drove it.</summary>
    public string Template { get; }

    /// <summary>The physics step it was recorded with; it replays step for step.</summary>
    public float StepSeconds { get; }

    public int StepsPerSample { get; }

    /// <summary>The finishing time of the race it recorded.</summary>
    public float RaceTime { get; }

    public Color Body { get; }

    public Color Rim { get; }

    public IReadOnlyList<GhostSample> Samples { get; }

    /// <summary>The last physics step (counted from the start signal's, 0) that the recording covers.</summary>
    public long LastStep => (long)(Samples.Count - 1) * StepsPerSample;

    /// <summary>
    /// The pose at physics step <paramref name="step"/> after the start signal: a recorded sample exactly on the
    /// steps it was taken, interpolated between them, the last sample after the end. Counted in whole steps so
    /// that a replay meets the samples bit for bit, whatever float rounding a clock in seconds would add.
    /// </summary>
    public GhostSample PoseAtStep(long step)
    {
        if (step <= 0)
            return Samples[0];
        if (step >= LastStep)
            return Samples[^1];
        var i = (int)(step / StepsPerSample);
        var within = (int)(step % StepsPerSample);
        return within == 0 ? Samples[i] : GhostSample.Lerp(Samples[i], Samples[i + 1], within / (float)StepsPerSample);
    }
}
