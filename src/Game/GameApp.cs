using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Scenes;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Game;

/// <summary>What a run of the game is wired to; tests pass in-memory stand-ins.</summary>
public sealed class GameServices
{
    /// <summary>The profile store; null opens profile.db in the data folder.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The profile's blobs; null takes the profile database's own, or an in-memory store beside a given or in-memory profile.</summary>
    public IBlobStore? Blobs { get; init; }

    /// <summary>Where analytics calls go; null writes the event journal in the data folder.</summary>
    public IEventSink? EventSink { get; init; }

    /// <summary>Write log.txt into the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>
/// Wires a host to the game: data folder, log file, profile store, event journal, sounds, scenes. The same for the
/// window, the headless runs and the end-to-end tests.
/// </summary>
public sealed class GameApp : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    private GameApp(GameHost host) => Host = host;

    public GameHost Host { get; }

    public IKeyValueStore Store { get; private set; } = new InMemoryKeyValueStore();

    public string? ProfileNoticeText { get; private set; }

    public static GameApp Start(GameHost host, GameServices? services = null)
    {
        services ??= new GameServices();
        var app = new GameApp(host);
        app.OpenDataFolder(services);
        StartupTimeline.Mark("data folder, log and profile");
        GameClips.Register();
        GameScenes.RegisterAll();
        CarBuilder.Register();
        FpsOverlaySwitch.Install(GameLaunch.ShowFps);
        StartupTimeline.Mark("sounds, scenes and car loader registered");
        host.Quitting += app.FlushOnQuit;
        return app;
    }

    /// <summary>Loads the start scene (or another registered one) as the run's first scene.</summary>
    public void Boot(int buildIndex = SceneIndex.Start) => Host.Boot(buildIndex);

    private void OpenDataFolder(GameServices services)
    {
        var dir = Host.Options.DataDir;
        var writable = TryPrepareFolder(dir);
        if (services.LogToFile && writable)
            Log.OpenFile(Path.Combine(dir, "log.txt"));

        if (services.Store != null)
        {
            Store = services.Store;
        }
        else
        {
            // A folder that takes no new files still has the player's profile in it: it is read, and the notice says
            // that this run's changes are not saved.
            var (store, notice) = ProfileStorage.OpenProfile(dir);
            Store = store;
            ProfileNoticeText = notice;
            _owned.Add(store);
        }
        PlayerPrefs.Store = Store;
        ProfileBlobs.Store = services.Blobs ?? (Store is SqliteKeyValueStore sqlite ? sqlite.Blobs : new InMemoryBlobStore());

        if (services.EventSink != null)
        {
            EventLoggerService.Sink = services.EventSink;
        }
        else if (writable)
        {
            try
            {
                var journal = new EventJournal(Path.Combine(dir, GameConfig.Current.eventJournalFile), message => Log.Error(message));
                EventLoggerService.Sink = journal;
                _owned.Add(journal);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"event journal could not be opened in {dir}: {e.Message}");
                EventLoggerService.Sink = new NullEventSink();
            }
        }
        if (writable)
            _owned.Add(Ads.AdServices.OpenJournal(dir));
        if (ProfileNoticeText != null)
            ProfileNotice.Show(ProfileNoticeText);
    }

    private static bool TryPrepareFolder(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".write-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"data folder {dir} cannot be created or written ({e.Message}): no log file or event journal this run");
            return false;
        }
    }

    private void FlushOnQuit() => Log.Info("LoopRacer quits");

    public void Dispose()
    {
        EventLoggerService.Sink = new NullEventSink();
        foreach (var d in _owned)
            d.Dispose();
        _owned.Clear();
        PlayerPrefs.Store = new InMemoryKeyValueStore();
        ProfileBlobs.Store = new InMemoryBlobStore();
        Log.OpenFile(null);
    }
}
