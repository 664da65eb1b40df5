using System.Text;

namespace LoopRacer.Engine;

/// <summary>
/// The log's file. A line the disk refuses (full, read-only, gone) is dropped and counted, and the first drop is
/// said once on standard error: a log must never stop the game it describes. Each line goes out in one unbuffered
/// write, so a failed line leaves nothing behind to be flushed in front of the next one.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly FileStream? _stream;
    private bool _said;

    public LogFile(string path)
    {
        Path = path;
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
            Say($"cannot be opened ({e.Message})");
        }
    }

    public string Path { get; }

    /// <summary>Lines that could not be written.</summary>
    public long Dropped { get; private set; }

    /// <summary>Callers hold the log's lock.</summary>
    public void Write(string line)
    {
        if (_stream == null)
        {
            Dropped++;
            return;
        }
        try
        {
            _stream.Write(Utf8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Dropped++;
            Say($"cannot be written ({e.Message})");
            // A line cut short by a full disk may have moved the end: the next starts at the real end.
            try
            {
                if (_stream.CanSeek)
                    _stream.Seek(0, SeekOrigin.End);
            }
            catch (IOException)
            {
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
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered, so nothing is lost.
        }
    }

    private void Say(string how)
    {
        if (_said)
            return;
        _said = true;
        Console.Error.WriteLine($"[Error] log file {Path} {how}: its lines are dropped and counted from now on, the game goes on");
    }
}
