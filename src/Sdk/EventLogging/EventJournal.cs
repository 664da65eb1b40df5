using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using LoopRacer.Sdk.Journal;

namespace LoopRacer.Sdk.EventLogging;

/// <summary>
/// The desktop stand-in of the analytics service: one JSON line per call (UTC time, entry point, arguments)
/// appended to a journal file, written at once so a crash loses nothing already reported. An event the disk
/// refuses is dropped and counted (said once), never thrown back into the game.
/// </summary>
public sealed class EventJournal : IEventSink, IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keeps Chinese stage names readable
    };

    private readonly AppendOnlyLineFile _file;

    /// <param name="path">The journal file.</param>
    /// <param name="sayOnce">Where the first write the disk refuses is said (the game's log); standard error when null.</param>
    public EventJournal(string path, Action<string>? sayOnce = null)
    {
        Path = path;
        _file = new AppendOnlyLineFile(path, "event journal", sayOnce);
    }

    public string Path { get; }

    /// <summary>Events that could not be written.</summary>
    public long Dropped => _file.Dropped;

    public void Record(string entryPoint, IReadOnlyList<object?> args)
    {
        var line = Format(DateTime.UtcNow, entryPoint, args);
        _file.TryWrite(line);
    }

    public static string Format(DateTime utc, string entryPoint, IReadOnlyList<object?> args)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("entry", entryPoint);
            w.WriteStartArray("args");
            foreach (var a in args)
                WriteValue(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                // Booleans cross the native boundary as 32-bit 0 or 1.
                w.WriteNumberValue(b ? 1 : 0);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case float f:
                w.WriteNumberValue(f);
                break;
            case double d:
                w.WriteNumberValue(d);
                break;
            default:
                w.WriteStringValue(value.ToString());
                break;
        }
    }

    public void Dispose() => _file.Dispose();
}
