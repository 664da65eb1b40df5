/*
 * Checks the path from clip samples to a WAV file in memory. One test reads the header fields and
 * samples back at their byte offsets, another lets Raylib decode the bytes, and the last covers
 * the conversion from float to 16-bit samples that comes before encoding.
 */
using System.Buffers.Binary;
using System.Text;
using LoopRacer.Engine.Audio;
using Raylib_cs;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

public sealed class WavEncoderTests
{
    /// <summary>
    /// Interleaved left and right values, four stereo frames in all, with both ends of the range
    /// and small values of each sign to show up byte order or sign errors.
    /// </summary>
    private static readonly short[] Frames = { 0, 0, 16384, -16384, 32767, -32767, -8, 8 };

    [Fact]
    public void Clip_becomes_a_pcm16_riff_file_that_reads_back()
    {
        var clip = AudioClip.FromPcm16("stereo", Frames, 2, 22050);
        var bytes = WavEncoder.EncodePcm16(clip);
        var s = bytes.AsSpan();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes a second: 22050 frames of 2 channels at 2 bytes each. The next field is the size
        // of one such frame, 4 bytes.
        Assert.Equal(22050 * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(Frames.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var read = new short[Frames.Length];
        // Samples begin at byte 44, after the 12-byte RIFF header, the 24-byte format chunk and
        // the 8-byte data header.
        for (var i = 0; i < read.Length; i++)
            read[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        Assert.Equal(Frames, read);
    }

    [Fact]
    public void Sound_library_decodes_the_file_without_a_device()
    {
        var clip = AudioClip.Wrap("beep", EffectSynth.CountdownBeep(), 1, SynthKit.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.EncodePcm16(clip));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((uint)clip.samples, wave.SampleCount);
            Assert.Equal(44100u, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally
        {
            // The wave's samples lie in native memory that the garbage collector does not free, so
            // they are released even when an assertion fails.
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void Float_samples_are_clamped_and_rounded_to_16_bits()
    {
        var clip = AudioClip.FromSamples("edge", new[] { 2f, -2f, 0.5f, float.NaN }, 1, 8000);
        // 2 and -2 are clamped to ±1 and scaled by 32767, so -32768 does not occur. 0.5 becomes
        // 16383.5 and rounds to 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 32767, -32767, 16384, 0 }, clip.ToPcm16());
        Assert.Equal(4, clip.samples);
        // 4 samples / 8000 a second.
        Assert.Equal(0.0005f, clip.length, 6);
    }
}
