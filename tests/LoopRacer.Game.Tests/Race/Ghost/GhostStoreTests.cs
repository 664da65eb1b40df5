/*
 * Saves and loads ghosts through an in-memory blob store while collecting what is logged. The
 * constructor puts that store and a log listener into static places, and Dispose takes them out
 * again after each test. Unusable ghosts are written as raw bytes under the level's key, so that
 * loading alone has to refuse them.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race.Ghost;
using Xunit;

namespace LoopRacer.Game.Tests.Race.Ghost;

/// <summary>A level's ghost in the profile's blobs; one that cannot be used is ignored with one warning line.</summary>
public sealed class GhostStoreTests : IDisposable
{
    private readonly InMemoryBlobStore _blobs = new();
    private readonly List<(string Message, LogType Type)> _log = new();

    public GhostStoreTests()
    {
        // The store and the log are static, so this must come before a test saves or loads, and
        // Dispose must undo it or later tests would share this listener and silence.
        ProfileBlobs.Store = _blobs;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = true;
        ProfileBlobs.Store = new InMemoryBlobStore();
    }

    private void OnLog(string message, string stack, LogType type) => _log.Add((message, type));

    [Fact]
    public void A_saved_ghost_loads_for_its_level_only_and_a_level_without_one_loads_none_quietly()
    {
        GhostStore.Save(GhostFixtures.Recording(level: 4));

        Assert.Equal(["ghost/level4"], _blobs.Keys());
        Assert.Equal(4, GhostStore.Load(4, GhostFixtures.Step)!.Level);
        Assert.Null(GhostStore.Load(5, GhostFixtures.Step));
        Assert.DoesNotContain(_log, l => l.Type is LogType.Warning or LogType.Error);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "damaged", "checksum" },
        { "another level's", "recorded on level 9" },
        { "another physics step", "physics steps of 0.01 s" },
        { "not a recording", "not a ghost recording" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_ghost_is_ignored_with_one_warning_and_kept_until_a_new_best_replaces_it(string kind, string reason)
    {
        // Each case breaks one thing: the wrong step still names level 2, so only its 0.01 can be
        // refused.
        var bytes = kind switch
        {
            "damaged" => Flip(GhostCodec.Encode(GhostFixtures.Recording(level: 2))),
            "another level's" => GhostCodec.Encode(GhostFixtures.Recording(level: 9)),
            "another physics step" => GhostCodec.Encode(new GhostRecording(2, "car_bmw_m6", 0.01f, 2, 40f, Color.white, Color.white, [GhostFixtures.Pose(0)])),
            _ => "SQLite format 3\0"u8.ToArray(),
        };
        _blobs.Put(GhostStore.Key(2), bytes);

        Assert.Null(GhostStore.Load(2, GhostFixtures.Step));
        var line = Assert.Single(_log, l => l.Type is LogType.Warning or LogType.Error);
        Assert.Equal(LogType.Warning, line.Type);
        Assert.Contains("ghost of level 2", line.Message);
        Assert.Contains(reason, line.Message);
        // A refused ghost stays in the store byte for byte.
        Assert.Equal(bytes, _blobs.Get(GhostStore.Key(2)));
    }

    private static byte[] Flip(byte[] b)
    {
        // Flips one bit in the middle, in place; the length stays the same.
        b[b.Length / 2] ^= 0x40;
        return b;
    }
}
