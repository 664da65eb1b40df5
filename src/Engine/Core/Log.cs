using System.Diagnostics;

namespace LoopRacer.Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine's log: console, an optional file, and a notification that diagnostics code listens to.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? _file;

    /// <summary>Raised for every line: (message, stack trace, type). May be raised off the main thread.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Echo lines to the console. Tests switch it off to keep their output readable.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Send every console line to standard error (when standard output carries a report).</summary>
    public static bool ConsoleToStandardError { get; set; }

    public static void Info(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", "");
    public static void Warning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", "");
    public static void Error(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", CallerStack());

    public static void Exception(Exception e) =>
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public static void Assert(bool condition, string message)
    {
        if (!condition)
            Write(LogType.Assert, message, CallerStack());
    }

    /// <summary>Appends every further line to <paramref name="path"/>; null stops writing to a file.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null)
                return;
            // A log line the disk refuses is dropped and counted (said once on standard error), never thrown at the caller.
            _file = new LogFile(path);
        }
    }

    /// <summary>The log file and the lines it could not take this run; null without a log file.</summary>
    public static (string Path, long Dropped)? FileLosses
    {
        get
        {
            lock (Gate)
                return _file is { } f ? (f.Path, f.Dropped) : null;
        }
    }

    public static void Write(LogType type, string message, string stackTrace)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{type}] {message}";
        lock (Gate)
        {
            if (WriteToConsole)
            {
                if (ConsoleToStandardError || type is LogType.Error or LogType.Exception or LogType.Assert)
                    Console.Error.WriteLine(line);
                else
                    Console.WriteLine(line);
            }
            if (_file != null)
                _file.Write(stackTrace.Length > 0 && type is LogType.Exception or LogType.Assert ? line + "\n" + stackTrace.TrimEnd('\n') : line);
        }
        MessageReceived?.Invoke(message, stackTrace, type);
    }

    private static string CallerStack() => new StackTrace(2, false).ToString();
}
