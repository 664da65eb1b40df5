using System.Text.Json;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle.Templates;

namespace LoopRacer.Game;

/// <summary>
/// The first use of the JSON readers and of the database driver costs far more than any later one (the
/// serializer works out each type's shape, the driver loads its native library). This runs each of them once on
/// a worker thread at launch, on the shipped files, while the main thread opens the window and the profile, so
/// the real reads find them ready. It reads files and changes nothing: results are dropped, problems are left
/// for the real reads to report, and a missing or broken content folder only means less is warmed.
/// </summary>
public static class StartupWarmup
{
    /// <summary>
    /// Starts the warming; with <paramref name="level"/> (a race asked for on the command line) its track file is
    /// read ahead too (<see cref="TrackLoader.Prefetch"/>).
    /// </summary>
    public static Task Start(string contentDir, int? level = null) => Task.Run(() =>
    {
        List<LevelInfo>? levels = null;
        Try(() => levels = ADataModel.TryParseRecords<LevelInfo>(File.ReadAllText(Path.Combine(contentDir, ADataModel.LevelFile)), out _));
        if (level is { } id && levels?.Find(l => l.id == id) is { } info && Array.IndexOf(RaceSceneBuilder.MapIds, info.mapId) >= 0)
            Try(() => TrackLoader.Prefetch(info.mapId, Path.Combine(contentDir, TrackLoader.ResourcePath(info.mapId) + ".json")));
        Try(ProfileStorage.WarmUp);
        Try(() => JsonSerializer.Deserialize<GameConfig>(File.ReadAllText(Path.Combine(contentDir, GameConfig.FileName))));
        Try(() =>
        {
            var template = Path.Combine(contentDir, CarTemplateLoader.Folder, CarBuilder.DefaultCar + ".json");
            CarTemplateLoader.TryParse(File.ReadAllText(template), CarBuilder.DefaultCar, out _);
        });
    });

    private static void Try(Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception)
        {
            // Warming only: the read that counts meets the same problem and reports it.
        }
    }
}
