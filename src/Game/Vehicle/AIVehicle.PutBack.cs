using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// Putting a car back on the track: one unit above its last in-sequence node, facing the node's direction, with
/// its motion stopped. Cars lost at the same node would all land on that one spot, inside each other, and the
/// physics would throw them apart or jam them together; so when another car's body is already there, the car
/// takes the first free place beside it across the road, or a car's length or two further back. With every
/// such place taken the car is left where it is and tried again on the next occasion (the next frame, for a
/// lost car), rather than dropped into another car.
/// </summary>
public sealed partial class AIVehicle
{
    /// <summary>Gap kept on every side between a put-back car's body and any other car's.</summary>
    public const float PutBackClearance = 0.5f;

    /// <summary>Places tried on each side of the node, a car's width and a little more apart.</summary>
    public const int PutBackLanesPerSide = 2;

    /// <summary>Rows of places tried behind the node, a car's length and a little more apart.</summary>
    public const int PutBackRowsBehind = 2;

    /// <summary>Height above the node at which a put-back car is placed (it drops onto its wheels).</summary>
    public const float PutBackLift = 1f;

    /// <summary>Extra space between lanes and between rows of put-back places, on top of the car's size.</summary>
    private const float PlaceSpacing = 1f;

    /// <summary>How far above and below a place the ground under it is looked for.</summary>
    private const float GroundSearch = 2.5f;

    /// <summary>Share of the lost distance within which a put-back place must keep the next node, so that the car
    /// settling onto its wheels is not lost again at once.</summary>
    private const float InReachShare = 0.9f;

    private CarFootprint? _footprint;

    /// <summary>Times this car was put back on the track (lost, or five nodes back).</summary>
    public int PutBackCount { get; private set; }

    /// <summary>This car's ground plan, from its colliders (taken once).</summary>
    public CarFootprint Footprint => _footprint ??= CarFootprint.Of(gameObject);

    /// <summary>Stops the car and places it at <see cref="PutBackSpot"/> for the node; false when there is no place.</summary>
    private bool PutBack(Transform node)
    {
        if (PutBackSpot(node) is not var (at, rotation))
            return false;
        PutBackCount++;
        var body = _rigidbody;
        if (body != null)
        {
            body.Sleep();
            body.Teleport(at, rotation);
        }
        else
        {
            transform.SetPositionAndRotation(at, rotation);
        }
        currentNode = wrongNode;
        // Aim on from the node the car now stands at. The node it was making for may lie further on (the
        // player's car passes nodes out of sequence): from there it would be lost again at once, every frame.
        goNextNode = true;
        return true;
    }

    /// <summary>
    /// Where a car put back at <paramref name="node"/> goes, always facing the node's direction: one unit above the
    /// node when no other car's body is there; otherwise the first place, lane by lane across the node's right
    /// axis and then row by row behind it, that no other car's body covers, that stands on the same ground as
    /// the node (the road, not a verge or a wall top) and from which the car's next node is not out of reach
    /// (a place it would be lost from at once). Null when every place is taken.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation)? PutBackSpot(Transform node)
    {
        var rotation = node.rotation;
        var onNode = node.position + Vector3.UnitY * PutBackLift;
        var others = OtherCars();
        var footprint = Footprint;
        if (!others.Any(o => footprint.At(onNode, rotation).Overlaps(o, PutBackClearance)))
            return (onNode, rotation);

        var ground = GroundTag(node.position);
        var aimAt = node.gameObject.GetComponent<AINode>()?.nextNode ?? nextNode;
        var right = Flat(node.right);
        var back = -Flat(node.forward);
        var lane = footprint.Width + 2f * PutBackClearance + PlaceSpacing;
        var row = footprint.Length + 2f * PutBackClearance + PlaceSpacing;
        for (var r = 0; r <= PutBackRowsBehind; r++)
        {
            for (var l = 0; l <= 2 * PutBackLanesPerSide; l++)
            {
                if (r == 0 && l == 0)
                    continue;
                // Lanes 0, +1, −1, +2, −2: nearest the driving line first.
                var side = (l + 1) / 2 * (l % 2 == 1 ? 1 : -1);
                var at = onNode + back * (r * row) + right * (side * lane);
                var placed = footprint.At(at, rotation);
                if (others.Any(o => placed.Overlaps(o, PutBackClearance)))
                    continue;
                if (ground != null && !OnGround(placed, at.Y - PutBackLift, ground))
                    continue;
                if (!InReach(at, rotation, aimAt))
                    continue;
                return (at, rotation);
            }
        }
        return null;
    }

    /// <summary>
    /// Every other car still on the track, where it stands now: a car whose controller is switched off (before
    /// the start signal, or held) is still a body in the way.
    /// </summary>
    private List<PlacedFootprint> OtherCars()
    {
        var list = new List<PlacedFootprint>();
        foreach (var go in SceneManager.GetActiveScene().objects)
        {
            if (ReferenceEquals(go, gameObject) || !go.IsAlive || !go.activeInHierarchy || go.transform.parent != null)
                continue;
            if (go.GetComponent<VehicleControl>() is not { } car)
                continue;
            var print = car.AIVehicle?.Footprint ?? CarFootprint.Of(car.gameObject);
            list.Add(print.At(car.transform.position, car.transform.rotation));
        }
        return list;
    }

    /// <summary>The tag of the static ground under a point, or null when there is none within reach.</summary>
    private string? GroundTag(Vector3 point) => GroundTag(new Vector2(point.X, point.Z), point.Y);

    /// <summary>
    /// The tag of the first static collider straight down from <see cref="GroundSearch"/> above
    /// <paramref name="height"/> to as far below it; cars on the way are looked through (a ray starting inside a
    /// collider does not hit it).
    /// </summary>
    private string? GroundTag(Vector2 at, float height)
    {
        var from = new Vector3(at.X, height + GroundSearch, at.Y);
        var bottom = height - GroundSearch;
        for (var i = 0; i < 4 && from.Y > bottom; i++)
        {
            if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, from.Y - bottom, Physics.DefaultRaycastLayers, _rigidbody))
                return null;
            if (hit.collider is not { } c)
                return null;
            if (c.attachedRigidbody == null)
                return c.gameObject.tag;
            from = hit.point - Vector3.UnitY * 0.01f;
        }
        return null;
    }

    /// <summary>Every corner and the middle of the footprint stand on static ground tagged <paramref name="tag"/>.</summary>
    private bool OnGround(PlacedFootprint placed, float nodeHeight, string tag) =>
        placed.Corners().All(p => GroundTag(p, nodeHeight) == tag);

    /// <summary>The car's nose at this pose is within the lost distance of the node it will make for.</summary>
    private bool InReach(Vector3 position, Quaternion rotation, Transform? target)
    {
        if (target == null || !target.IsAlive || frontPoint == null)
            return true;
        var nose = position + Vector3.Transform(transform.InverseTransformPoint(frontPoint.position), rotation);
        return Vector3.Distance(nose, target.position) <= InReachShare * LostDistanceFactor * nextNodeDistance;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
