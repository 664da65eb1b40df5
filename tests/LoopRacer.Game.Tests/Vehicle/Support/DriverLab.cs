using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Tests.Vehicle.Support;

/// <summary>
/// A test car and a straight closed chain of waypoints on the drag strip: node i stands at (0, 0.5, 20·i),
/// facing +Z, for i = 1 … <see cref="NodeCount"/>, and the finishing index is <see cref="NodeCount"/> − 3. The
/// car's nose point sits 2 units ahead of its origin at the nodes' height, so distances and plane tests come
/// out exact.
///
/// The controller is switched off. The computer driver has started (current node 1) and is switched off too
/// unless <c>frameLoop</c> is asked for: a test then calls <see cref="Drive"/> for one driving step, or lets
/// frames run for the driver's whole frame step.
/// </summary>
internal sealed class DriverLab : IDisposable
{
    public const int NodeCount = 10;
    public const float Spacing = 20f;
    public const float NodeHeight = 0.5f;

    /// <summary>The nose point in the car's frame.</summary>
    public static readonly Vector3 NoseOffset = new(0f, NodeHeight, 2f);

    private readonly Transform[] _nodes;

    private DriverLab(DrivingRig rig, VehicleControl car, AIPath path, Transform[] nodes)
    {
        Rig = rig;
        Car = car;
        Path = path;
        _nodes = nodes;
    }

    public DrivingRig Rig { get; }

    public VehicleControl Car { get; }

    public AIVehicle Driver => Car.AIVehicle!;

    public AIPath Path { get; }

    public GameUI UI => Rig.UI;

    public AIControl Director => Rig.Director;

    public static DriverLab Create(VehicleMode mode = VehicleMode.AICar, bool player = false, bool raceStarted = true,
        bool frameLoop = false, Action<VehicleControl>? configure = null)
    {
        Log.WriteToConsole = false;
        var rig = DrivingRig.Create(RigGround.DragStrip, seed: 5);
        var (path, nodes) = BuildPath();
        rig.Director.MapMaxNode = NodeCount - 3;
        var car = TestCar.Build(Vector3.Zero, Quaternion.Identity,
            configure: c =>
            {
                c.GetComponent<AIVehicle>()!.frontPoint!.localPosition = NoseOffset;
                configure?.Invoke(c);
            });
        var driver = car.AIVehicle!;
        driver.nextNode = nodes[0];
        if (player)
            AIControl.CurrentVehicle = car;
        car.enabled = false;
        car.vehicleMode = mode;
        rig.UI.gameStarted = false;
        // One frame before the start signal: the driver starts (current node 1) and does nothing else.
        rig.Step();
        driver.enabled = frameLoop;
        rig.UI.gameStarted = raceStarted;
        return new DriverLab(rig, car, path, nodes);
    }

    /// <summary>Node i (1-based).</summary>
    public Transform Node(int index) => _nodes[index - 1];

    public AINode NodeOf(int index) => Node(index).gameObject.GetComponent<AINode>()!;

    /// <summary>A point on the driving line at distance z along it.</summary>
    public static Vector3 Line(float z) => new(0f, NodeHeight, z);

    /// <summary>Stops the car and places it so that its nose point is at <paramref name="nose"/>, heading yaw degrees.</summary>
    public void PlaceNose(Vector3 nose, float yawDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        Car.myRigidbody!.Teleport(nose - Vector3.Transform(NoseOffset, rotation), rotation);
    }

    /// <summary>The driver's current and next node, and where it last was in sequence.</summary>
    public void SetProgress(int current, int next, int? lastInSequence = null)
    {
        Driver.currentNode = Node(current);
        Driver.nextNode = Node(next);
        Driver.wrongNode = lastInSequence is { } w ? Node(w) : null;
        Driver.goNextNode = false;
    }

    /// <summary>One driving step.</summary>
    public void Drive(int times = 1)
    {
        for (var i = 0; i < times; i++)
            Driver.AICarControl();
    }

    public void Dispose() => Rig.Dispose();

    private static (AIPath, Transform[]) BuildPath()
    {
        var root = new GameObject("AIPath");
        for (var i = 1; i <= NodeCount; i++)
        {
            var node = new GameObject(i.ToString(CultureInfo.InvariantCulture));
            node.transform.SetParent(root.transform, false);
            node.transform.position = Line(Spacing * i);
        }
        var path = root.AddComponent<AIPath>();
        path.LinkNodes();
        var nodes = root.transform.children.ToArray();
        nodes[0].gameObject.GetComponent<AINode>()!.previousNode = nodes[^1];
        nodes[^1].gameObject.GetComponent<AINode>()!.nextNode = nodes[0];
        path.OrientNodes();
        // The closing link turns the last node back towards node 1; on a straight test line it keeps facing on.
        nodes[^1].rotation = nodes[^2].rotation;
        return (path, nodes);
    }
}
