using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>What the rig's scene stands on.</summary>
public enum RigGround
{
    /// <summary>The closed <see cref="TestTrack"/> with its waypoints and grid.</summary>
    Track,

    /// <summary>A long, wide, flat straight along +Z (<see cref="TestDragStrip"/>).</summary>
    DragStrip,
}

/// <summary>
/// A headless, seeded race scene for driving cars without the menu or the race screen: the ground, the race
/// flags and a race director that knows the player's car and the finishing index. Cars are added after
/// <see cref="Create"/> and set up as the race director would set them up.
/// </summary>
public sealed class DrivingRig : IDisposable
{
    /// <summary>Build index under which the rig's scene is registered.</summary>
    public const int RigSceneIndex = 250;

    private DrivingRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public TestTrack? Track { get; private set; }

    /// <summary>The race track of a rig made with <see cref="CreateOnRaceTrack"/>.</summary>
    public RaceTrack? RaceTrack { get; private set; }

    /// <summary>The first waypoint of whichever track the rig stands on.</summary>
    public Transform? FirstNode => Track?.firstAINode ?? RaceTrack?.firstAINode;

    public GameUI UI { get; private set; } = null!;

    public AIControl Director { get; private set; } = null!;

    /// <summary>Every car added, in order.</summary>
    public List<VehicleControl> Cars { get; } = new();

    public static DrivingRig Create(RigGround ground, int seed = 1, HostOptions? options = null)
    {
        options ??= new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "loopracer-rig") };
        options.Seed = seed;
        var rig = new DrivingRig(new HeadlessHost(options));
        SceneManager.Register(RigSceneIndex, "DrivingRig", _ => rig.BuildScene(ground));
        rig.Host.Boot(RigSceneIndex);
        return rig;
    }

    /// <summary>
    /// The race scene of map <paramref name="mapId"/> as the game builds it, cars on the grid included (the chosen
    /// level's line-up, standing disabled), with the race flags and a race director added. Null when the track
    /// could not be built.
    /// </summary>
    public static DrivingRig? CreateOnRaceTrack(int mapId, int seed = 1, HostOptions? options = null)
    {
        options ??= new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "loopracer-rig") };
        options.Seed = seed;
        var rig = new DrivingRig(new HeadlessHost(options));
        SceneManager.Register(RigSceneIndex, "DrivingRig", scene =>
        {
            rig.RaceTrack = RaceSceneBuilder.Build(scene, mapId, race: false);
            (rig.UI, rig.Director) = RaceObjects(rig.RaceTrack != null ? rig.RaceTrack.nodes.Count - 3 : 0);
        });
        rig.Host.Boot(RigSceneIndex);
        if (rig.RaceTrack != null)
            return rig;
        rig.Dispose();
        return null;
    }

    private void BuildScene(RigGround ground)
    {
        if (ground == RigGround.Track)
            Track = TestTrack.Build();
        else
            TestDragStrip.Build();
        (UI, Director) = RaceObjects(Track?.MapMaxNode ?? 0);
    }

    /// <summary>The race flags and the race director, as a race scene holds them.</summary>
    internal static (GameUI UI, AIControl Director) RaceObjects(int mapMaxNode)
    {
        var ui = new GameObject("GameUI").AddComponent<GameUI>();
        var director = new GameObject("AIControl").AddComponent<AIControl>();
        director.MapMaxNode = mapMaxNode;
        return (ui, director);
    }

    /// <summary>
    /// Shows the race screen's steering-button layout, so the player's car steers from
    /// <see cref="VehicleControl.steerAmount"/> as it does under the touch buttons.
    /// </summary>
    public void UseSteeringButtons()
    {
        UI.panels.gamePlay.buttonsUI ??= new GameObject("buttonsUI");
        UI.panels.gamePlay.buttonsUI.SetActive(true);
    }

    /// <summary>Sets a car up as a computer car, as the race director does with a spawned one.</summary>
    public VehicleControl AsComputerCar(VehicleControl car, float carPower)
    {
        SetUpComputerCar(car, FirstNode, Director, carPower);
        Cars.Add(car);
        return car;
    }

    internal static void SetUpComputerCar(VehicleControl car, Transform? firstNode, AIControl director, float carPower)
    {
        var driver = car.GetComponent<AIVehicle>()!;
        driver.nextNode = firstNode;
        driver.AISteer = GameRandom.Range(0.2f, 0.5f);
        driver.AIAgle = 3f;
        car.SetAIState(VehicleMode.AICar);
        car.carSetting.carPower = carPower;
        director.aiList.Add(car);
        director.aiVList.Add(driver);
    }

    /// <summary>
    /// A car driven by the caller: its controller is stepped as every car's is, but takes its inputs from
    /// whatever the caller writes into <see cref="VehicleControl.accel"/>, <see cref="VehicleControl.steer"/> and
    /// <see cref="VehicleControl.brake"/> (driving mode AIStop).
    /// </summary>
    public VehicleControl AsHeldCar(VehicleControl car)
    {
        car.SetAIState(VehicleMode.AIStop);
        Cars.Add(car);
        return car;
    }

    /// <summary>Makes a car the player's car (the one the race director reports).</summary>
    public VehicleControl AsPlayerCar(VehicleControl car)
    {
        var driver = car.GetComponent<AIVehicle>()!;
        driver.nextNode = FirstNode;
        driver.AIAccel = 0.2f;
        driver.AISteer = 0f;
        AIControl.CurrentVehicle = car;
        car.carSetting.shiftPower *= 2f;
        Cars.Add(car);
        return car;
    }

    /// <summary>The start signal: race started, the player's car under player control, every car set up.</summary>
    public void StartRace() => StartRace(UI, Cars);

    internal static void StartRace(GameUI ui, IEnumerable<VehicleControl> cars)
    {
        ui.gameStarted = true;
        AIControl.CurrentVehicle?.SetAIState(VehicleMode.Player);
        foreach (var car in cars)
        {
            car.enabled = true;
            car.Init();
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames for that many seconds of game time.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}
