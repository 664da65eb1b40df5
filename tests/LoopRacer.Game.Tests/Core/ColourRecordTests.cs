/*
 * Pins the byte layout of colours that PlayerPrefsX keeps as base64 text, and what its readers
 * return when a record is missing or damaged. Records are written to or planted in the store of a
 * GameTestHost, whose captured log shows which problem was reported.
 */
using LoopRacer.Engine;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Core;

public sealed class ColourRecordTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Colour_record_is_a_type_byte_and_four_little_endian_floats()
    {
        // One type byte and four floats of 4 bytes make 17 bytes, which base64 pads to 24
        // characters. The value 1 appears as 00 00 80 3F, lowest byte first.
        Assert.True(PlayerPrefsX.SetColor("VehicleWheelsColor0", new Color(1, 0, 0, 1)));
        var text = _game.Store.GetString("VehicleWheelsColor0");
        Assert.Equal(24, text.Length);
        Assert.Equal(
            new byte[] { 0, 0, 0, 0x80, 0x3F, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x80, 0x3F },
            Convert.FromBase64String(text));
        Assert.Equal(new Color(1, 0, 0, 1), PlayerPrefsX.GetColor("VehicleWheelsColor0"));
    }

    [Fact]
    public void Absent_record_reads_clear_or_the_given_default()
    {
        Assert.Equal(new Color(0, 0, 0, 0), PlayerPrefsX.GetColor("nothing"));
        Assert.Equal(Color.green, PlayerPrefsX.GetColor("nothing", Color.green));
    }

    /// <summary>
    /// The second row has a valid length, 1 + 4 bytes, so only its type byte can be the reason for
    /// rejection.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 2 }, "Corrupt preference file for bad")] // length not 1 + 4n
    [InlineData(new byte[] { 7, 0, 0, 0x80, 0x3F }, "bad is not a Float array")] // colour type byte
    public void Bad_records_read_empty_with_a_log_line(byte[] bytes, string expectedLog)
    {
        _game.Store.SetString("bad", Convert.ToBase64String(bytes));
        Assert.Empty(PlayerPrefsX.GetFloatArray("bad"));
        Assert.Equal(new Color(0, 0, 0, 0), PlayerPrefsX.GetColor("bad"));
        Assert.Contains(_game.LogLines, l => l.Message == expectedLog);
    }

    /// <summary>
    /// Undecodable text is reported with the same message as a record of the wrong length, so the
    /// log does not tell the two apart.
    /// </summary>
    [Fact]
    public void Text_that_is_not_base64_reads_empty_instead_of_crashing()
    {
        _game.Store.SetString("bad", "not base64 at all!");
        Assert.Empty(PlayerPrefsX.GetFloatArray("bad"));
        Assert.Contains(_game.LogLines, l => l.Message == "Corrupt preference file for bad");
    }
}
