using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// Records one car, one physics step at a time from the start signal on, keeping every
/// <see cref="StepsPerSample"/>th step (25 a second: a two-minute race is about 110 KB, and the replay
/// interpolates the steps between). A race longer than <see cref="GhostCodec.MaxSamples"/> samples stops
/// recording and gives no recording at all: a ghost that stops half way round would be worse than none.
/// </summary>
public sealed class GhostRecorder
{
    public const int StepsPerSample = 2;

    private readonly List<GhostSample> _samples = new();
    private readonly int _maxSamples;
    private long _steps;

    public GhostRecorder(float stepSeconds, int maxSamples = GhostCodec.MaxSamples)
    {
        StepSeconds = stepSeconds;
        _maxSamples = maxSamples;
    }

    public float StepSeconds { get; }

    public int SampleCount => _samples.Count;

    /// <summary>True once the race ran past the longest recording: <see cref="Finish"/> then gives nothing.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The car's template name and paint, taken with the first sample.</summary>
    public string? Template { get; private set; }

    public Color Body { get; private set; } = Color.white;

    public Color Rim { get; private set; } = Color.white;

    /// <summary>One physics step of the race: the car's pose is kept on every <see cref="StepsPerSample"/>th.</summary>
    public void Step(VehicleControl car)
    {
        if (_steps == 0)
            TakeLook(car);
        Step(PoseOf(car));
    }

    public void Step(GhostSample pose)
    {
        if (_steps++ % StepsPerSample != 0 || Overflowed)
            return;
        if (_samples.Count >= _maxSamples)
        {
            Overflowed = true;
            _samples.Clear();
            return;
        }
        _samples.Add(pose);
    }

    /// <summary>The recording of the race that set <paramref name="raceTime"/>; null when there is nothing to keep.</summary>
    public GhostRecording? Finish(int level, float raceTime, string? template = null)
    {
        var name = template ?? Template;
        if (_samples.Count == 0 || Overflowed || name == null)
            return null;
        return new GhostRecording(level, name, StepSeconds, StepsPerSample, raceTime, Body, Rim, _samples.ToList());
    }

    /// <summary>The car's pose and its front-right wheel model's steer and spin (the others turn alike).</summary>
    public static GhostSample PoseOf(VehicleControl car)
    {
        var t = car.transform;
        var steer = 0f;
        var spin = 0f;
        if (car.wheels.Length > 0)
        {
            steer = car.wheels[0].rotation2;
            spin = car.wheels[0].rotation;
        }
        return new GhostSample(t.position, t.rotation, steer, spin);
    }

    private void TakeLook(VehicleControl car)
    {
        Template = car.GetComponent<Vehicle.Templates.CarTemplateInfo>()?.templateName;
        if (car.GetComponentInChildren<CheTiRender>(true)?.GetComponent<MeshRenderer>()?.sharedMaterial is { } body)
            Body = body.GetColor(Material.DiffuseColorProperty);
        if (car.GetComponentInChildren<LunGuRender>(true)?.GetComponent<MeshRenderer>()?.sharedMaterial is { } rim)
            Rim = rim.GetColor(Material.DiffuseColorProperty);
    }
}
