using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Race;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// A development scene (<c>--scene 91</c>): eight computer cars, the first eight templates of the car list, racing
/// round the test track from its first frame, watched by the chase camera behind the first car (keys in
/// <see cref="TestRaceCameraKeys"/>; O gives the still view from above). With a seed it is the same race in every
/// process, which is what the determinism check of the executable runs.
/// </summary>
public static class TestRaceScene
{
    public const int Cars = 8;

    public const float CarPower = 150f;

    /// <summary>The still view over the whole loop (key O).</summary>
    public static readonly Vector3 OverviewPosition = new(80f, 260f, -160f);

    public static readonly Vector3 OverviewLookAt = new(80f, 0f, 10f);

    public static void Build(Scene scene)
    {
        var track = TestTrack.Build();
        Skidmarks.CreateIn(scene);
        var (ui, director) = DrivingRig.RaceObjects(track.MapMaxNode);
        var cars = new List<VehicleControl>();
        for (var i = 0; i < Cars; i++)
        {
            var car = SpawnCar(track, i);
            DrivingRig.SetUpComputerCar(car, track.firstAINode, director, CarPower);
            cars.Add(car);
        }
        director.firstAINode = track.firstAINode;
        var camera = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        camera.AddComponent<AudioListener>();
        camera.transform.position = OverviewPosition;
        camera.transform.LookAt(OverviewLookAt);
        var chase = camera.AddComponent<VehicleCamera>();
        chase.lineOfSightMask = VehicleCamera.TrackLayers;
        var keys = new GameObject("CameraKeys").AddComponent<TestRaceCameraKeys>();
        (keys.chase, keys.cars, keys.overviewPosition, keys.overviewLookAt) = (chase, cars, OverviewPosition, OverviewLookAt);
        keys.Follow(0);
        new GameObject("RaceStart").AddComponent<TestRaceStart>().Set(ui, cars);
    }

    /// <summary>Car <paramref name="place"/> of the line-up: template <paramref name="place"/> of the car list, the first at
    /// the start point and the others on the grid slots behind it.</summary>
    public static VehicleControl SpawnCar(TestTrack track, int place)
    {
        var names = TemplateCars.Names;
        var at = place == 0 ? track.startPoint : track.CarsSlots[place - 1].transform;
        return TemplateCars.Factory(names[place % names.Count])(at.position, at.rotation);
    }

    /// <summary>Gives the start signal on the scene's first frame.</summary>
    private sealed class TestRaceStart : Behaviour
    {
        private GameUI? _ui;
        private List<VehicleControl> _cars = new();

        public void Set(GameUI ui, List<VehicleControl> cars) => (_ui, _cars) = (ui, cars);

        protected override void Start()
        {
            if (_ui != null)
                DrivingRig.StartRace(_ui, _cars);
        }
    }
}
