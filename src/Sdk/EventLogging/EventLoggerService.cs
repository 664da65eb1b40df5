namespace LoopRacer.Sdk.EventLogging;

/// <summary>The analytics service as the game's bridge sees it: every call lands in the configured sink.</summary>
public static class EventLoggerService
{
    private static IEventSink _sink = new NullEventSink();

    public static IEventSink Sink
    {
        get => _sink;
        set => _sink = value ?? new NullEventSink();
    }

    /// <summary>Answers of the online configuration, by parameter; empty unless a test or a setting fills it.</summary>
    public static Dictionary<string, string> OnlineConfig { get; } = new();

    internal static void Record(string entryPoint, params object?[] args) => _sink.Record(entryPoint, args);
}
