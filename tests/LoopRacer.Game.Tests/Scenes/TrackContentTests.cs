/*
 * Builds every shipped map and checks what the race relies on. The first tests follow the waypoint
 * loop through its links, headings and spacing; the next ones place the start point and grid slots
 * against the road and the first nodes; the last two probe the verges and barriers with rays and
 * compare the braking flags with the bends. Each test builds its own track and disposes it, so
 * none depends on another.
 */
using System.Globalization;
using System.Numerics;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Scenes.Tracks;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>What every shipped track must give the race: a sound waypoint loop, a grid on the road, walls all round.</summary>
public sealed class TrackContentTests
{
    public static TheoryData<int> MapIds => BuiltTrack.MapIds;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Waypoints_are_named_1_to_N_in_order_and_linked_both_ways_round_the_loop(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        var nodes = t.Track.nodes;
        var children = t.Track.path!.transform.children;
        Assert.Equal(t.Data.Waypoints.Length, nodes.Count);
        for (var i = 0; i < nodes.Count; i++)
        {
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), nodes[i].name);
            Assert.Same(children[i], nodes[i].transform);
            // The remainder closes the loop: with 100 nodes, index 99 links on to index 0. For the
            // previous node the count is added first, because C# gives -1 % 100 as -1, which is no
            // valid index.
            Assert.Same(nodes[(i + 1) % nodes.Count].transform, nodes[i].nextNode);
            Assert.Same(nodes[(i - 1 + nodes.Count) % nodes.Count].transform, nodes[i].previousNode);
        }
        Assert.Same(nodes[0].transform, t.Track.firstAINode);
        Assert.Equal(nodes.Count.ToString(CultureInfo.InvariantCulture), t.Track.firstAINode!.GetComponent<LoopRacer.Game.Vehicle.AINode>()!.previousNode!.name);
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Every_waypoint_faces_its_next_node_with_world_up_kept_up(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        foreach (var node in t.Track.nodes)
        {
            var towards = Vector3.Normalize(node.nextNode!.position - node.transform.position);
            // A dot product of 0.9998 between unit vectors is an angle of about 1.1 degrees.
            Assert.True(Vector3.Dot(node.transform.forward, towards) > 0.9998f, $"node {node.name} does not face node {node.nextNode.name}");
            // A level right vector means no roll, while the node may still pitch with the slope of
            // the road.
            Assert.True(MathF.Abs(node.transform.right.Y) < 1e-3f, $"node {node.name} is rolled");
        }
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Waypoints_are_8_to_12_m_apart_and_the_loop_is_800_to_2000_m_long(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        var nodes = t.Track.nodes;
        var total = 0f;
        for (var i = 0; i < nodes.Count; i++)
        {
            var gap = Vector3.Distance(nodes[i].transform.position, nodes[i].nextNode!.position);
            Assert.InRange(gap, 8f, 12f);
            total += gap;
        }
        // Measured along the finer centre line, including the step from the last sample back to
        // the first; the stored length must agree with this sum within 1 %.
        var centre = 0f;
        for (var i = 0; i < t.Data.Centre.Length; i++)
            centre += Vector3.Distance(t.Data.Centre[i].Position, t.Data.Centre[(i + 1) % t.Data.Centre.Length].Position);
        Assert.InRange(centre, 800f, 2000f);
        Assert.InRange(total, 800f, 2000f);
        Assert.InRange(t.Data.Length, centre * 0.99f, centre * 1.01f);
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Start_point_grid_slots_and_every_waypoint_stand_on_the_road(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        Assert.Equal(TrackData.GridSlotCount, t.Track.CarsSlots.Count);
        var start = t.Track.startPoint!;
        var places = t.Track.CarsSlots.Select(s => s.transform).Append(start).Concat(t.Track.nodes.Select(n => n.transform));
        // A place with no ground below has a null tag, which also differs from the road tag and so
        // counts as off. The list is gathered first so that one failure names every bad place.
        var off = places.Where(p => BuiltTrack.GroundTagBelow(p.position) != RoadBuilder.RoadTag)
            .Select(p => $"{p.name} ({BuiltTrack.GroundTagBelow(p.position) ?? "nothing"})").ToList();
        Assert.True(off.Count == 0, $"map{mapId}: not on the road: {string.Join(", ", off)}");
        // The dot product with the unit forward vector is the distance ahead along the grid; a
        // sideways offset adds nothing to it.
        foreach (var slot in t.Track.CarsSlots)
            Assert.True(Vector3.Dot(start.forward, slot.transform.position - start.position) > 4f, $"{slot.name} is not ahead of the start point");
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void The_grid_stands_behind_waypoint_1_with_the_player_at_the_back_within_four_nodes_of_it(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        var start = t.Track.startPoint!;
        var slots = t.Track.CarsSlots.Select(s => s.transform.position).ToArray();
        var places = slots.Append(start.position).ToArray();
        for (var a = 0; a < places.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a place with itself.
            for (var b = a + 1; b < places.Length; b++)
                Assert.True(Vector3.Distance(places[a], places[b]) > 5.5f, $"grid places {a} and {b} overlap");
        }
        // Slot 0 is the place just ahead of the player's: a short line-up stands right in front of the player.
        var ahead = slots.Select(p => Vector3.Dot(start.forward, p - start.position)).ToArray();
        for (var i = 1; i < ahead.Length; i++)
            Assert.True(ahead[i] > ahead[i - 1] + 2f, $"slot {i} is not ahead of slot {i - 1}");

        // Every car heads for node 1 and then node 2: the whole grid must stand behind node 1, and no computer car
        // may start past node 2, or it would turn round to reach it.
        var node1 = t.Track.firstAINode!;
        var node2 = t.Track.nodes[1].transform;
        foreach (var p in places)
            Assert.True(Vector3.Dot(node1.forward, node1.position - p) > 0.5f, $"map{mapId}: a grid place lies past waypoint 1");
        foreach (var p in slots)
            Assert.True(Vector3.Dot(node2.forward, node2.position - p) > 3f, $"map{mapId}: a grid slot lies at or past waypoint 2");

        // The player's car counts one node back for every node plane its nose is behind; five in a row would
        // stop it at the start, so the start point must lie within four nodes of node 1.
        var nose = start.position + start.forward * 2.5f;
        var back = 0;
        var node = t.Track.nodes[0];
        // Steps back from node 1 for as long as the node is ahead of the nose. With the nose
        // between nodes N-1 and N, nodes 1 and N are counted and N-1 ends the walk, so back is 2.
        // The cap of 10 ends the loop on a bad track, and the range check below then fails.
        while (Vector3.Dot(node.transform.forward, node.transform.position - nose) > 0 && back < 10)
        {
            back++;
            node = node.previousNode!.GetComponent<LoopRacer.Game.Vehicle.AINode>()!;
        }
        // Zero would mean that the nose is already past node 1.
        Assert.InRange(back, 1, 4);
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Verges_are_penalised_surfaces_and_barriers_close_both_sides_everywhere(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        var penalised = new[] { "grass", "sand", "gravel" };
        var f = t.Frames;
        for (var i = 0; i < f.Count; i += 5)
        {
            foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
            {
                // The offset is signed by side, and its sign then steers both the verge point and
                // the ray.
                var edge = f.BarrierOffset(i, side);
                var sign = MathF.Sign(edge);
                // Half the verge width in from the barrier is the middle of the verge: with an
                // offset of -9 and a verge of 4 the point lies at -7.
                var verge = f.Lateral(i, edge - sign * t.Data.Centre[i].VergeWidth(side) / 2);
                Assert.Contains(BuiltTrack.GroundTagBelow(verge), penalised);
                // The ray starts 0.6 above the road surface, to pass over the ground, and reaches
                // 1 m beyond the expected barrier.
                var from = f[i].position + f[i].up * 0.6f;
                var hit = Physics.Raycast(from, f[i].right * sign, out var wall, MathF.Abs(edge) + 1f);
                Assert.True(hit && wall.collider!.tag == BarrierBuilder.WallTag,
                    $"map{mapId} sample {i}: no barrier {side} (hit {(hit ? wall.collider!.tag : "nothing")})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Tight_bends_are_braked_for_and_long_straights_are_not(int mapId)
    {
        using var t = BuiltTrack.Of(mapId);
        var nodes = t.Track.nodes;
        var n = nodes.Count;
        // Heading change over the next three nodes: above 20 degrees is a bend tighter than about 85 m.
        float Turn(int i)
        {
            var a = nodes[(i + 1) % n].transform.forward;
            var b = nodes[(i + 4) % n].transform.forward;
            // Rounding can push the dot product just over 1, where Acos gives NaN, hence the
            // clamp. The factor turns radians into degrees.
            return MathF.Acos(Math.Clamp(Vector3.Dot(Flat(a), Flat(b)), -1f, 1f)) * 57.29578f;
        }
        var braking = 0;
        for (var i = 0; i < n; i++)
        {
            // Nodes stand about 10 m apart, so 25 degrees over three gaps is a radius of roughly
            // 70 m. The nodes searched for braking are i - 1, i and i + 1.
            if (Turn(i) > 25f)
            {
                // The bend starts after node i + 1: one of the three nodes leading up to it must brake.
                var before = Enumerable.Range(-1, 3).Select(k => nodes[(i + k + n) % n]);
                Assert.True(before.Any(b => b.nodeSetting.brakeing), $"map{mapId}: no braking before the bend at node {nodes[i].name}");
            }
            // Offsets run from -6 to 6, and Turn looks up to four nodes on, so the road must be
            // nearly straight from node i - 5 to i + 10. Turns between 2 and 25 degrees fall under
            // neither rule.
            if (Enumerable.Range(-6, 13).All(k => Turn((i + k + n) % n) < 2f))
                Assert.False(nodes[i].nodeSetting.brakeing, $"map{mapId}: node {nodes[i].name} brakes in the middle of a straight");
            braking += nodes[i].nodeSetting.brakeing ? 1 : 0;
        }
        // Integer division rounds the limit down: 104 nodes allow 62 braking ones.
        Assert.InRange(braking, 1, n * 3 / 5);
    }

    /// <summary>
    /// Drops the slope so that only heading counts; the vector must not be vertical, as its
    /// flattened length would be zero.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}
