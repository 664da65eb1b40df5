using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Race.Ghost;

namespace LoopRacer.Game.Tests.Race.Ghost;

/// <summary>Small recordings made up for the tests: a car driving a curve, turning and spinning its wheels.</summary>
internal static class GhostFixtures
{
    public const float Step = 0.02f;

    public static GhostSample Pose(int i) => new(
        new Vector3(MathF.Sin(i * 0.05f) * 40f, 0.5f + i * 0.001f, i * 1.3f),
        Quaternion.CreateFromYawPitchRoll(i * 0.03f, 0.01f * MathF.Sin(i), 0f),
        MathF.Sin(i * 0.1f) * 20f,
        i * 97f % 360f);

    public static GhostRecording Recording(int level = 1, int samples = 50, float raceTime = 47.5f, string template = "car_bmw_m6") =>
        new(level, template, Step, GhostRecorder.StepsPerSample, raceTime, new Color(0.2f, 0.4f, 0.9f), new Color(1f, 0.8f, 0f),
            Enumerable.Range(0, samples).Select(Pose).ToList());
}
