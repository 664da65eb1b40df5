namespace LoopRacer.Engine.Audio;

/// <summary>
/// A piece of sound held in memory as interleaved float samples in [-1, 1]. <see cref="samples"/> counts
/// frames (one value per channel each), as a sound editor's "length in samples" does.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        if (frequency < 1)
            throw new ArgumentOutOfRangeException(nameof(frequency), "the sample rate must be positive");
        if (data.Length % channels != 0)
            throw new ArgumentException("the sample count is not a whole number of frames", nameof(data));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
    }

    public string name { get; set; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Length in frames.</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Bumped by <see cref="SetData"/> so a sound device reloads its copy.</summary>
    internal int Version { get; private set; }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip over interleaved float samples; values outside [-1, 1] are clamped.</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        var copy = (float[])interleaved.Clone();
        ClampInPlace(copy);
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>A clip over interleaved signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        var data = new float[interleaved.Length];
        for (var i = 0; i < data.Length; i++)
            data[i] = Math.Max(interleaved[i] / 32767f, -1f);
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Takes ownership of <paramref name="interleaved"/> without copying (the path of freshly generated samples).</summary>
    public static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency)
    {
        ClampInPlace(interleaved);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples)
            return false;
        var start = offsetSamples * channels;
        var count = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, count);
        return true;
    }

    /// <summary>Overwrites interleaved samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples)
            return false;
        var start = offsetSamples * channels;
        var count = Math.Min(data.Length, _data.Length - start);
        for (var i = 0; i < count; i++)
            _data[start + i] = Math.Clamp(data[i], -1f, 1f);
        Version++;
        return true;
    }

    /// <summary>The samples as read-only floats, interleaved.</summary>
    public ReadOnlySpan<float> Samples => _data;

    /// <summary>The samples as signed 16-bit values, interleaved (rounded, full scale ±32767).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_data.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(_data[i] * 32767f);
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {frequency} Hz, {channels} ch)";

    private static void ClampInPlace(float[] data)
    {
        for (var i = 0; i < data.Length; i++)
        {
            var v = data[i];
            // NaN from a broken generator would be noise at full scale on the device: make it silence.
            data[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }
}
