using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The driver's frame step: race clock, engine-power surges of computer cars, progress along the waypoints
/// and the steering and throttle commands.
///
/// Progress: a computer car reaches a node by coming within <see cref="nextNodeDistance"/> of it; the player's
/// car reaches a node by crossing the plane through it across its forward axis, loses nodes by crossing back
/// over the current node's plane and is put back at its last in-sequence node after five such steps back.
/// Any car more than five arrival radii from its next node is lost and put back at once.
/// </summary>
public sealed partial class AIVehicle
{
    /// <summary>Computer cars brake at braking nodes above this speed.</summary>
    public const float BrakeZoneSpeed = 70f;

    /// <summary>Throttle command between braking zones.</summary>
    public const float CruiseAccel = 0.2f;

    /// <summary>Rate, per second, at which a computer car's engine power climbs towards its peak.</summary>
    public const float PowerRise = 20f;

    /// <summary>A car this many arrival radii or more from its next node is lost.</summary>
    public const float LostDistanceFactor = 5f;

    /// <summary>Below this speed a computer car counts as standing still (see <see cref="carRestTime"/>).</summary>
    public const float StandStillSpeed = 5f;

    /// <summary>A computer car arriving at a node moves it along world z by this many metres times −2…2.</summary>
    public const float NodeMoveStep = 3f;

    /// <summary>Exists for measuring only (the traffic bench's what-ifs): the move for k = 1 of a node, in place of world z; the game never sets it.</summary>
    internal Func<Transform, Vector3>? nodeMoveForMeasuring;

    protected override void Update()
    {
        var ui = GameUI.Inst;
        if (ui == null || (!ui.gameStarted && !ui.gameFinished))
            return;
        var dt = Time.deltaTime;
        disTime -= dt;
        playerCurrentTime += dt;

        var control = vehicleControl;
        if (control == null || !control.IsAlive)
            return;
        if (control.IsPlayerCar)
        {
            AICarControl();
            return;
        }

        var setting = control.carSetting;
        setting.carPower = Mathf.MoveTowards(setting.carPower, MaxPower, PowerRise * dt);
        if (disTime <= 0f)
        {
            setting.carPower = oldPower;
            disTime = GameRandom.Range(5, 10);
        }
        var director = AIControl.Inst;
        var mapMaxNode = director?.MapMaxNode ?? int.MaxValue;
        if (CurrentIndex < mapMaxNode)
            AICarControl();
        // A car that has reached no node yet (no path under it) has not finished, whatever the index reads.
        if (director != null && CurrentIndex == mapMaxNode && currentNode != null)
        {
            gameObject.SetActive(false);
            director.RankNum++;
            director.GameRankOver = true;
        }
    }

    /// <summary>The driving step: warnings, progress, braking zones and steering towards the next node.</summary>
    public void AICarControl()
    {
        var control = vehicleControl;
        var c = currentNode;
        var n = nextNode;
        if (control == null || frontPoint == null || c == null || n == null || !c.IsAlive || !n.IsAlive)
            return;
        var ui = GameUI.Inst;
        var finished = ui != null && ui.gameFinished;

        var f = frontPoint.position;
        var cf = c.forward;
        var toC = c.position - f;
        var nf = n.forward;
        var toN = n.position - f;

        carPreviousNodes = Math.Clamp(carPreviousNodes, 0, 6);

        var q = MathF.Abs(Quaternion.Dot(n.rotation, frontPoint.rotation));
        if (ui != null)
            ui.carWrongWay = q < 0.5f && !finished;

        switch (control.vehicleMode)
        {
            case VehicleMode.AICar:
                if (Vector3.Distance(f, n.position) < nextNodeDistance && !ReferenceEquals(n, c))
                {
                    if (!finished && !control.IsPlayerCar)
                        MoveNode(n);
                    currentNode = n;
                    wrongNode = n;
                    goNextNode = true;
                }
                break;
            case VehicleMode.Player:
                PlayerProgress(c, n, cf, toC, nf, toN);
                break;
            case VehicleMode.AIStop:
                break;
        }

        if (Vector3.Distance(f, n.position) > LostDistanceFactor * nextNodeDistance && wrongNode != null && wrongNode.IsAlive)
        {
            carPreviousNodes = 0;
            PutBack(wrongNode);
        }
        else if (StoodTooLong(control) && wrongNode != null && wrongNode.IsAlive)
        {
            PutBack(wrongNode);
        }

        if (ui != null)
            ui.carBrakeWarning = false;

        var node = currentNode?.gameObject.GetComponent<AINode>();
        if (node != null)
        {
            if (AISteer != 0f && control.speed > BrakeZoneSpeed && node.nodeSetting.brakeing)
            {
                AIAccel = -MathF.Abs(AISteer);
                if (ui != null)
                    ui.carBrakeWarning = true;
            }
            else
            {
                AIAccel = CruiseAccel;
            }
            if (goNextNode)
            {
                nextNode = node.nextNode;
                goNextNode = false;
            }
        }

        var target = nextNode;
        if (target == null || !target.IsAlive)
            return;
        var local = transform.InverseTransformPoint(target.position);
        targetAngle = Mathf.Clamp(MathF.Atan2(local.X, local.Z) * 57.29578f, -65f, 65f);
        AISteer = Mathf.SmoothStep(AISteer, targetAngle / AIAgle, steerSpeed / 3f);
    }

    /// <summary>
    /// A computer car that has stood still for <see cref="carRestTime"/> seconds is stuck: wedged against another
    /// car (touching cars lose their grip, so two that stop side by side on a slope never get apart), against a
    /// wall, or spinning its wheels uphill in a high gear. Nothing else would ever free it, so it is put back
    /// like a lost car. <see cref="restTimeer"/> counts the time left; any movement starts it again.
    /// </summary>
    private bool StoodTooLong(VehicleControl control)
    {
        if (control.vehicleMode != VehicleMode.AICar || control.speed >= StandStillSpeed)
        {
            restTimeer = carRestTime;
            return false;
        }
        restTimeer -= Time.deltaTime;
        if (restTimeer > 0f)
            return false;
        restTimeer = carRestTime;
        return true;
    }

    /// <summary>
    /// Varies the racing line at a node a computer car has reached: the node (shared by every car) goes to its
    /// home position plus 3·k metres along world z, k a whole number from −2 to 2. A move that would leave the
    /// node further from a neighbour than a car can cross between arriving at one and being counted lost
    /// (the lost distance less the arrival radius, less a metre for the car's travel in a frame) is cut back
    /// step by step towards home: such a gap puts every car that drives it back on the track, though none
    /// left it. A node without its <see cref="AINode"/> has no home to measure from and stays where it is.
    /// </summary>
    private void MoveNode(Transform node)
    {
        var k = GameRandom.Range(-2, 3);
        var path = node.gameObject.GetComponent<AINode>();
        if (path == null)
            return;
        var reach = (LostDistanceFactor - 1f) * nextNodeDistance - 1f;
        while (k != 0 && !path.NeighboursWithin(NodeMove(node, k), reach))
            k -= Math.Sign(k);
        path.MoveFromHome(NodeMove(node, k));
    }

    private Vector3 NodeMove(Transform node, int k) => nodeMoveForMeasuring is { } measured ? measured(node) * k : new(0f, 0f, NodeMoveStep * k);

    /// <summary>The player's car: progress by the node planes it crosses.</summary>
    private void PlayerProgress(Transform c, Transform n, Vector3 cf, Vector3 toC, Vector3 nf, Vector3 toN)
    {
        if (Vector3.Dot(nf, toN) < 0f)
        {
            carPreviousNodes--;
            currentNode = n;
            var last = wrongNode?.gameObject.GetComponent<AINode>();
            if (wrongNode != null && wrongNode.IsAlive && last != null && ReferenceEquals(last.nextNode, n))
            {
                wrongNode = n;
            }
            else
            {
                // Only an arrival gives a computer car its last in-sequence node; the player's car would never get
                // one, and could then never be put back. The first node it passes starts its sequence.
                if (wrongNode == null || !wrongNode.IsAlive)
                    wrongNode = n;
                goNextNode = true;
            }
            return;
        }
        var previous = c.gameObject.GetComponent<AINode>()?.previousNode;
        if (Vector3.Dot(cf, toC) > 0f && previous != null && !ReferenceEquals(previous, c))
        {
            carPreviousNodes++;
            currentNode = previous;
            if (carPreviousNodes >= 5)
            {
                carPreviousNodes = 0;
                if (wrongNode != null && wrongNode.IsAlive)
                    PutBack(wrongNode);
                else
                    _rigidbody?.Sleep();
            }
            goNextNode = true;
        }
    }
}
