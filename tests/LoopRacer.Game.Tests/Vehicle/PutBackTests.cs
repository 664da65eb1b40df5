using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>
/// Where a car that is put back on the track goes when other cars already stand at its node, and when a
/// computer car that cannot move is put back.
/// </summary>
public class PutBackTests
{
    private const int Node = 4;

    private static readonly Vector3 Up = Vector3.UnitY * AIVehicle.PutBackLift;

    /// <summary>Another test car standing still with its origin at <paramref name="at"/>, facing +Z (as the nodes do).</summary>
    private static VehicleControl Parked(Vector3 at)
    {
        var car = TestCar.Build(at, Quaternion.Identity, "Parked");
        car.enabled = false;
        car.GetComponent<AIVehicle>()!.enabled = false;
        return car;
    }

    /// <summary>Makes the lab's car lost next to node 6 with node <see cref="Node"/> as its last node in sequence.</summary>
    private static void LoseTheCar(DriverLab lab)
    {
        lab.SetProgress(current: Node, next: Node + 1, lastInSequence: Node);
        lab.PlaceNose(DriverLab.Line(6 * DriverLab.Spacing) + new Vector3(40f, 0f, 0f), yawDegrees: 90f);
        lab.Car.myRigidbody!.velocity = new Vector3(3f, 0f, 0f);
        lab.Drive();
    }

    private static readonly Comparer Near = new();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    private static PlacedFootprint Print(VehicleControl car) =>
        car.AIVehicle!.Footprint.At(car.transform.position, car.transform.rotation);

    private static Vector3 Lane(VehicleControl car, int lanes)
    {
        var print = car.AIVehicle!.Footprint;
        return Vector3.UnitX * (lanes * (print.Width + 2f * AIVehicle.PutBackClearance + 1f));
    }

    [Fact]
    public void A_car_put_back_where_another_car_stands_goes_beside_it_facing_the_nodes_direction_with_its_motion_stopped()
    {
        using var lab = DriverLab.Create();
        var node = lab.Node(Node);
        var blocker = Parked(node.position + Up);
        LoseTheCar(lab);

        var car = lab.Car;
        Assert.Equal((Node, 1), (lab.Driver.CurrentIndex, lab.Driver.PutBackCount));
        // The first lane across the node's right axis: no further along the road, at the put-back height.
        AssertNear(node.position + Up + Lane(car, 1), car.transform.position);
        Assert.Equal(node.rotation, car.transform.rotation);
        Assert.Equal(Vector3.Zero, car.myRigidbody!.velocity);
        Assert.False(Print(car).Overlaps(Print(blocker), AIVehicle.PutBackClearance));
        // It aims on from the node it stands at.
        lab.Drive();
        Assert.Same(lab.Node(Node + 1), lab.Driver.nextNode);
    }

    [Fact]
    public void Cars_put_back_at_one_node_one_after_another_each_get_a_place_of_their_own()
    {
        using var lab = DriverLab.Create();
        var node = lab.Node(Node);
        var cars = new List<VehicleControl> { lab.Car };
        for (var i = 1; i < 6; i++)
        {
            cars.Add(TestCar.Build(new Vector3(30f + 10f * i, 0f, 0f), Quaternion.Identity, $"Lost{i}",
                c => c.GetComponent<AIVehicle>()!.frontPoint!.localPosition = DriverLab.NoseOffset));
        }
        // One frame for the new drivers to start; then every car is still and only the test drives it.
        lab.Rig.Step();
        for (var i = 0; i < cars.Count; i++)
        {
            // Each car in turn is lost and put back; the ones before it stay where they were put.
            var car = cars[i];
            car.enabled = false;
            var driver = car.AIVehicle!;
            driver.enabled = false;
            driver.currentNode = node;
            driver.wrongNode = node;
            driver.nextNode = lab.Node(Node + 1);
            var lostAt = new Vector3(40f + 10f * i, 0f, 6 * DriverLab.Spacing);
            car.myRigidbody!.Teleport(lostAt, Quaternion.Identity);
            driver.AICarControl();
            if (i < 5)
            {
                Assert.Equal(1, driver.PutBackCount);
                Assert.Equal(node.rotation, car.transform.rotation);
            }
            else
            {
                // The five lanes at the node are taken and a row behind would leave the next node out of reach:
                // the sixth car stays lost where it is until a place comes free.
                Assert.Equal(0, driver.PutBackCount);
                Assert.Equal(lostAt, car.transform.position);
            }
        }

        AssertNear(node.position + Up, cars[0].transform.position);
        for (var a = 0; a < cars.Count; a++)
        {
            for (var b = a + 1; b < cars.Count; b++)
                Assert.False(Print(cars[a]).Overlaps(Print(cars[b])), $"car {a} and car {b} were put back inside each other");
        }
    }

    [Fact]
    public void A_place_beside_the_node_that_is_not_on_the_nodes_ground_is_passed_over()
    {
        using var lab = DriverLab.Create();
        var node = lab.Node(Node);
        // Sand over the drag strip on the right of the line, from 2 m out: the first lane to the right is off the road.
        var sand = new GameObject("Sand") { tag = TestTrack.VergeTag };
        sand.transform.position = new Vector3(12f, 0.55f, node.position.Z);
        sand.AddComponent<BoxCollider>().size = new Vector3(20f, 0.1f, 60f);
        Parked(node.position + Up);
        LoseTheCar(lab);

        AssertNear(node.position + Up - Lane(lab.Car, 1), lab.Car.transform.position);
    }

    [Theory]
    // The row behind keeps the next node within reach only with a wider arrival radius; with the usual one every
    // place is taken or out of reach, and there is no place to put the car back at.
    [InlineData(10f, true)]
    [InlineData(5f, false)]
    public void With_every_lane_at_the_node_taken_the_car_goes_a_row_behind_when_the_next_node_stays_in_reach(
        float arrivalRadius, bool behind)
    {
        using var lab = DriverLab.Create();
        var node = lab.Node(Node);
        for (var lane = -AIVehicle.PutBackLanesPerSide; lane <= AIVehicle.PutBackLanesPerSide; lane++)
            Parked(node.position + Up + Lane(lab.Car, lane));
        lab.Driver.nextNodeDistance = arrivalRadius;
        var spot = lab.Driver.PutBackSpot(node);

        if (!behind)
        {
            Assert.Null(spot);
            return;
        }
        var (at, rotation) = spot!.Value;
        Assert.Equal(node.rotation, rotation);
        var print = lab.Driver.Footprint;
        var row = print.Length + 2f * AIVehicle.PutBackClearance + 1f;
        AssertNear(node.position + Up - Vector3.UnitZ * row, at);
        var nose = at + DriverLab.NoseOffset;
        Assert.True(Vector3.Distance(nose, lab.Node(Node + 1).position) <= AIVehicle.LostDistanceFactor * arrivalRadius);
    }

    [Fact]
    public void A_car_footprint_covers_its_body_colliders()
    {
        using var lab = DriverLab.Create();
        // The test car's body is a 1.8 × 4.2 m box over its origin.
        var print = lab.Driver.Footprint;
        Assert.Equal(new Vector2(0.9f, 2.1f), print.HalfSize);
        Assert.Equal(Vector2.Zero, print.Centre);
        var here = print.At(Vector3.Zero, Quaternion.Identity);
        Assert.True(here.Overlaps(print.At(new Vector3(1.7f, 0f, 0f), Quaternion.Identity)));
        Assert.False(here.Overlaps(print.At(new Vector3(1.9f, 0f, 0f), Quaternion.Identity)));
        Assert.True(here.Overlaps(print.At(new Vector3(1.9f, 0f, 0f), Quaternion.Identity), clearance: 0.1f));
        // Turned across, the other car reaches 2.1 m sideways; a car on a bridge overhead is no obstacle.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(here.Overlaps(print.At(new Vector3(2.9f, 0f, 0f), across)));
        Assert.False(here.Overlaps(print.At(Vector3.UnitY * 5f, Quaternion.Identity)));
    }

    [Theory]
    [InlineData(VehicleMode.AICar, 0f, 4.9f, false)]
    [InlineData(VehicleMode.AICar, 0f, 5.1f, true)]
    [InlineData(VehicleMode.AICar, 6f, 10f, false)]
    [InlineData(VehicleMode.Player, 0f, 10f, false)]
    public void A_computer_car_standing_still_for_its_rest_time_is_put_back_at_its_last_node(VehicleMode mode, float speed,
        float seconds, bool putBack)
    {
        using var lab = DriverLab.Create(mode, player: mode == VehicleMode.Player, frameLoop: true);
        // Between the nodes, neither arrived nor lost: only the time it stands there counts.
        lab.SetProgress(current: Node, next: Node + 1, lastInSequence: Node);
        lab.PlaceNose(DriverLab.Line(Node * DriverLab.Spacing + 8f) + new Vector3(3f, 0f, 0f));
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            lab.Car.speed = speed;
            lab.Rig.Step();
        }
        Assert.Equal(putBack ? 1 : 0, lab.Driver.PutBackCount);
        if (putBack)
        {
            // Dropped onto its wheels since: above the node, facing its way.
            var p = lab.Car.transform.position;
            Assert.Equal((0f, Node * DriverLab.Spacing), (p.X, p.Z), Near);
            Assert.Equal(Node, lab.Driver.CurrentIndex);
        }
    }

    private sealed class Comparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.1f && MathF.Abs(a.Item2 - b.Item2) < 0.1f;

        public int GetHashCode((float, float) obj) => 0;
    }
}
