/*
 * Checks the byte format of a ghost recording from both sides. One test encodes and decodes a
 * made-up recording and compares every field, and another bounds the encoded size. For the
 * refusals, Damage spoils a good encoding in one named way and Decode must return null with a
 * matching reason. Where the damage is meant to reach a check other than the checksum, Resealed
 * first makes the checksum fit again.
 */
using System.Buffers.Binary;
using LoopRacer.Game.Race.Ghost;
using Xunit;

namespace LoopRacer.Game.Tests.Race.Ghost;

/// <summary>A recording survives its bytes exactly; bytes that are not exactly a recording are refused, with the reason.</summary>
public sealed class GhostCodecTests
{
    [Fact]
    public void A_recording_reads_back_bit_for_bit()
    {
        var recording = GhostFixtures.Recording(level: 7, samples: 321, raceTime: 83.456f, template: "car_audi_r8");
        var back = GhostCodec.Decode(GhostCodec.Encode(recording), out var problem);

        Assert.NotNull(back);
        Assert.Equal("", problem);
        Assert.Equal((7, "car_audi_r8", GhostFixtures.Step, GhostRecorder.StepsPerSample, 83.456f), (back.Level, back.Template, back.StepSeconds, back.StepsPerSample, back.RaceTime));
        // Colours and samples are compared without tolerance, since the format stores the floats
        // themselves and must not round them.
        Assert.Equal((recording.Body, recording.Rim), (back.Body, back.Rim));
        Assert.Equal(recording.Samples, back.Samples);
    }

    [Fact]
    public void A_two_minute_race_takes_about_a_hundred_kilobytes_and_the_longest_a_few_hundred()
    {
        // Two minutes at 25 samples a second are 3000 samples of 36 bytes, 108,000 in all; header
        // and checksum add 71 bytes for this template name.
        Assert.InRange(GhostCodec.Encode(GhostFixtures.Recording(samples: 120 * 25)).Length, 100_000, 120_000);
        Assert.InRange(GhostCodec.Encode(GhostFixtures.Recording(samples: GhostCodec.MaxSamples)).Length, 260_000, 280_000);
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "not a ghost recording" },
        { "other magic", "not a ghost recording" },
        { "a flipped bit in a sample", "checksum" },
        { "a flipped bit in the header", "checksum" },
        { "cut short", "checksum" },
        { "a byte added", "checksum" },
        { "another version", "format version 2" },
        { "more samples than bytes", "bytes of samples" },
        { "a sample that is not a number", "sample 3 is not a pose" },
        { "a rotation that is not a rotation", "sample 3 is not a pose" },
        { "no samples", "0 samples" },
        { "a template name with a path in it", "is not a car's" },
        { "a negative race time", "race time" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_or_foreign_bytes_are_refused_with_the_reason(string damage, string reason)
    {
        // Ten samples are enough for the cases that spoil sample 3 and for the one that claims an
        // eleventh.
        var bytes = Damage(GhostCodec.Encode(GhostFixtures.Recording(samples: 10)), damage);

        Assert.Null(GhostCodec.Decode(bytes, out var problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>Offsets in a recording of the fixture's template ("car_bmw_m6", 10 bytes).</summary>
    private const int VersionAt = 4, NameAt = 11, RaceTimeAt = NameAt + 10 + 6, CountAt = RaceTimeAt + 4 + 32, SamplesAt = CountAt + 4;

    private static byte[] Damage(byte[] b, string damage)
    {
        switch (damage)
        {
            case "empty":
                return [];
            case "other magic":
                b[0] = (byte)'X';
                return Resealed(b);
            case "a flipped bit in a sample":
                // Byte 40 of the samples lies in the second one, as each takes 36. It is not
                // resealed, so only the checksum can notice.
                b[SamplesAt + 40] ^= 0x10;
                return b;
            case "a flipped bit in the header":
                b[RaceTimeAt] ^= 0x01;
                return b;
            case "cut short":
                // This removes the 4 checksum bytes and the last 16 of the final sample, so sample
                // bytes now stand where the checksum is expected.
                return b[..^20];
            case "a byte added":
                return [.. b, 0];
            case "another version":
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(VersionAt), 2);
                return Resealed(b);
            case "more samples than bytes":
                // The count claims 11 samples, 396 bytes, where only 360 are present. The reader
                // must compare the two before reading.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(CountAt), 11);
                return Resealed(b);
            case "a sample that is not a number":
                // Samples are numbered from 0, so 3 * 36 skips three of them; 4 more bytes lead to
                // the second float of the position.
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(SamplesAt + 3 * 36 + 4), float.NaN);
                return Resealed(b);
            case "a rotation that is not a rotation":
                // The rotation follows the three position floats, at byte 12. A component of 5
                // cannot belong to a rotation of length 1.
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(SamplesAt + 3 * 36 + 12), 5f);
                return Resealed(b);
            case "no samples":
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(CountAt), 0);
                // The 4 bytes kept after the header are room for the checksum, which Resealed
                // writes over them.
                return Resealed(b[..(SamplesAt + 4)]);
            // The first ten bytes, "../../etc/", fill the ten-byte name exactly, so the stored
            // length and all later offsets stay valid.
            case "a template name with a path in it":
                "../../etc/x"u8[..10].CopyTo(b.AsSpan(NameAt));
                return Resealed(b);
            case "a negative race time":
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(RaceTimeAt), -3f);
                return Resealed(b);
            default:
                // A misspelt damage name fails here and is not mistaken for a refusal.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>The checksum made to fit again: the damage a foreign writer (not the disk) would make.</summary>
    private static byte[] Resealed(byte[] b)
    {
        // The checksum is the last 4 bytes, little-endian, and covers everything before them. The
        // array is changed in place and returned.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), GhostChecksum.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }
}
