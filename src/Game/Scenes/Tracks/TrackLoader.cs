using LoopRacer.Engine;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>The outcome of loading a track: its data, or why there is none.</summary>
public sealed record TrackLoadResult(TrackData? Track, string? Error)
{
    public bool Ok => Track != null;
}

/// <summary>Finds and reads a race scene's track file, content/Tracks/map&lt;mapId&gt;.json.</summary>
public static class TrackLoader
{
    public static string ResourcePath(int mapId) => $"Tracks/map{mapId}";

    /// <summary>The track of race scene <paramref name="mapId"/>; a missing or broken file gives the reason instead.</summary>
    public static TrackLoadResult Load(int mapId)
    {
        var path = ResourcePath(mapId);
        string? text;
        try
        {
            text = Resources.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TrackLoadResult(null, $"track file {path}.json cannot be read: {e.Message}");
        }
        if (text == null)
            return new TrackLoadResult(null, $"track file {path}.json is missing from {Resources.ContentRoot}");
        return TakePrefetched(mapId, text) ?? Parse(text, $"{path}.json", mapId);
    }

    private static readonly object PrefetchGate = new();
    private static (int MapId, Task<(string Text, TrackLoadResult Result)> Work)? _prefetched;

    /// <summary>
    /// Starts reading <paramref name="file"/> as map <paramref name="mapId"/>'s track on a worker thread, for the
    /// next <see cref="Load"/> of that map: parsing a track is a large part of building its scene. The load still
    /// reads the file itself and takes the early result only when it was made from the very same text.
    /// </summary>
    public static void Prefetch(int mapId, string file)
    {
        var work = Task.Run(() =>
        {
            var text = File.ReadAllText(file);
            return (text, Parse(text, $"{ResourcePath(mapId)}.json", mapId));
        });
        lock (PrefetchGate)
            _prefetched = (mapId, work);
    }

    private static TrackLoadResult? TakePrefetched(int mapId, string text)
    {
        Task<(string Text, TrackLoadResult Result)> work;
        lock (PrefetchGate)
        {
            if (_prefetched is not { } p || p.MapId != mapId)
                return null;
            work = p.Work;
            _prefetched = null;
        }
        try
        {
            var (readText, result) = work.GetAwaiter().GetResult();
            return string.Equals(readText, text, StringComparison.Ordinal) ? result : null;
        }
        catch (Exception)
        {
            // Whatever went wrong there is met again, and reported, by the load's own parse.
            return null;
        }
    }

    /// <summary>Reads a track from its text; <paramref name="source"/> names it in the error.</summary>
    public static TrackLoadResult Parse(string text, string source, int? expectedMapId = null)
    {
        try
        {
            var track = TrackFileReader.Parse(text);
            if (expectedMapId is { } id && track.MapId != id)
                return new TrackLoadResult(null, $"track file {source} describes map {track.MapId}, not map {id}");
            return new TrackLoadResult(track, null);
        }
        catch (TrackFileException e)
        {
            return new TrackLoadResult(null, $"track file {source}: {e.Message}");
        }
    }
}
