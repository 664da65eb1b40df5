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
/// round the test track from its first frame, watched from above. With a seed it is the same race in every
/// process, which is what the determinism check of the executable runs.
/// </summary>
public static class TestRaceScene
{
    public const int Cars = 8;

    public const float CarPower = 150f;

    public static void Build(Scene scene)
    {
        var track = TestTrack.Build();
        var (ui, director) = DrivingRig.RaceObjects(track);
        var names = TemplateCars.Names;
        var cars = new List<VehicleControl>();
        for (var i = 0; i < Cars; i++)
        {
            var at = i == 0 ? track.startPoint : track.CarsSlots[i - 1].transform;
            var car = TemplateCars.Factory(names[i % names.Count])(at.position, at.rotation);
            DrivingRig.SetUpComputerCar(car, track, director, CarPower);
            cars.Add(car);
        }
        var camera = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        camera.AddComponent<AudioListener>();
        camera.transform.position = new Vector3(80f, 260f, -160f);
        camera.transform.LookAt(new Vector3(80f, 0f, 10f));
        new GameObject("RaceStart").AddComponent<TestRaceStart>().Set(ui, cars);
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
