/*
 * Checks how AIPath names, links and turns its child nodes, using short paths built by PathOf.
 * LinkNodes renames the children by their place from "1" up, gives each an AINode if it has none,
 * and finds neighbours by name; OrientNodes then turns nodes along those links, so it has to run
 * after them. Links reduces the result to pairs of child positions, which makes a whole path
 * comparable in one assertion. The last test looks at a single node's drawing colour.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>The path's linking aid: node names from child order, links by name, colours and orientation.</summary>
public sealed class WaypointPathTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// Runs before each test, as xUnit creates a new instance per test, so the host exists before
    /// any path object is created.
    /// </summary>
    public WaypointPathTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds the children under the given names, in order and 10 units apart along Z starting at
    /// 10. No AINode is added, so a test sees what LinkNodes adds by itself.
    /// </summary>
    private static AIPath PathOf(params string[] names)
    {
        var root = new GameObject("AIPath");
        for (var i = 0; i < names.Length; i++)
        {
            var node = new GameObject(names[i]);
            node.transform.SetParent(root.transform, false);
            node.transform.position = new Vector3(0f, 0f, 10f * (i + 1));
        }
        return root.AddComponent<AIPath>();
    }

    private static Transform Child(AIPath path, int i) => path.transform.GetChild(i);

    /// <summary>
    /// Valid only once the child has an AINode, normally after LinkNodes.
    /// </summary>
    private static AINode NodeAt(AIPath path, int i) => Child(path, i).gameObject.GetComponent<AINode>()!;

    /// <summary>Each child's (next, previous) as child positions, −1 for none.</summary>
    private static (int, int)[] Links(AIPath path)
    {
        var children = path.transform.children.ToList();
        return children.Select(c =>
        {
            var n = c.gameObject.GetComponent<AINode>()!;
            // IndexOf also gives -1 for a transform that is not a child of this path, so -1 can
            // mean an open end or a link leading outside.
            return (n.nextNode == null ? -1 : children.IndexOf(n.nextNode), n.previousNode == null ? -1 : children.IndexOf(n.previousNode));
        }).ToArray();
    }

    [Fact]
    public void Every_child_becomes_a_node_in_the_path_colour_linked_to_its_neighbours_and_the_ends_are_left_open()
    {
        var path = PathOf("1", "2", "3", "4");
        path.pathColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        // One child already carries a node; linking must reuse that component, not add a second
        // one beside it.
        var existing = Child(path, 2).gameObject.AddComponent<AINode>();
        path.LinkNodes();
        Assert.Same(existing, NodeAt(path, 2));
        Assert.All(path.transform.children, c => Assert.Single(c.gameObject.components.OfType<AINode>()));
        Assert.All(path.transform.children, c => Assert.Equal(path.pathColor, c.gameObject.GetComponent<AINode>()!.GizmosColor));
        Assert.Equal(new[] { (1, -1), (2, 0), (3, 1), (-1, 2) }, Links(path));
    }

    /// <summary>
    /// The ends have no neighbour called "0" or "4", and a failed lookup must leave the field as it
    /// is. Writing null there would open a hand-closed loop each time the path is linked again.
    /// </summary>
    [Fact]
    public void A_missing_neighbour_leaves_the_hand_set_closing_links_alone()
    {
        var path = PathOf("1", "2", "3");
        path.LinkNodes();
        NodeAt(path, 0).previousNode = Child(path, 2);
        NodeAt(path, 2).nextNode = Child(path, 0);
        path.LinkNodes();
        Assert.Equal(new[] { (1, 2), (2, 0), (0, 1) }, Links(path));
    }

    [Fact]
    public void A_path_of_one_node_gets_no_links()
    {
        var path = PathOf("7");
        path.LinkNodes();
        // The name follows from the place alone: the only child becomes "1" whatever it was called
        // before.
        Assert.Equal("1", Child(path, 0).name);
        Assert.Equal(new[] { (-1, -1) }, Links(path));
    }

    [Fact]
    public void Children_out_of_order_are_renamed_by_place_and_linked_in_child_order_once_every_name_is_new()
    {
        // The third child starts out as "2", so while it keeps that name, looking up "2" as the
        // first child's next node finds it instead of the second child.
        var path = PathOf("3", "1", "2", "node");
        path.LinkNodes();
        Assert.Equal(new[] { "1", "2", "3", "4" }, path.transform.children.Select(c => c.name));
        // First run: the names it looked up were partly the old ones.
        Assert.NotEqual(new[] { (1, -1), (2, 0), (3, 1), (-1, 2) }, Links(path));

        // All names are in place after the first run, so the second run's lookups find the right
        // children.
        path.LinkNodes();
        Assert.Equal(new[] { (1, -1), (2, 0), (3, 1), (-1, 2) }, Links(path));
    }

    [Fact]
    public void Nodes_turn_to_face_their_next_node_with_world_up_kept_up()
    {
        var path = PathOf("1", "2", "3");
        // Moved sideways and up, so the directions to and from this node have both a turn and a
        // slope.
        Child(path, 1).position = new Vector3(10f, 2f, 20f);
        path.LinkNodes();
        // Closes the loop, so all three nodes have a next node to face.
        NodeAt(path, 2).nextNode = Child(path, 0);
        path.OrientNodes();
        for (var i = 0; i < 3; i++)
        {
            var node = Child(path, i);
            var toNext = Vector3.Normalize(NodeAt(path, i).nextNode!.position - node.position);
            Assert.Equal(1f, Vector3.Dot(node.forward, toNext), 0.0001f);
            // A level right axis means no roll. On its own it would also allow a node that is
            // upside down, which the check on up rules out.
            Assert.Equal(0f, node.right.Y, 0.0001f);
            Assert.True(node.up.Y > 0f);
        }
    }

    [Fact]
    public void A_node_without_a_next_node_keeps_its_orientation()
    {
        var path = PathOf("1", "2");
        path.LinkNodes();
        // Any rotation other than the default will do; it is compared exactly, so the last node
        // must be skipped, not turned and turned back.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Child(path, 1).rotation = rotation;
        path.OrientNodes();
        Assert.Equal(rotation, Child(path, 1).rotation);
    }

    /// <summary>
    /// The node's own colour has a red part of 0.2, so 1 can only come from the braking override.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 1f)]
    public void A_braking_node_is_drawn_red_whatever_its_colour(bool braking, float red)
    {
        var node = new GameObject("1").AddComponent<AINode>();
        node.GizmosColor = new Color(0.2f, 0.9f, 0.9f, 1f);
        node.nodeSetting.brakeing = braking;
        Assert.Equal(red, node.DrawColor.r);
        Assert.Equal(braking ? Color.red : node.GizmosColor, node.DrawColor);
    }
}
