/*
 * Subscribes to the shared log on construction and silences the console until Dispose, which
 * unsubscribes and puts back the earlier console setting. Create it before the action whose
 * messages matter, since earlier lines are not collected.
 */
namespace LoopRacer.Engine.Tests.Storage;

/// <summary>Collects the log lines written while it lives, and keeps them off the console.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, LogType Type)> _lines = new();
    private readonly bool _wasWritingToConsole;

    public LogCapture()
    {
        _wasWritingToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<string> Errors => Lines(LogType.Error);

    public IReadOnlyList<string> Warnings => Lines(LogType.Warning);

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.WriteToConsole = _wasWritingToConsole;
    }

    private IReadOnlyList<string> Lines(LogType type)
    {
        // The lock covers messages arriving on another thread; ToList copies, so callers enumerate
        // outside it.
        lock (_lines)
            return _lines.Where(l => l.Type == type).Select(l => l.Message).ToList();
    }

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        lock (_lines)
            _lines.Add((message, type));
    }
}
