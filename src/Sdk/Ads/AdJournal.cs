using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using LoopRacer.Sdk.Journal;

namespace LoopRacer.Sdk.Ads;

/// <summary>Where the ad stand-ins note every call and notification, so a run can be audited afterwards.</summary>
public interface IAdJournal
{
    /// <summary>One call into a service (or one notification out of it).</summary>
    void Record(string service, string operation, string? placement, string? result);
}

/// <summary>Drops every line (no profile folder to write into).</summary>
public sealed class NullAdJournal : IAdJournal
{
    public static readonly NullAdJournal Instance = new();

    public void Record(string service, string operation, string? placement, string? result)
    {
    }
}

/// <summary>Keeps every line in memory, in order, for tests.</summary>
public sealed class RecordingAdJournal : IAdJournal
{
    private readonly List<AdJournalLine> _lines = new();

    public IReadOnlyList<AdJournalLine> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public void Record(string service, string operation, string? placement, string? result)
    {
        lock (_lines)
            _lines.Add(new AdJournalLine(service, operation, placement, result));
    }
}

public sealed record AdJournalLine(string Service, string Operation, string? Placement, string? Result);

/// <summary>
/// ads.jsonl beside the event journal: one JSON object a line (UTC time, service, operation, placement, result),
/// written at once so a crash loses nothing already written. A line the disk refuses is dropped and counted (said
/// once), never thrown back into the ad flow.
/// </summary>
public sealed class AdJournalFile : IAdJournal, IDisposable
{
    public const string FileName = "ads.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AppendOnlyLineFile _file;

    /// <param name="path">The journal file.</param>
    /// <param name="sayOnce">Where the first write the disk refuses is said (the game's log); standard error when null.</param>
    public AdJournalFile(string path, Action<string>? sayOnce = null)
    {
        Path = path;
        _file = new AppendOnlyLineFile(path, "ad journal", sayOnce);
    }

    public string Path { get; }

    /// <summary>Lines that could not be written.</summary>
    public long Dropped => _file.Dropped;

    public void Record(string service, string operation, string? placement, string? result) =>
        _file.TryWrite(Format(DateTime.UtcNow, service, operation, placement, result));

    public static string Format(DateTime utc, string service, string operation, string? placement, string? result)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("operation", operation);
            w.WriteString("placement", placement);
            w.WriteString("result", result);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose() => _file.Dispose();
}
