using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// A closed test loop built in code, for the vehicle tests and the benchmark: two long straights joined by
/// two wide and two tight right-hand corners (about 700 m), a road tagged "street", penalised verges, walls on
/// both sides, waypoints about every 10 m named 1…N (braking zones into and through the corners, the chain
/// closed from node 1 back to N), a start point and seven grid slots behind it.
/// </summary>
public sealed class TestTrack
{
    public const string RoadTag = "street";
    public const string VergeTag = "sand";
    public const string WallTag = "Wall";

    public const float RoadWidth = 14f;
    public const float VergeWidth = 5f;
    public const float WallHeight = 2f;
    public const float WallThickness = 1f;
    public const float NodeSpacing = 10f;

    /// <summary>Distance along the loop of node 1: the middle of the first straight, ahead of the grid.</summary>
    public const float FirstNodeAt = 20f;

    /// <summary>Height above the road at which cars are placed on the grid (they settle onto their wheels).</summary>
    public const float GridLift = 0.3f;

    private const float StraightLength = 160f;
    private const float ShortStraight = 60f;
    private const float WideRadius = 60f;
    private const float TightRadius = 40f;
    private const float BrakeBeforeCorner = 30f;
    private const float BrakeEndBeforeExit = 10f;

    private TestTrack(TrackLayout layout, GameObject root) => (Layout, Root) = (layout, root);

    public TrackLayout Layout { get; }

    public GameObject Root { get; }

    public AIPath Path { get; private set; } = null!;

    /// <summary>Nodes in order: Nodes[0] is named "1".</summary>
    public List<AINode> Nodes { get; } = new();

    public Transform firstAINode => Nodes[0].transform;

    public Transform startPoint { get; private set; } = null!;

    public List<GameObject> CarsSlots { get; } = new();

    /// <summary>The loop's finishing index as the race director derives it: the last node's number minus 3.</summary>
    public int MapMaxNode => Nodes.Count - 3;

    /// <summary>Builds the track into the scene being built (or the active scene).</summary>
    public static TestTrack Build()
    {
        var half = StraightLength / 2f;
        var layout = new TrackLayout(Vector3.Zero)
            .Straight(half)
            .Arc(WideRadius, 90f).Straight(ShortStraight).Arc(TightRadius, 90f)
            .Straight(StraightLength)
            .Arc(WideRadius, 90f).Straight(ShortStraight).Arc(TightRadius, 90f)
            .Straight(half);
        var track = new TestTrack(layout, new GameObject("TestTrack"));
        TrackSurfaces.Build(track.Root.transform, layout, RoadWidth, VergeWidth, RoadTag, VergeTag);
        TrackSurfaces.BuildWalls(track.Root.transform, layout, RoadWidth / 2f + VergeWidth, WallHeight, WallThickness, WallTag);
        track.BuildPath();
        track.BuildGrid();
        return track;
    }

    /// <summary>The loop distance of node i (1-based).</summary>
    public float NodeDistance(int index) => FirstNodeAt + (index - 1) * ActualSpacing;

    private float ActualSpacing => Layout.Length / MathF.Round(Layout.Length / NodeSpacing);

    private void BuildPath()
    {
        var pathObject = new GameObject("AIPath");
        pathObject.transform.SetParent(Root.transform, false);
        var count = (int)MathF.Round(Layout.Length / NodeSpacing);
        for (var i = 1; i <= count; i++)
        {
            var node = new GameObject(i.ToString(CultureInfo.InvariantCulture));
            node.transform.SetParent(pathObject.transform, false);
            node.transform.position = Layout.PointAt(NodeDistance(i));
        }
        Path = pathObject.AddComponent<AIPath>();
        Path.LinkNodes();
        foreach (var child in pathObject.transform.children)
            Nodes.Add(child.gameObject.GetComponent<AINode>()!);
        Nodes[0].previousNode = Nodes[^1].transform;
        Nodes[^1].nextNode = Nodes[0].transform;
        Path.OrientNodes();
        for (var i = 0; i < Nodes.Count; i++)
            Nodes[i].nodeSetting.brakeing = InBrakingZone(NodeDistance(i + 1));
    }

    /// <summary>From a little before each corner until shortly before its exit.</summary>
    private bool InBrakingZone(float s)
    {
        for (var ahead = 0f; ahead <= BrakeBeforeCorner; ahead += 2f)
        {
            if (Layout.CurvatureAt(s + ahead) != 0f && Layout.CurvatureAt(s + ahead + BrakeEndBeforeExit) != 0f)
                return true;
        }
        return false;
    }

    private void BuildGrid()
    {
        const float lateral = 3f;
        const float rowGap = 8f;
        var startAt = FirstNodeAt - 10f;
        startPoint = Marker("StartPoint", startAt, -lateral);
        for (var slot = 0; slot < 7; slot++)
        {
            var row = (slot + 1) / 2;
            var side = slot % 2 == 0 ? lateral : -lateral;
            CarsSlots.Add(Marker("CarSlot" + slot.ToString(CultureInfo.InvariantCulture), startAt - row * rowGap, side).gameObject);
        }
    }

    private Transform Marker(string name, float s, float lateral)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root.transform, false);
        go.transform.SetPositionAndRotation(
            Layout.PointAt(s) + Layout.RightAt(s) * lateral + new Vector3(0f, GridLift, 0f),
            Layout.RotationAt(s));
        return go.transform;
    }
}
