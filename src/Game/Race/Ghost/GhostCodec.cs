/*
 * Turns a ghost recording into one self-contained block of bytes and back, for GhostStore to keep
 * in the profile. Encode works out the exact size first, then fills the array front to back
 * through Writer and seals it with the checksum. Decode checks length, magic and checksum before
 * it parses a field, then walks the same order with Reader, testing lengths and values before it
 * relies on them. The two methods and HeaderSize describe one layout, so a field added to one has
 * to be added to all three. Encode throws on a recording outside its limits, while Decode reports
 * a refusal through its problem text.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using LoopRacer.Engine;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// A recording as bytes, little-endian: the magic "LRGH", the format version, the level, the car template's
/// name, the step length and samples per step, the race time, body and rim colours, the sample count, the
/// samples (nine floats each), and a CRC-32 of everything before it. Read back, anything that is not exactly
/// such a recording (another version, a wrong length or checksum, a number out of its range) is refused with
/// the reason, never half-used: the bytes come from a file the player can touch.
/// </summary>
public static class GhostCodec
{
    /// <summary>
    /// Decode accepts exactly this number, so raising it makes every ghost stored under the old one
    /// refused.
    /// </summary>
    public const ushort Version = 1;

    /// <summary>The most samples a recording may hold: 5 minutes at 25 samples a second, 264 KB (the slowest level takes about 2).</summary>
    public const int MaxSamples = 7_500;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters; the length has to fit the single byte that Encode
    /// writes before the name.
    /// </summary>
    public const int MaxTemplateLength = 64;

    private static ReadOnlySpan<byte> Magic => "LRGH"u8;

    private const int ColourBytes = 4 * 4;

    /// <summary>
    /// Throws ArgumentException before anything is written when the name or sample count is out of
    /// range, so GhostStore.Save then leaves the stored ghost as it was.
    /// </summary>
    public static byte[] Encode(GhostRecording r)
    {
        var name = Encoding.UTF8.GetBytes(r.Template);
        if (name.Length is 0 or > MaxTemplateLength)
            throw new ArgumentException($"a ghost's template name has 1 to {MaxTemplateLength} bytes, not {name.Length}");
        if (r.Samples.Count > MaxSamples)
            throw new ArgumentException($"a ghost holds at most {MaxSamples} samples, not {r.Samples.Count}");
        // The last 4 bytes are the checksum. A 6-byte name and 10 samples give 63 + 360 + 4 = 427
        // bytes.
        var size = HeaderSize(name.Length) + r.Samples.Count * GhostSample.FloatCount * 4 + 4;
        var bytes = new byte[size];
        var w = new Writer(bytes);
        w.Bytes(Magic);
        w.UInt16(Version);
        w.Int32(r.Level);
        w.Byte((byte)name.Length);
        w.Bytes(name);
        w.Float(r.StepSeconds);
        w.UInt16((ushort)r.StepsPerSample);
        w.Float(r.RaceTime);
        w.Colour(r.Body);
        w.Colour(r.Rim);
        w.Int32(r.Samples.Count);
        foreach (var s in r.Samples)
        {
            w.Float(s.Position.X);
            w.Float(s.Position.Y);
            w.Float(s.Position.Z);
            w.Float(s.Rotation.X);
            w.Float(s.Rotation.Y);
            w.Float(s.Rotation.Z);
            w.Float(s.Rotation.W);
            w.Float(s.Steer);
            w.Float(s.Spin);
        }
        // Has to come last, since it covers every byte written before it.
        w.UInt32(GhostChecksum.Of(bytes.AsSpan(0, size - 4)));
        return bytes;
    }

    /// <summary>The recording in <paramref name="bytes"/>, or null with <paramref name="problem"/> saying why not.</summary>
    public static GhostRecording? Decode(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        // The shortest header, with a one-byte name, is 58 bytes, so anything under 62 is refused
        // here and the slices below cannot run out of range.
        if (bytes.Length < HeaderSize(1) + 4 || !bytes[..4].SequenceEqual(Magic))
            return Refuse("not a ghost recording", out problem);
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (stored != GhostChecksum.Of(bytes[..^4]))
            return Refuse("its checksum does not match (damaged)", out problem);
        // The reader leaves out the checksum, so Left counts only header and sample bytes still to
        // be read.
        var r = new Reader(bytes[..^4]);
        r.Skip(4);
        var version = r.UInt16();
        if (version != Version)
            return Refuse($"format version {version}, this game reads {Version}", out problem);
        var level = r.Int32();
        var nameLength = r.Byte();
        if (nameLength is 0 or > MaxTemplateLength || r.Left < nameLength)
            return Refuse($"a template name of {nameLength} bytes", out problem);
        var template = Encoding.UTF8.GetString(r.Bytes(nameLength));
        // Invalid UTF-8 decodes to a replacement character, which is not ASCII and so is refused
        // here too.
        if (!template.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            return Refuse($"the template name \"{template}\" is not a car's", out problem);
        // What remains of the header after the name is a fixed 46 bytes: step 4, steps per sample
        // 2, race time 4, two colours 32, count 4.
        if (r.Left < HeaderSize(nameLength) - 4 - 2 - 4 - 1 - nameLength)
            return Refuse("it is cut short", out problem);
        var stepSeconds = r.Float();
        var perSample = r.UInt16();
        var raceTime = r.Float();
        var body = r.Colour();
        var rim = r.Colour();
        var count = r.Int32();
        // Written as a negated range so that NaN, which fails every comparison, is refused as
        // well.
        if (!(stepSeconds is > 0f and <= 1f) || perSample is 0 or > 100)
            return Refuse($"steps of {stepSeconds} s, {perSample} a sample", out problem);
        if (!float.IsFinite(raceTime) || raceTime <= 0f)
            return Refuse($"a race time of {raceTime}", out problem);
        // Comes before the multiplication below, which a huge count could overflow, and before the
        // array is allocated.
        if (count is < 1 or > MaxSamples)
            return Refuse($"{count} samples", out problem);
        // An exact match, so surplus bytes are refused as well as missing ones.
        if (r.Left != count * GhostSample.FloatCount * 4)
            return Refuse($"{r.Left} bytes of samples for {count} samples", out problem);
        var samples = new GhostSample[count];
        for (var i = 0; i < count; i++)
        {
            // C# evaluates arguments left to right, so these reads follow the order in which
            // Encode wrote the nine floats.
            var s = new GhostSample(new Vector3(r.Float(), r.Float(), r.Float()), new Quaternion(r.Float(), r.Float(), r.Float(), r.Float()),
                r.Float(), r.Float());
            if (!Sound(s))
                return Refuse($"sample {i} is not a pose", out problem);
            samples[i] = s;
        }
        return new GhostRecording(level, template, stepSeconds, perSample, raceTime, body, rim, samples);
    }

    /// <summary>Finite numbers and a rotation of about unit length: anything else would put NaN into a transform.</summary>
    private static bool Sound(GhostSample s) =>
        float.IsFinite(s.Position.X) && float.IsFinite(s.Position.Y) && float.IsFinite(s.Position.Z)
        && float.IsFinite(s.Steer) && float.IsFinite(s.Spin)
        && MathF.Abs(s.Rotation.LengthSquared() - 1f) < 1e-3f
        && MathF.Abs(s.Position.X) < 1e6f && MathF.Abs(s.Position.Y) < 1e6f && MathF.Abs(s.Position.Z) < 1e6f;

    /// <summary>
    /// Everything before the samples, 57 bytes plus the name; the terms stand in the order the
    /// fields are written.
    /// </summary>
    private static int HeaderSize(int nameLength) => 4 + 2 + 4 + 1 + nameLength + 4 + 2 + 4 + 2 * ColourBytes + 4;

    /// <summary>
    /// Always returns null, which lets Decode set the reason and leave in one statement.
    /// </summary>
    private static GhostRecording? Refuse(string why, out string problem)
    {
        problem = why;
        return null;
    }

    /// <summary>
    /// The position lives in the struct itself, so a copy would advance separately and overwrite
    /// the same bytes; pass it by reference if it ever leaves Encode.
    /// </summary>
    private ref struct Writer(Span<byte> span)
    {
        private readonly Span<byte> _span = span;
        private int _at;

        public void Bytes(ReadOnlySpan<byte> b)
        {
            b.CopyTo(_span[_at..]);
            _at += b.Length;
        }

        public void Byte(byte b) => _span[_at++] = b;

        public void UInt16(ushort v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_span[_at..], v);
            _at += 2;
        }

        public void Int32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_span[_at..], v);
            _at += 4;
        }

        public void UInt32(uint v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_span[_at..], v);
            _at += 4;
        }

        public void Float(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_span[_at..], v);
            _at += 4;
        }

        public void Colour(Color c)
        {
            Float(c.r);
            Float(c.g);
            Float(c.b);
            Float(c.a);
        }
    }

    /// <summary>
    /// Does no checking of its own: a read past the end throws from the span, so Decode compares
    /// Left with what it needs before each group of reads.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> span)
    {
        private readonly ReadOnlySpan<byte> _span = span;
        private int _at;

        public readonly int Left => _span.Length - _at;

        public void Skip(int n) => _at += n;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            var b = _span.Slice(_at, n);
            _at += n;
            return b;
        }

        public byte Byte() => _span[_at++];

        public ushort UInt16()
        {
            var v = BinaryPrimitives.ReadUInt16LittleEndian(_span[_at..]);
            _at += 2;
            return v;
        }

        public int Int32()
        {
            var v = BinaryPrimitives.ReadInt32LittleEndian(_span[_at..]);
            _at += 4;
            return v;
        }

        public float Float()
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(_span[_at..]);
            _at += 4;
            return v;
        }

        public Color Colour() => new(Float(), Float(), Float(), Float());
    }
}
