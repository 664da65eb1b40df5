using System.Text;

namespace LoopRacer.Sdk.Journal;

/// <summary>
/// A journal file that lines are appended to (the event journal, the ad journal) where losing a line is better
/// than stopping the game:
/// a line the disk refuses (full, read-only, gone) is dropped and counted, and the first drop is said once.
/// Each line goes to the file in one unbuffered write, so a failed line leaves nothing behind to be flushed
/// later in front of the next one. Safe to call from any thread.
/// </summary>
public sealed class AppendOnlyLineFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly List<AppendOnlyLineFile> Open = new();

    private readonly object _gate = new();
    private readonly string _what;
    private readonly Action<string> _sayOnce;
    private FileStream? _stream;
    private bool _said;
    private bool _disposed;

    /// <param name="path">The file; created when missing, appended to when present.</param>
    /// <param name="what">What the file is, for the one message ("log file", "event journal").</param>
    /// <param name="sayOnce">Where the first failure is said; standard error when null.</param>
    public AppendOnlyLineFile(string path, string what, Action<string>? sayOnce = null)
    {
        Path = path;
        _what = what;
        _sayOnce = sayOnce ?? (m => Console.Error.WriteLine("[Error] " + m));
        try
        {
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            // A process killed in the middle of a line leaves it without its line break: end it, so that line
            // stays one unreadable line of its own instead of swallowing the first line written now.
            if (EndsInsideALine(path))
                _stream.Write("\n"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"cannot be opened ({e.Message})");
        }
        lock (Open)
            Open.Add(this);
    }

    public string Path { get; }

    /// <summary>Lines that could not be written (including every line after a failed open).</summary>
    public long Dropped { get; private set; }

    /// <summary>Every open file that has dropped lines, with its count; the run's report lists them.</summary>
    public static IReadOnlyList<(string Path, long Dropped)> Losses()
    {
        lock (Open)
            return Open.Where(f => f.Dropped > 0).Select(f => (f.Path, f.Dropped)).ToArray();
    }

    /// <summary>Appends <paramref name="line"/> and a line break; false when it was dropped.</summary>
    public bool TryWrite(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        lock (_gate)
        {
            if (_disposed)
                return false;
            if (_stream == null)
            {
                Dropped++;
                return false;
            }
            try
            {
                _stream.Write(bytes);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Dropped++;
                Fail($"cannot be written ({e.Message})");
                Resync();
                return false;
            }
        }
    }

    private static bool EndsInsideALine(string path)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (!reader.CanSeek || reader.Length == 0)
            return false;
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte() != '\n';
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            try
            {
                _stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered, so there is nothing left to lose.
            }
            _stream = null;
        }
        lock (Open)
            Open.Remove(this);
    }

    private void Fail(string how)
    {
        if (_said)
            return;
        _said = true;
        _sayOnce($"{_what} {Path} {how}: its lines are dropped and counted from now on, the game goes on");
    }

    // A partly written line (disk full in the middle) may have moved the end; the next line starts at the real end.
    private void Resync()
    {
        try
        {
            if (_stream is { CanSeek: true })
                _stream.Seek(0, SeekOrigin.End);
        }
        catch (IOException)
        {
        }
    }
}
