namespace LoopRacer.Sdk.EventLogging;

/// <summary>Where the analytics service's calls end up: a journal file on the desktop, a list in tests.</summary>
public interface IEventSink
{
    /// <summary>One call of the service, with its arguments in call order. May be called from any thread.</summary>
    void Record(string entryPoint, IReadOnlyList<object?> args);
}

/// <summary>Drops every call (the service before it is configured).</summary>
public sealed class NullEventSink : IEventSink
{
    public void Record(string entryPoint, IReadOnlyList<object?> args)
    {
    }
}

/// <summary>Keeps every call in memory, in order, for tests.</summary>
public sealed class RecordingEventSink : IEventSink
{
    private readonly List<(string EntryPoint, object?[] Args)> _calls = new();

    public IReadOnlyList<(string EntryPoint, object?[] Args)> Calls
    {
        get
        {
            lock (_calls)
                return _calls.ToArray();
        }
    }

    public IEnumerable<string> EntryPoints => Calls.Select(c => c.EntryPoint);

    public void Record(string entryPoint, IReadOnlyList<object?> args)
    {
        lock (_calls)
            _calls.Add((entryPoint, args.ToArray()));
    }

    public void Clear()
    {
        lock (_calls)
            _calls.Clear();
    }
}
