using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Scenes;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Game.Tests.Support;

/// <summary>
/// Boots the real game headless with an in-memory profile and a recording analytics sink, and steps it
/// frame by frame.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(IKeyValueStore? store = null, string? contentDir = null, IBlobStore? blobs = null, int? seed = null)
    {
        Log.WriteToConsole = false;
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "loopracer-tests", Guid.NewGuid().ToString("N")),
            Seed = seed,
        };
        if (contentDir != null)
            options.ContentDir = contentDir;
        Host = new HeadlessHost(options);
        Store = store ?? new InMemoryKeyValueStore();
        Blobs = blobs ?? new InMemoryBlobStore();
        Events = new RecordingEventSink();
        Log.MessageReceived += OnLog;
        App = GameApp.Start(Host, new GameServices { Store = Store, Blobs = Blobs, EventSink = Events, LogToFile = false });
        // Tests boot the development scenes too (the ads lab, the test-track race); the executable adds them for --scene.
        DevelopmentScenes.RegisterAll();
    }

    public HeadlessHost Host { get; }

    public GameApp App { get; }

    public IKeyValueStore Store { get; }

    /// <summary>The profile's blobs (ghosts); pass the same one to two hosts to carry them from run to run.</summary>
    public IBlobStore Blobs { get; }

    public RecordingEventSink Events { get; }

    public List<(string Message, LogType Type)> LogLines { get; } = new();

    public IEnumerable<string> Errors => LogLines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public void Boot(int buildIndex = 0) => App.Boot(buildIndex);

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    private void OnLog(string message, string stack, LogType type)
    {
        lock (LogLines)
            LogLines.Add((message, type));
    }

    // The shipped content folder, as a host with default options uses it. Not read from Resources.ContentRoot: a
    // field initialiser runs at its first use, which may be the Dispose of a host that had its own content copy.
    private static readonly string DefaultContentRoot = new HostOptions().ContentDir;

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        App.Dispose();
        Host.Dispose();
        Log.WriteToConsole = true;
        // A test that boots on a content copy of its own must not leave the next test reading from it.
        Resources.ContentRoot = DefaultContentRoot;
        StaticReset.ResetAll();
        try
        {
            Directory.Delete(Host.Options.DataDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
