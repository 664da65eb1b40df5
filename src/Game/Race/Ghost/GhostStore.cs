using LoopRacer.Engine;
using LoopRacer.Engine.Storage;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// Each level's ghost in the profile's blob table, under "ghost/level&lt;id&gt;". A stored recording that cannot be
/// used (damaged, another format, another level's, recorded with another physics step) is ignored with one
/// warning line; it stays where it is until a new best time replaces it.
/// </summary>
public static class GhostStore
{
    public static string Key(int level) => "ghost/level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level's ghost, or null when it has none or the stored one cannot be used.</summary>
    public static GhostRecording? Load(int level, float stepSeconds)
    {
        var bytes = ProfileBlobs.Get(Key(level));
        if (bytes == null)
            return null;
        var recording = GhostCodec.Decode(bytes, out var problem);
        if (recording != null && recording.Level != level)
            problem = $"it was recorded on level {recording.Level}";
        else if (recording != null && recording.StepSeconds != stepSeconds)
            problem = $"it was recorded with physics steps of {recording.StepSeconds} s, not {stepSeconds} s";
        else if (recording != null)
            return recording;
        Log.Warning($"the ghost of level {level} is ignored: {problem}");
        return null;
    }

    public static void Save(GhostRecording recording)
    {
        var bytes = GhostCodec.Encode(recording);
        ProfileBlobs.Put(Key(recording.Level), bytes);
        Log.Info($"ghost of level {recording.Level} saved: {recording.Samples.Count} samples, {bytes.Length / 1024.0:0.0} KB, race time {recording.RaceTime:0.00} s");
    }
}
