/*
 * Checks distance gain, pan and 2D/3D blending, first as arithmetic on plain numbers and then
 * through scene objects. The arithmetic tests call Attenuation, Pan and Mix directly. The scene
 * tests place sources and listeners, take the active listener's pose from TryGetPose and pass it
 * to AudioSystem.Spatialize, without stepping a host. When TryGetPose returns false, Spatialize
 * gives the plain 2D mix.
 */
using System.Numerics;
using LoopRacer.Engine.Audio;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

public sealed class SpatialAudioTests : AudioTestScene
{
    /// <summary>
    /// With minimum distance 2 and maximum 50, logarithmic gain is 2 / distance: 2 / 4 = 0.5, and 2
    /// / 50 = 0.04 from the maximum outwards. Linear gain is (50 - distance) / 48, so 26 gives 24 /
    /// 48 = 0.5. Inside the minimum distance both give 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.04f)] // stops falling at maxDistance (50)
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 26f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 60f, 0f)]
    [InlineData(AudioRolloffMode.Custom, 25f, 0.5f)] // default curve: linear over distance / maxDistance
    [InlineData(AudioRolloffMode.Custom, 50f, 0f)]
    public void Attenuation_by_roll_off_mode(AudioRolloffMode mode, float distance, float expected) =>
        Assert.Equal(expected, SpatialAudio.Attenuation(distance, 2f, 50f, mode), 4);

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic)]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Custom)]
    public void Nearer_is_never_quieter(AudioRolloffMode mode)
    {
        var previous = float.MaxValue;
        // The sweep starts at 0, where a division by distance would fail, and crosses both 1 and
        // 50, where the formulas change over.
        for (var d = 0f; d <= 80f; d += 0.5f)
        {
            var g = SpatialAudio.Attenuation(d, 1f, 50f, mode);
            Assert.InRange(g, 0f, 1f);
            Assert.True(g <= previous, $"{mode}: gain rose from {previous} to {g} at {d} m");
            previous = g;
        }
    }

    [Fact]
    public void Custom_curve_is_used_and_its_output_clamped()
    {
        // The curve is handed distance / maxDistance: 10 / 20 = 0.5, which it halves to 0.25.
        Assert.Equal(0.25f, SpatialAudio.Attenuation(10f, 1f, 20f, AudioRolloffMode.Custom, t => t * 0.5f), 4);
        Assert.Equal(1f, SpatialAudio.Attenuation(10f, 1f, 20f, AudioRolloffMode.Custom, _ => 7f));
    }

    /// <summary>
    /// Pan is the sideways share of the direction to the source, so (3, 0, 3) gives 3 / √18 =
    /// 0.7071. In front and behind both give 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 1f)] // to the right of a listener facing +Z
    [InlineData(-5f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f, 0f)] // straight ahead
    [InlineData(0f, 0f, -5f, 0f, 0f)] // straight behind
    [InlineData(5f, 0f, 0f, 90f, 0f)] // listener turned right to face +X: now ahead
    [InlineData(0f, 0f, -5f, 90f, 1f)] // ... and -Z is on its right
    [InlineData(3f, 0f, 3f, 0f, 0.7071f)]
    public void Pan_follows_the_bearing_from_the_listener(float x, float y, float z, float listenerYaw, float expected)
    {
        // The yaw is in degrees and the quaternion needs radians. A yaw of 90 turns +Z towards +X.
        var rotation = Quaternion.CreateFromYawPitchRoll(listenerYaw * MathF.PI / 180f, 0f, 0f);
        Assert.Equal(expected, SpatialAudio.Pan(Vector3.Zero, rotation, new Vector3(x, y, z), 1f), 3);
    }

    [Fact]
    public void Pan_softens_inside_min_distance_and_is_centred_at_the_listener()
    {
        // One metre to the right with a minimum distance of 2 gives 1 / 2, so pan grows gradually
        // as a source passes close by.
        Assert.Equal(0.5f, SpatialAudio.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0f, 0f), 2f), 4);
        // At zero distance there is no direction to normalise; the result must be 0 and not NaN.
        Assert.Equal(0f, SpatialAudio.Pan(Vector3.Zero, Quaternion.Identity, Vector3.Zero, 2f));
    }

    /// <summary>
    /// Gain goes from 1 to the attenuation as the blend rises: at 0.5 it is halfway between 1 and
    /// 0.2, or 0.6. Pan goes from the stereo setting 0.5 to the positional -1 times PanWidth.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 1f, 0.5f)]
    [InlineData(1f, 0.2f, 0.2f, -SpatialAudio.PanWidth)]
    [InlineData(0.5f, 0.2f, 0.6f, 0.25f - 0.5f * SpatialAudio.PanWidth)]
    public void Spatial_blend_mixes_2d_and_positional(float blend, float attenuation, float gain, float pan)
    {
        var mix = SpatialAudio.Mix(blend, 0.5f, attenuation, -1f);
        Assert.Equal(gain, mix.Gain, 4);
        Assert.Equal(pan, mix.Pan, 4);
    }

    [Fact]
    public void Scene_source_is_heard_from_the_active_listener()
    {
        Listener(new Vector3(10f, 0f, 0f));
        // Distances count from the listener at x = 10, so these lie 4 m and 30 m away. The flat
        // source shares the far one's place but keeps its default blend, so distance must not
        // touch it.
        var near = Source(position: new Vector3(14f, 0f, 0f));
        var far = Source(position: new Vector3(40f, 0f, 0f));
        var flat = Source(position: new Vector3(40f, 0f, 0f));
        foreach (var s in new[] { near, far })
        {
            s.spatialBlend = 1f;
            s.rolloffMode = AudioRolloffMode.Linear;
            s.maxDistance = 50f;
        }
        var pose = AudioListener.TryGetPose(out var at, out var facing);

        var nearMix = AudioSystem.Spatialize(near, pose, at, facing);
        var farMix = AudioSystem.Spatialize(far, pose, at, facing);
        Assert.True(nearMix.Gain > farMix.Gain);
        // The source is exactly to the right, so its pan reaches the full PanWidth.
        Assert.Equal(SpatialAudio.PanWidth, nearMix.Pan, 4);
        Assert.Equal(new SpatialMix(1f, 0f), AudioSystem.Spatialize(flat, pose, at, facing));
    }

    [Fact]
    public void Latest_enabled_listener_is_active_and_none_means_plain_2d()
    {
        var first = Listener();
        var second = Listener(new Vector3(0f, 0f, 100f));
        Assert.Same(second, AudioListener.active);
        // A listener drops out in two ways, by its own enabled flag here and by its inactive
        // object below.
        second.enabled = false;
        Assert.Same(first, AudioListener.active);
        first.gameObject.SetActive(false);
        Assert.Null(AudioListener.active);

        var s = Source(position: new Vector3(500f, 0f, 0f));
        s.spatialBlend = 1f;
        s.panStereo = -0.5f;
        var pose = AudioListener.TryGetPose(out var at, out var facing);
        Assert.False(pose);
        // At 500 m a positional source would be faint; without a listener it keeps gain 1 and its
        // own stereo pan.
        Assert.Equal(new SpatialMix(1f, -0.5f), AudioSystem.Spatialize(s, pose, at, facing));
    }
}
