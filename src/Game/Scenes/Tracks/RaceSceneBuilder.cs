using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Race;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Builds a race scene from its track file: the track with its lights and race objects, the race director
/// (which spawns the cars), the race screen, the chase camera with its blur and motion blur, and the minimap.
/// A track file that cannot be used gives one error line and an error screen.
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

    /// <summary>
    /// Builds race scene <paramref name="mapId"/> into <paramref name="scene"/>; returns the track, or null after an
    /// error. Without the race (<paramref name="race"/> false: the driving rigs) the chosen level's line-up just
    /// stands on the grid, disabled, under the development camera, and no director or race screen is made.
    /// </summary>
    public static RaceTrack? Build(Scene scene, int mapId, bool race = true)
    {
        var load = TrackLoader.Load(mapId);
        StartupTimeline.Mark("track file read");
        if (!load.Ok)
        {
            ShowError(load.Error!);
            return null;
        }
        var track = TrackBuilder.Build(load.Track!);
        Vehicle.Skidmarks.CreateIn(scene);
        if (race)
            BuildRace(track, mapId);
        else
            BuildLineUpOnly(track);
        StartupTimeline.Mark("race objects (camera, race screen, director)");
        Log.Info($"race scene {mapId} ({scene.name}): track '{track.data!.Name}', {track.data.Length:0} m, {track.nodes.Count} waypoints");
        return track;
    }

    private static void BuildLineUpOnly(RaceTrack track)
    {
        var (player, _) = GridLineup.Place(track);
        var preview = CreateCamera(track, track.data!.Environment);
        preview.target = player != null ? player.transform : track.startPoint;
    }

    private static void BuildRace(RaceTrack track, int mapId)
    {
        CarBuilder.Register();
        var preview = CreateCamera(track, track.data!.Environment);
        preview.target = track.startPoint;
        var cameraObject = preview.gameObject;
        cameraObject.AddComponent<VehicleCamera>();
        cameraObject.AddComponent<BlurEffect>().enabled = false;
        cameraObject.AddComponent<MotionBlurEffect>();

        // Objects get their scene references while inactive, so their creation steps see them (as a scene file's would).
        var uiObject = new GameObject("GameUI");
        uiObject.SetActive(false);
        var ui = uiObject.AddComponent<GameUI>();
        var mobile = new GameObject("MobileControl").AddComponent<MobileControl>();
        var parts = RaceHud.Build(ui, mobile);
        var music = uiObject.AddComponent<AudioSource>();
        music.clip = AudioClips.Get(RaceSounds.Music);
        music.loop = true;
        music.spatialBlend = 0f;
        music.volume = 0.45f;
        music.playOnAwake = true;
        ui.sounds.music = music;
        ui.sounds.countDown = AudioClips.Get(RaceSounds.CountDown);
        ui.sounds.countStart = AudioClips.Get(RaceSounds.CountStart);

        var directorObject = new GameObject("AIControl");
        directorObject.SetActive(false);
        var director = directorObject.AddComponent<AIControl>();
        director.mapId = mapId;
        director.firstAINode = track.firstAINode;
        director.startPoint = track.startPoint;
        director.CarsSlots = track.CarsSlots;
        director.GameFinish = track.GameFinish;

        var miniMap = CreateMiniMapCamera(track, parts.MiniMapFrame);

        uiObject.SetActive(true);
        directorObject.SetActive(true);
        new GameObject(Race.Ghost.RaceGhost.ObjectName).AddComponent<Race.Ghost.RaceGhost>();
        if (GameLaunch.Autopilot)
        {
            var autopilot = new GameObject("Autopilot").AddComponent<Autopilot>();
            autopilot.mobileControl = mobile;
            autopilot.buttons = parts.Buttons;
        }
        _ = miniMap;
    }

    private static MiniMap CreateMiniMapCamera(RaceTrack track, Engine.UI.RectTransform frame)
    {
        var go = new GameObject(RaceHud.MiniMapCameraName);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 60f;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 250f;
        camera.depth = 1f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.16f, 1f);
        camera.cullingMask = MiniMapMarkers.MiniMapCullingMask;
        camera.drawsEffects = false;
        camera.enabled = false;
        MiniMapPicture.Add(camera, track.mapPlane?.position.Y ?? 0f, track.nodes.Where(n => n.IsAlive).Select(n => n.transform.position).ToList());
        var follower = new GameObject("MiniMap").AddComponent<MiniMap>();
        follower.mapPlane = track.mapPlane;
        follower.miniMapCamera = go.transform;
        follower.frame = frame;
        return follower;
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
