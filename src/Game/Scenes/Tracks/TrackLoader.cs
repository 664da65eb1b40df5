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
        return Parse(text, $"{path}.json", mapId);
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
