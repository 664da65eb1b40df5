using System.Numerics;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>One shipped track built headless on its own (no cars), for checking what the builder made of it.</summary>
internal sealed class BuiltTrack : IDisposable
{
    private const int SceneIndex = 97;

    public static readonly TheoryData<int> MapIds = new(RaceSceneBuilder.MapIds);

    private BuiltTrack(int mapId)
    {
        Game = new GameTestHost();
        var load = TrackLoader.Load(mapId);
        Assert.True(load.Ok, load.Error);
        Data = load.Track!;
        Frames = new TrackFrames(Data.Centre);
        SceneManager.Register(SceneIndex, "track only", _ => Track = TrackBuilder.Build(Data));
        Game.Boot(SceneIndex);
        Assert.NotNull(Track);
    }

    public GameTestHost Game { get; }

    public TrackData Data { get; }

    public TrackFrames Frames { get; }

    public RaceTrack Track { get; private set; } = null!;

    public static BuiltTrack Of(int mapId) => new(mapId);

    /// <summary>
    /// The tag of the first collider straight below <paramref name="point"/> (from 3 m above it), or null. The
    /// ray is nudged by a few millimetres: a ray exactly along a shared triangle edge can slip between the two
    /// triangles, which is the physics layer's concern, not the track's.
    /// </summary>
    public static string? GroundTagBelow(Vector3 point) =>
        Physics.Raycast(point + new Vector3(0.003f, 3f, 0.002f), -Vector3.UnitY, out var hit, 10f) ? hit.collider!.tag : null;

    public void Dispose() => Game.Dispose();
}
