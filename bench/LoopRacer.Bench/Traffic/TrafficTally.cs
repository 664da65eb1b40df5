using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// The running count of one race's traffic figures, per car: contacts with other cars (and those above the hard
/// speed), seconds with no road under the car, spins (the car's heading more than 90° from the path's direction
/// at its current node, counted once until it points within 45° again) and put-backs.
/// </summary>
internal sealed class TrafficTally(float hardContactSpeed, TextWriter? contactLog = null)
{
    /// <summary>A spin ends once the heading is back within this of the path.</summary>
    private const float SpinRearmDegrees = 45f;

    private const float SpinDegrees = 90f;

    /// <summary>The road's collider tag (the verges and the terrain carry their surface's).</summary>
    private const string RoadTag = "street";

    private readonly Dictionary<VehicleControl, CarRecord> _records = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<VehicleControl> _spinning = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), int> _lastContactFrame = new();

    public IReadOnlyDictionary<VehicleControl, CarRecord> Records => _records;

    public void Watch(VehicleControl car, CarRecord record)
    {
        _records[car] = record;
        car.gameObject.AddComponent<ContactProbe>().tally = this;
    }

    /// <summary>One contact between two cars; the second report of the same pair in the same frame is the same contact.</summary>
    public void Contact(VehicleControl a, VehicleControl b, float speed)
    {
        var (x, y) = (a.GetHashCode(), b.GetHashCode());
        var key = x < y ? (x, y) : (y, x);
        if (_lastContactFrame.TryGetValue(key, out var frame) && frame == Time.frameCount)
            return;
        _lastContactFrame[key] = Time.frameCount;
        if (speed > hardContactSpeed && contactLog != null)
            LogContact(a, b, speed);
        foreach (var car in new[] { a, b })
        {
            if (!_records.TryGetValue(car, out var r))
                continue;
            r.Contacts++;
            r.WorstContact = MathF.Max(r.WorstContact, speed);
            if (speed > hardContactSpeed)
                r.HardContacts++;
        }
    }

    /// <summary>`--contacts`: one line per hard contact: when, where on the path, who and how fast each car went.</summary>
    private void LogContact(VehicleControl a, VehicleControl b, float speed)
    {
        static string Who(VehicleControl car, IReadOnlyDictionary<VehicleControl, CarRecord> records) =>
            records.TryGetValue(car, out var r) ? (r.Player ? "player" : $"slot {r.Slot}") : "?";
        var node = a.AIVehicle?.currentNode?.gameObject.GetComponent<AINode>();
        contactLog!.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"contact t {Time.timeSinceLevelLoad:0.0} node {a.AIVehicle?.CurrentIndex}{(node?.nodeSetting.brakeing == true ? " (braking)" : "")} {Who(a, _records)} speed {a.speed:0} accel {a.AIVehicle?.AIAccel:0.00} power {a.carSetting.carPower:0} / {Who(b, _records)} speed {b.speed:0} accel {b.AIVehicle?.AIAccel:0.00} power {b.carSetting.carPower:0}: {speed:0}"));
    }

    /// <summary>Samples every racing car once, after a frame of <paramref name="dt"/> seconds.</summary>
    public void Sample(float dt, Func<VehicleControl, bool> racing)
    {
        foreach (var (car, r) in _records)
        {
            if (!car.IsAlive || !car.gameObject.activeInHierarchy || !racing(car))
                continue;
            if (!OnRoad(car))
                r.OffRoadSeconds += dt;
            var node = car.AIVehicle?.currentNode;
            if (node == null || !node.IsAlive)
                continue;
            var angle = FlatAngle(car.transform.forward, node.forward);
            if (angle > SpinDegrees && _spinning.Add(car))
                r.Spins++;
            else if (angle < SpinRearmDegrees)
                _spinning.Remove(car);
        }
    }

    /// <summary>Whether the first static ground straight under the car's middle is the road.</summary>
    private static bool OnRoad(VehicleControl car)
    {
        var from = car.transform.position + Vector3.UnitY * 1.5f;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 6f, Physics.DefaultRaycastLayers, car.GetComponent<Rigidbody>()))
            return false;
        return hit.collider is { IsAlive: true } c && c.gameObject.tag == RoadTag;
    }

    private static float FlatAngle(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f)
            return 0f;
        var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 57.29578f;
    }
}
