using System.Buffers.Binary;

namespace LoopRacer.Engine.Audio;

/// <summary>Writes a clip as a RIFF/WAVE file image with 16-bit PCM samples (what the sound device loads).</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] EncodePcm16(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var s = bytes.AsSpan();
        WriteTag(s, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        WriteTag(s, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var body = s[HeaderSize..];
        for (var i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], pcm[i]);
        return bytes;
    }

    /// <summary>Writes the clip to a .wav file (for checking a generated sound in an editor).</summary>
    public static void WriteFile(AudioClip clip, string path) => File.WriteAllBytes(path, EncodePcm16(clip));

    private static void WriteTag(Span<byte> s, int at, string tag)
    {
        for (var i = 0; i < 4; i++)
            s[at + i] = (byte)tag[i];
    }
}
