using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Tests.Vehicle.Support;

/// <summary>
/// A seeded headless scene for the chase camera: the race flags, a race director, a closed loop of waypoints
/// on a circle, a car held still (kinematic, controller and driver off, so its speed and power-shift state are
/// whatever a test writes) and the camera object with its camera and controller.
/// </summary>
internal sealed class CameraStage : IDisposable
{
    public const int NodeCount = 24;

    public const float LoopRadius = 200f;

    public static readonly Vector3 CarAt = new(0f, 0f, -LoopRadius);

    public CameraStage(int seed = 5, bool withCar = true, Quaternion? carRotation = null)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(new HostOptions { Seed = seed });
        UI = new GameObject("GameUI").AddComponent<GameUI>();
        Director = new GameObject("AIControl").AddComponent<AIControl>();
        for (var i = 0; i < NodeCount; i++)
        {
            var a = MathF.Tau * i / NodeCount;
            var node = new GameObject((i + 1).ToString()).AddComponent<AINode>();
            node.transform.position = new Vector3(LoopRadius * MathF.Sin(a), 0f, -LoopRadius * MathF.Cos(a));
            Nodes.Add(node);
        }
        for (var i = 0; i < NodeCount; i++)
        {
            Nodes[i].nextNode = Nodes[(i + 1) % NodeCount].transform;
            Nodes[i].previousNode = Nodes[(i + NodeCount - 1) % NodeCount].transform;
        }
        Director.firstAINode = Nodes[0].transform;
        if (withCar)
        {
            Car = TestCar.Build(CarAt, carRotation ?? Quaternion.Identity, "Car");
            Car.myRigidbody!.isKinematic = true;
            Car.enabled = false;
            Car.AIVehicle!.enabled = false;
            Car.AIVehicle.nextNode = Nodes[1].transform;
        }
        var go = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        go.transform.position = CarAt + new Vector3(0f, 3f, -8f);
        View = go.AddComponent<Camera>();
        Chase = go.AddComponent<VehicleCamera>();
        if (Car != null)
        {
            Chase.target = Car.transform;
            Chase.cameraSwitchView = Car.cameraView.cameraSwitchView;
            Chase.distance = Car.cameraView.distance;
            Chase.height = Car.cameraView.height;
            Chase.angle = Car.cameraView.angle;
        }
    }

    public HeadlessHost Host { get; }

    public GameUI UI { get; }

    public AIControl Director { get; }

    public List<AINode> Nodes { get; } = new();

    public VehicleControl? Car { get; }

    public Camera View { get; }

    public VehicleCamera Chase { get; }

    public Transform CameraTransform => Chase.transform;

    /// <summary>Frame time of every frame the stage runs.</summary>
    public static float Dt => HeadlessHost.FrameTime;

    /// <summary>Gives the car fixed camera points, as a car template carries them.</summary>
    public List<Transform> AddFixedPoints(params Vector3[] localPositions)
    {
        foreach (var p in localPositions)
        {
            var point = new GameObject($"View{Chase.cameraSwitchView.Count}");
            point.transform.SetParent(Car!.transform, false);
            point.transform.localPosition = p;
            Car.cameraView.cameraSwitchView.Add(point.transform);
        }
        return Car!.cameraView.cameraSwitchView;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
