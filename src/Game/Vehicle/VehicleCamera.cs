using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The race scene's camera controller: follows the player's car in the chase view, the car's fixed views
/// or a trackside view. The race director hands it its target and view values when it spawns the car.
/// It widens the view with speed, rolls with the tilt, pulls in where something blocks the line of sight,
/// blurs the picture while paused and smears it while the power shift burns. It runs after every other
/// component's frame work, so it sees the car where the frame left it.
/// </summary>
public sealed partial class VehicleCamera : GameInst<VehicleCamera>
{
    /// <summary>Late-update order: after the cars and the preview camera, so nothing moves the car after us.</summary>
    public const int CameraStepOrder = 2000;

    /// <summary>The layer the tracks build their road, walls, barriers and scenery on (the default layer).</summary>
    public const int TrackLayers = 1 << 0;

    /// <summary>Distance under which a trackside point is released.</summary>
    public const float ReleaseDistance = 100f;

    /// <summary>Distance beyond which a released trackside point is replaced by one ahead of the car.</summary>
    public const float RechooseDistance = 120f;

    /// <summary>How many waypoints ahead a trackside point is taken.</summary>
    public const int NodesAhead = 6;

    /// <summary>View index held once the race is over.</summary>
    public const int FinishView = 4;

    public static VehicleCamera? manage;

    static VehicleCamera() => StaticReset.Register(() => manage = null);

    /// <summary>Seconds the chase view takes to follow the car's heading and pitch.</summary>
    public float smooth = 0.3f;

    /// <summary>Chase distance behind the look-at point.</summary>
    public float distance = 5f;

    /// <summary>Height above the car's origin of the point the chase camera sits behind.</summary>
    public float height = 1f;

    /// <summary>Degrees added to the car's pitch for the chase view's pitch.</summary>
    public float angle = 20f;

    /// <summary>Layers that block the line of sight (bit n = layer n); none by default.</summary>
    public int lineOfSightMask;

    /// <summary>The player's car.</summary>
    public Transform? target;

    /// <summary>The player's car's fixed view points.</summary>
    public List<Transform> cameraSwitchView = new();

    /// <summary>A trackside point has been chosen and the car has not yet come within 100 units of it.</summary>
    public bool farCameraView;

    /// <summary>The trackside view's point.</summary>
    public Vector3 farCameraPosition;

    /// <summary>The chase view's follow state: x for pitch, y for yaw, degrees per second.</summary>
    public Vector3 velocity;

    /// <summary>Smoothed yaw rate: swings the chase camera out on the outside of a turn.</summary>
    public float Xsmooth;

    /// <summary>Distance from the trackside point to the car, measured every frame.</summary>
    public float farDistance;

    /// <summary>Roll from the tilt, degrees.</summary>
    public float zAngleAmount;

    /// <summary>Chase distance the line-of-sight test starts from.</summary>
    public float currentDistance;

    /// <summary>View index: −1 chase, 0 … n−1 fixed view, n or more trackside.</summary>
    public int Switch = -1;

    /// <summary>Not read: the camera runs on the game clock, and pausing (time scale 0) freezes it with the race.</summary>
    public float timeScale;

    private bool _firstPointPending = true;
    private Transform? _carOf;
    private VehicleControl? _car;

    public override int ExecutionOrder => CameraStepOrder;

    /// <summary>The controller of the car followed: the target's, else the player's car.</summary>
    public VehicleControl? Car
    {
        get
        {
            if (!HasTarget)
                return Alive(AIControl.CurrentVehicle);
            if (!ReferenceEquals(_carOf, target))
            {
                _carOf = target;
                _car = target!.GetComponent<VehicleControl>() ?? target.GetComponentInParent<VehicleControl>();
            }
            return Alive(_car) ?? Alive(AIControl.CurrentVehicle);
        }
    }

    private bool HasTarget => target != null && target.IsAlive;

    protected override void Awake()
    {
        manage = this;
        farCameraPosition = transform.position;
        FindEffects();
    }

    protected override void OnEnable() => Handheld.Vibrated += OnVibrated;

    protected override void OnDisable() => Handheld.Vibrated -= OnVibrated;

    protected override void Start() => ChooseFirstPoint();

    /// <summary>Next view: chase → fixed views → trackside → chase.</summary>
    public void CameraSwitch()
    {
        Switch += 1;
        if (Switch > cameraSwitchView.Count)
            Switch = -1;
    }

    protected override void LateUpdate() => CameraStep(Time.deltaTime);

    /// <summary>The frame's camera work, after everything else has moved.</summary>
    internal void CameraStep(float dt)
    {
        RestoreUnshakenPose();
        if (_firstPointPending)
            ChooseFirstPoint();
        var ui = Alive(GameUI.manage);
        if (ui != null && ui.gameFinished)
            Switch = FinishView;
        if (HasTarget)
        {
            farDistance = Vector3.Distance(farCameraPosition, target!.position);
            if (farDistance < ReleaseDistance && farCameraView)
                farCameraView = false;
        }
        UpdateBlur(ui);
        UpdateMotionBlur(ui, dt);
        if (!HasTarget)
            return;
        var n = cameraSwitchView.Count;
        if (Switch < 0)
            ChaseView(dt);
        else if (Switch < n)
            FixedView(cameraSwitchView[Switch], dt);
        else
            TracksideView(dt);
        ApplyShake(dt);
    }

    /// <summary>The first trackside point: six nodes past the first waypoint, 5 to 10 units up.</summary>
    private void ChooseFirstPoint()
    {
        var node = NodeAhead(Alive(AIControl.manage)?.firstAINode, NodesAhead);
        if (node == null)
            return;
        _firstPointPending = false;
        farCameraView = true;
        farCameraPosition = node.position +
            new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(5f, 10f), GameRandom.Range(-5f, 5f));
    }

    /// <summary>The node reached from <paramref name="node"/> by following its next links <paramref name="steps"/>
    /// times; where the chain ends early, the last node reached. Null without a start node.</summary>
    public static Transform? NodeAhead(Transform? node, int steps)
    {
        if (node == null || !node.IsAlive)
            return null;
        for (var i = 0; i < steps; i++)
        {
            var next = node.GetComponent<AINode>()?.nextNode;
            if (next == null || !next.IsAlive)
                break;
            node = next;
        }
        return node;
    }

    private static T? Alive<T>(T? c) where T : Component => c != null && c.IsAlive ? c : null;
}
