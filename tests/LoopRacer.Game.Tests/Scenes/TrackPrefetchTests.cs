using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>A track read ahead on a worker thread is used only when it is the very file the scene loads.</summary>
public sealed class TrackPrefetchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loopracer-prefetch-tests", Guid.NewGuid().ToString("N"));

    public TrackPrefetchTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_track_read_ahead_from_the_shipped_file_loads_as_the_file_does()
    {
        using var game = new GameTestHost();
        var plain = TrackLoader.Load(1);
        TrackLoader.Prefetch(1, Path.Combine(game.Host.Options.ContentDir, TrackLoader.ResourcePath(1) + ".json"));
        var early = TrackLoader.Load(1);
        Assert.True(early.Ok, early.Error);
        Assert.Equal(plain.Track!.Name, early.Track!.Name);
        Assert.Equal(plain.Track.Centre.Select(c => c.Position), early.Track.Centre.Select(c => c.Position));
        Assert.Equal(plain.Track.Waypoints.Select(w => w.Position), early.Track.Waypoints.Select(w => w.Position));
    }

    [Fact]
    public void A_track_read_ahead_from_other_text_is_not_used()
    {
        using var game = new GameTestHost();
        var other = Path.Combine(_folder, "other.json");
        File.Copy(Path.Combine(game.Host.Options.ContentDir, TrackLoader.ResourcePath(2) + ".json"), other);
        // Map 2's file read as map 1 parses to an error; the scene's own file is map 1's.
        TrackLoader.Prefetch(1, other);
        var load = TrackLoader.Load(1);
        Assert.True(load.Ok, load.Error);
        Assert.Equal(1, load.Track!.MapId);
    }
}
