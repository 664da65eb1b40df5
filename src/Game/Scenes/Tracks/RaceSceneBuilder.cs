using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Builds a race scene from its track file: the track with its lights and race objects, the main camera,
/// and the cars on the grid. A track file that cannot be used gives one error line and an error screen.
/// </summary>
public static class RaceSceneBuilder
{
    /// <summary>The race scenes' build indices: the map ids the levels race on.</summary>
    public static readonly int[] MapIds = [1, 2, 3, 4, 5, 7];

    public const string CameraName = "MainCamera";

    /// <summary>Registers a builder for every race scene.</summary>
    public static void RegisterAll()
    {
        foreach (var mapId in MapIds)
            SceneManager.Register(mapId, $"Race{mapId}", scene => Build(scene, mapId));
    }

    /// <summary>Builds race scene <paramref name="mapId"/> into <paramref name="scene"/>; returns the track, or null after an error.</summary>
    public static RaceTrack? Build(Scene scene, int mapId)
    {
        var load = TrackLoader.Load(mapId);
        if (!load.Ok)
        {
            ShowError(load.Error!);
            return null;
        }
        var track = TrackBuilder.Build(load.Track!);
        Vehicle.Skidmarks.CreateIn(scene);
        var (player, _) = GridLineup.Place(track);
        var camera = CreateCamera(track, track.data!.Environment);
        camera.target = player != null ? player.transform : track.startPoint;
        Log.Info($"race scene {mapId} ({scene.name}): track '{track.data.Name}', {track.data.Length:0} m, {track.nodes.Count} waypoints");
        return track;
    }

    private static TrackPreviewCamera CreateCamera(RaceTrack track, TrackEnvironment env)
    {
        var go = new GameObject(CameraName) { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1500f;
        camera.backgroundColor = env.SkyHorizon;
        go.AddComponent<AudioListener>();
        var preview = go.AddComponent<TrackPreviewCamera>();
        preview.track = track;
        if (track.startPoint != null)
        {
            var (eye, look) = preview.ChasePose(track.startPoint);
            go.transform.position = eye;
            go.transform.LookAt(look);
        }
        return preview;
    }

    private static void ShowError(string error)
    {
        Log.Error(error);
        var go = new GameObject(CameraName) { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.08f, 0.1f);
        new GameObject("TrackError").AddComponent<TrackErrorScreen>().message = error;
    }
}
