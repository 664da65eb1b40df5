/*
 * Pins down how a driver moves through numbered waypoints: when it counts a node as reached,
 * passed or backed over, when it puts a strayed car back, and how arrivals shift the nodes
 * themselves. A typical test builds a DriverLab, sets the progress with SetProgress, stands the
 * car's nose at a chosen spot with PlaceNose, then calls Drive and reads the driver's fields. Both
 * must come before the Drive they are meant for, because Drive judges the state it finds and
 * changes it. The lastInSequence argument is read back as wrongNode, the node a lost car returns
 * to.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>How every car's driver tracks its progress over the waypoints.</summary>
public class DriverProgressTests
{
    /// <summary>
    /// Node 1 is current as soon as the lab exists, before any Drive. The aim at node 2 is checked
    /// only after the first Drive, which leaves the current node alone.
    /// </summary>
    [Fact]
    public void The_driver_starts_on_its_first_node_and_aims_at_the_next_one()
    {
        using var lab = DriverLab.Create();
        lab.PlaceNose(DriverLab.Line(0f));
        Assert.Same(lab.Node(1), lab.Driver.currentNode);
        Assert.Equal(1, lab.Driver.CurrentIndex);
        lab.Drive();
        Assert.Same(lab.Node(1), lab.Driver.currentNode);
        Assert.Same(lab.Node(2), lab.Driver.nextNode);
    }

    [Fact]
    public void Current_node_takes_its_index_from_the_node_name_and_ignores_an_empty_write()
    {
        using var lab = DriverLab.Create();
        var driver = lab.Driver;
        driver.currentNode = lab.Node(7);
        Assert.Equal((7, lab.Node(7)), (driver.CurrentIndex, driver.currentNode));
        // The setter drops a null instead of storing it, so node and index both stay at 7 and a
        // caller cannot clear the current node this way.
        driver.currentNode = null;
        Assert.Equal((7, lab.Node(7)), (driver.CurrentIndex, driver.currentNode));

        // A node not named by an integer is taken, but the progress index stays where it was.
        var odd = new GameObject("start line").transform;
        driver.currentNode = odd;
        Assert.Equal((7, odd), (driver.CurrentIndex, driver.currentNode));
    }

    /// <summary>
    /// The nose must be less than 5 m from node 4: 4.99 arrives, exactly 5 does not. One Drive then
    /// moves everything: node 4 becomes current and, as the successor of node 3, also last in
    /// sequence, and the aim goes on to node 5.
    /// </summary>
    [Theory]
    [InlineData(4.99f, true)]
    [InlineData(5f, false)]
    [InlineData(8f, false)]
    public void A_computer_car_reaches_its_next_node_strictly_inside_the_arrival_radius(float distance, bool arrives)
    {
        using var lab = DriverLab.Create();
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing - distance));
        lab.Drive();
        var d = lab.Driver;
        if (arrives)
        {
            Assert.Equal((4, lab.Node(4), lab.Node(4), lab.Node(5)), (d.CurrentIndex, d.currentNode, d.wrongNode, d.nextNode));
            Assert.False(d.goNextNode);
        }
        else
        {
            Assert.Equal((3, lab.Node(3), lab.Node(3), lab.Node(4)), (d.CurrentIndex, d.currentNode, d.wrongNode, d.nextNode));
        }
    }

    /// <summary>
    /// The nose is right on node 4, well inside the radius, but current and next are the same node.
    /// A counted arrival would show: node 4 follows node 3, so wrongNode would become 4 and the aim
    /// 5.
    /// </summary>
    [Fact]
    public void A_computer_car_does_not_arrive_at_the_node_it_already_stands_on()
    {
        using var lab = DriverLab.Create();
        lab.SetProgress(current: 4, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing));
        lab.Drive();
        Assert.Same(lab.Node(3), lab.Driver.wrongNode);
        Assert.Same(lab.Node(4), lab.Driver.nextNode);
    }

    [Fact]
    public void Every_arrival_puts_the_shared_node_at_its_home_plus_a_multiple_of_3_along_z_so_moves_never_add_up()
    {
        using var lab = DriverLab.Create();
        // Neighbours 10 m away, as on the tracks: no move of up to 6 m opens a gap a car could be lost in.
        lab.Node(3).position = DriverLab.Line(4 * DriverLab.Spacing - 10f);
        lab.Node(5).position = DriverLab.Line(4 * DriverLab.Spacing + 10f);
        var node = lab.Node(4);
        var home = node.position;
        var seen = new HashSet<float>();
        // A whole race of arrivals at one node, the node left wherever the last one put it.
        for (var i = 0; i < 60; i++)
        {
            ArriveAt(lab, node);
            Assert.Same(node, lab.Driver.currentNode);
            var moved = node.position - home;
            Assert.Equal((0f, 0f), (moved.X, moved.Y));
            // The shift must be a whole number of 3 m steps, at most two either way, so at most 6
            // m from home. Moves added to the node's present place instead of its home could drift
            // out of this range over 60 arrivals.
            var steps = moved.Z / 3f;
            Assert.Equal(MathF.Round(steps), steps, 0.001f);
            Assert.InRange(steps, -2.001f, 2.001f);
            // Rounding folds tiny float errors together, so the set holds one entry per step
            // count.
            seen.Add(MathF.Round(steps));
        }
        Assert.Equal(new float[] { -2, -1, 0, 1, 2 }, seen.Order());
        // The home must survive all the moves, since each new move is measured from it.
        Assert.Equal(home, lab.NodeOf(4).homePosition);
    }

    /// <summary>
    /// The hook's vector takes the place of the 3 m z step and is still multiplied by a whole
    /// number from -2 to 2, so node 4 ends -3, -1.5, 0, 1.5 or 3 m to the side of its home.
    /// </summary>
    [Fact]
    public void The_measuring_hook_replaces_the_node_moves_world_z_step_and_the_moves_stay_whole_steps_from_home()
    {
        using var lab = DriverLab.Create();
        lab.Node(3).position = DriverLab.Line(4 * DriverLab.Spacing - 10f);
        lab.Node(5).position = DriverLab.Line(4 * DriverLab.Spacing + 10f);
        // The traffic bench's sideways candidate on this line along z: a step across it.
        lab.Driver.nodeMoveForMeasuring = _ => new Vector3(1.5f, 0f, 0f);
        var node = lab.Node(4);
        var home = node.position;
        var seen = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            ArriveAt(lab, node);
            var moved = node.position - home;
            Assert.Equal((0f, 0f), (moved.Y, moved.Z));
            // The quotient goes in unrounded, so the test passes only if each shift is an exact
            // multiple of 1.5.
            seen.Add(moved.X / 1.5f);
        }
        Assert.Equal(new float[] { -2, -1, 0, 1, 2 }, seen.Order());
    }

    /// <summary>
    /// Node 4's home is 16 m short of the moved node 5. One step back makes that gap 19 m, just
    /// allowed, so -3 is the furthest back it may stand. Two steps forward leave 16 m to node 3, so
    /// 6 stays possible and only -6 is missing.
    /// </summary>
    [Fact]
    public void A_node_move_that_would_leave_a_neighbour_out_of_reach_is_cut_back_towards_home()
    {
        using var lab = DriverLab.Create();
        lab.Node(3).position = DriverLab.Line(4 * DriverLab.Spacing - 10f);
        lab.Node(5).position = DriverLab.Line(4 * DriverLab.Spacing + 10f);
        // Node 5 already stands 6 m on: node 4 going back 6 m would leave it 22 m behind, more than the 19 m a
        // car can cross between arriving at node 4 and counting as lost (25 m less the 5 m radius, less 1 m).
        lab.NodeOf(5).MoveFromHome(new Vector3(0f, 0f, 6f));
        var node = lab.Node(4);
        var home = node.position;
        var seen = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            ArriveAt(lab, node);
            seen.Add(MathF.Round((node.position - home).Z));
            Assert.True(Vector3.Distance(node.position, lab.Node(5).position) <= 19.001f);
            Assert.True(Vector3.Distance(node.position, lab.Node(3).position) <= 19.001f);
        }
        Assert.Equal(new float[] { -3, 0, 3, 6 }, seen.Order());
    }

    /// <summary>
    /// The two cases stop the moves separately: a player's car under computer control in a running
    /// race, and a computer's car after gameFinished is set.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_node_moves_after_the_finish_nor_under_the_players_car_in_computer_mode(bool player, bool finished)
    {
        using var lab = DriverLab.Create(player: player);
        lab.UI.gameFinished = finished;
        var node = lab.Node(4);
        var at = node.position;
        // Zero steps is one of the regular moves, so a single arrival that leaves the node in
        // place would say little; hence twenty of them.
        for (var i = 0; i < 20; i++)
        {
            lab.SetProgress(current: 3, next: 4);
            lab.PlaceNose(at - new Vector3(0f, 0f, 1f));
            lab.Drive();
            // Shows that the car did arrive, so the unmoved node is not just the result of a
            // missed arrival.
            Assert.Same(node, lab.Driver.currentNode);
            Assert.Equal(at, node.position);
        }
    }

    /// <summary>
    /// A player's car has no arrival radius: node 4 counts once the nose is strictly past its
    /// plane. 0.01 m beyond is enough even 4 m to the side, while standing on the plane is not.
    /// </summary>
    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(-3f, false)]
    public void The_players_car_reaches_a_node_by_crossing_its_plane(float beyond, bool reaches)
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        // Starts at 2 so that the step down to 1 for a passed node can be seen; from 0 the count
        // could not fall.
        lab.Driver.carPreviousNodes = 2;
        // Off the line to the side (except on the plane itself): only the plane counts, not the distance.
        var side = beyond == 0f ? Vector3.Zero : new Vector3(4f, 0f, 0f);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing + beyond) + side);
        lab.Drive();
        var d = lab.Driver;
        Assert.Equal(reaches ? 4 : 3, d.CurrentIndex);
        Assert.Equal(reaches ? 1 : 2, d.carPreviousNodes);
    }

    /// <summary>
    /// Node 4 follows node 3, so passing it moves both currentNode and wrongNode. The aim lags
    /// here: nextNode is still 4 after the first Drive and turns to 5 in the second, whereas a
    /// computer car's arrival or a pass out of sequence moves it in the same call.
    /// </summary>
    [Fact]
    public void Passing_the_successor_of_the_last_in_sequence_node_advances_both_and_aims_on_one_frame_later()
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing + 1f));
        lab.Drive();
        var d = lab.Driver;
        Assert.Equal((4, lab.Node(4), lab.Node(4)), (d.CurrentIndex, d.wrongNode, d.nextNode));

        lab.Drive();
        Assert.Equal((4, lab.Node(4), lab.Node(5)), (d.CurrentIndex, d.wrongNode, d.nextNode));
    }

    /// <summary>
    /// With no last in sequence node, there is no successor to wait for, so node 4 is accepted as
    /// the start and the aim moves to 5 in the same Drive. If wrongNode stayed empty, a lost car
    /// would have nowhere to return to.
    /// </summary>
    [Fact]
    public void The_first_node_the_players_car_passes_starts_its_sequence_so_that_it_can_be_put_back()
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        lab.SetProgress(current: 3, next: 4);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing + 1f));
        lab.Drive();
        var d = lab.Driver;
        Assert.Equal((4, lab.Node(4), lab.Node(5)), (d.CurrentIndex, d.wrongNode, d.nextNode));

        lab.PlaceNose(DriverLab.Line(5 * DriverLab.Spacing + 1f));
        lab.Drive();
        Assert.Equal((5, lab.Node(5)), (d.CurrentIndex, d.wrongNode));

        // Off the road, far from the next node: back above the last node passed in sequence.
        lab.PlaceNose(DriverLab.Line(5 * DriverLab.Spacing + 5f) + new Vector3(40f, 0f, 0f));
        lab.Drive();
        Assert.Equal(5, d.CurrentIndex);
        Assert.Equal(lab.Node(5).position + Vector3.UnitY, lab.Car.transform.position);
    }

    /// <summary>
    /// The last in sequence node is 2, so only node 3 could move it on. Passing node 6 advances the
    /// current node to 6 and the aim to 7, but a put-back would still return the car to node 2.
    /// </summary>
    [Fact]
    public void Passing_a_node_out_of_sequence_advances_the_current_node_but_not_the_last_in_sequence_one()
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        lab.SetProgress(current: 5, next: 6, lastInSequence: 2);
        lab.PlaceNose(DriverLab.Line(6 * DriverLab.Spacing + 1f));
        lab.Drive();
        var d = lab.Driver;
        Assert.Equal((6, lab.Node(2), lab.Node(7)), (d.CurrentIndex, d.wrongNode, d.nextNode));
    }

    /// <summary>
    /// Only a nose strictly behind node 4's plane steps back: the current node goes to 3, the aim
    /// to 4 and the count to 1. wrongNode stays at 4, since backing up does not undo the sequence.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    public void Backing_over_the_current_nodes_plane_steps_back_one_node(float offset, bool back)
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        lab.SetProgress(current: 4, next: 5, lastInSequence: 4);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing + offset));
        lab.Drive();
        var d = lab.Driver;
        if (back)
            Assert.Equal((3, 1, lab.Node(4), lab.Node(4)), (d.CurrentIndex, d.carPreviousNodes, d.nextNode, d.wrongNode));
        else
            Assert.Equal((4, 0, lab.Node(5), lab.Node(4)), (d.CurrentIndex, d.carPreviousNodes, d.nextNode, d.wrongNode));
    }

    [Fact]
    public void Five_net_steps_back_put_the_players_car_back_above_its_last_in_sequence_node()
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        var d = lab.Driver;
        // Far behind every node, with a radius wide enough that the car never counts as lost.
        d.nextNodeDistance = 100f;
        lab.SetProgress(current: 7, next: 8, lastInSequence: 7);
        lab.PlaceNose(DriverLab.Line(0f));

        // Each Drive steps back one node here, so four calls take the current node from 7 to 3 and
        // the count to 4, one short of the put-back.
        lab.Drive(4);
        Assert.Equal((3, 4), (d.CurrentIndex, d.carPreviousNodes));

        // A node passed counts one back.
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing + 1f));
        lab.Drive();
        Assert.Equal((4, 3), (d.CurrentIndex, d.carPreviousNodes));
        lab.PlaceNose(DriverLab.Line(0f));
        lab.Drive();
        Assert.Equal((3, 4), (d.CurrentIndex, d.carPreviousNodes));

        // Gives the car a backing speed, so that the zero velocity checked afterwards shows that
        // the put-back stops it. The fifth net step then returns it to node 7, aims it at 8 and
        // clears the count.
        lab.Car.myRigidbody!.velocity = new Vector3(0f, 0f, -3f);
        lab.Drive();
        var home = lab.Node(7);
        Assert.Equal((7, 0, lab.Node(8)), (d.CurrentIndex, d.carPreviousNodes, d.nextNode));
        Assert.Equal(home.position + Vector3.UnitY, lab.Car.transform.position);
        Assert.Equal(home.rotation, lab.Car.transform.rotation);
        Assert.Equal(Vector3.Zero, lab.Car.myRigidbody.velocity);
    }

    /// <summary>
    /// The nose stands between nodes 3 and 4, so no plane is crossed and only the limits change the
    /// count. A preset 9 comes out as 6, not 0, so this Drive does no put-back.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(9, 6)]
    public void The_count_of_steps_back_is_kept_within_0_and_6(int count, int kept)
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true);
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(3 * DriverLab.Spacing + 5f));
        lab.Driver.carPreviousNodes = count;
        lab.Drive();
        Assert.Equal(kept, lab.Driver.carPreviousNodes);
    }

    /// <summary>
    /// The limit is 5 × 5 m = 25 m, and exactly 25 is still allowed. It holds even in AIStop, where
    /// nodes are not counted. The car returns to node 4, the last in sequence, not to node 5, the
    /// current one, and its count drops from 3 to 0.
    /// </summary>
    [Theory]
    [InlineData(VehicleMode.AICar, 25.01f, true)]
    [InlineData(VehicleMode.AICar, 25f, false)]
    [InlineData(VehicleMode.Player, 25.01f, true)]
    [InlineData(VehicleMode.AIStop, 25.01f, true)]
    public void A_car_more_than_five_arrival_radii_from_its_next_node_is_put_back_at_once(VehicleMode mode, float distance, bool lost)
    {
        using var lab = DriverLab.Create(mode, player: mode == VehicleMode.Player);
        lab.SetProgress(current: 5, next: 6, lastInSequence: 4);
        lab.Driver.carPreviousNodes = 3;
        // Beside the line, just short of node 6: never past its plane nor behind node 5's.
        var nose = DriverLab.Line(6 * DriverLab.Spacing - 1f) + new Vector3(MathF.Sqrt(distance * distance - 1f), 0f, 0f);
        // Sides of 7 and 24 give exactly 25 in whole numbers, where the square root used for the
        // other cases could round to just over the limit.
        if (distance == 25f)
            nose = DriverLab.Line(6 * DriverLab.Spacing - 7f) + new Vector3(24f, 0f, 0f);
        lab.PlaceNose(nose);
        lab.Drive();
        var d = lab.Driver;
        if (lost)
        {
            Assert.Equal((4, 0), (d.CurrentIndex, d.carPreviousNodes));
            Assert.Equal(lab.Node(4).position + Vector3.UnitY, lab.Car.transform.position);
            Assert.Equal(lab.Node(4).rotation, lab.Car.transform.rotation);
        }
        else
        {
            Assert.Equal((5, 3), (d.CurrentIndex, d.carPreviousNodes));
        }
    }

    /// <summary>
    /// 40 m is past the 25 m limit, but wrongNode is empty, so there is no place to put the car
    /// back to. The check reads frontPoint because PlaceNose sets the nose, not the car's origin.
    /// </summary>
    [Fact]
    public void A_lost_car_without_a_last_in_sequence_node_stays_where_it_is()
    {
        using var lab = DriverLab.Create();
        lab.SetProgress(current: 5, next: 6);
        var nose = DriverLab.Line(6 * DriverLab.Spacing) + new Vector3(40f, 0f, 0f);
        lab.PlaceNose(nose, yawDegrees: 90f);
        lab.Drive();
        Assert.Equal(5, lab.Driver.CurrentIndex);
        Assert.True(Vector3.Distance(nose, lab.Driver.frontPoint!.position) < 0.001f);
    }

    /// <summary>
    /// 1 m past node 4 meets both arrival rules, the 5 m radius and the crossed plane, so only the
    /// mode can be what keeps the index and the aim unchanged.
    /// </summary>
    [Fact]
    public void A_car_in_stop_mode_makes_no_progress()
    {
        using var lab = DriverLab.Create(VehicleMode.AIStop);
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(4 * DriverLab.Spacing + 1f));
        lab.Drive();
        Assert.Equal((3, lab.Node(4)), (lab.Driver.CurrentIndex, lab.Driver.nextNode));
    }

    /// <summary>A computer car coming up to <paramref name="node"/> (node 4) from node 3, its nose 1 m short of the node
    /// wherever the node stands now.</summary>
    private static void ArriveAt(DriverLab lab, Transform node)
    {
        // Progress is set anew each time because the previous arrival has already moved the aim on
        // to node 5.
        lab.SetProgress(current: 3, next: 4);
        lab.PlaceNose(node.position - new Vector3(0f, 0f, 1f));
        lab.Drive();
    }
}
