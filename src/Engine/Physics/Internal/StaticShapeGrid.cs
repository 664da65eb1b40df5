using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// The static shapes of a world binned by their tree boxes into square cells of the ground plane (x, z), so a short
/// ray finds the few shapes that can stop it without walking the whole tree. The grid keeps a copy of its shapes'
/// leaf boxes: a static shape's leaf keeps its box and node for as long as its body is unchanged (the tree's own
/// re-balancing moves leaves, not their boxes), and the grid is rebuilt whenever the static bodies change.
/// </summary>
internal sealed class StaticShapeGrid
{
    /// <summary>Binning slack beyond a shape's box: far more than any ray hit's rounding outside its shape.</summary>
    private const float Margin = 0.05f;

    /// <summary>Slack round a ray's own box, for the rounding of its end point.</summary>
    private const float RaySlack = 0.01f;

    private const float MinCellSize = 3f;
    private const int MaxCellsPerAxis = 1024;

    /// <summary>A shape spanning more cells than this is kept apart and offered to every ray.</summary>
    private const int MaxCellsPerShape = 64;

    private readonly float _minX, _minZ, _cellSize;
    private readonly int _nx, _nz;
    private readonly int[] _cellStart;
    private readonly int[] _slots;
    private readonly int[] _large;
    private readonly TreeBox[] _boxes;
    private readonly RigidBodyShape[] _shapes;
    private readonly int[] _stamp;
    private int _query;

    private StaticShapeGrid(float minX, float minZ, float cellSize, int nx, int nz, int[] cellStart, int[] slots, int[] large,
        TreeBox[] boxes, RigidBodyShape[] shapes)
    {
        (_minX, _minZ, _cellSize, _nx, _nz) = (minX, minZ, cellSize, nx, nz);
        _cellStart = cellStart;
        _slots = slots;
        _large = large;
        _boxes = boxes;
        _shapes = shapes;
        _stamp = new int[shapes.Length];
    }

    /// <summary>Collider shapes binned.</summary>
    public int ShapeCount => _shapes.Length;

    /// <summary>The collider shapes of <paramref name="statics"/>, with their leaf boxes in <paramref name="tree"/>;
    /// null when a shape is not a leaf of that tree (then only a walk of the tree can answer).</summary>
    // Built once, at a scene's first step, over tens of thousands of shapes: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static StaticShapeGrid? Build(DynamicTree tree, IReadOnlyList<RigidBody> statics)
    {
        var nodes = tree.Nodes;
        var boxes = new List<TreeBox>(tree.Proxies.Count);
        var owners = new List<RigidBodyShape>(tree.Proxies.Count);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var body in statics)
        {
            foreach (var shape in body.Shapes)
            {
                if (shape is not IColliderShape)
                    continue;
                var node = ((IDynamicTreeProxy)shape).NodePtr;
                if ((uint)node >= (uint)nodes.Length || !ReferenceEquals(nodes[node].Proxy, shape))
                    return null;
                var box = nodes[node].ExpandedBox;
                if (!IsFinite(box))
                    return null;
                boxes.Add(box);
                owners.Add(shape);
                minX = MathF.Min(minX, box.Min.X);
                minZ = MathF.Min(minZ, box.Min.Z);
                maxX = MathF.Max(maxX, box.Max.X);
                maxZ = MathF.Max(maxZ, box.Max.Z);
            }
        }
        if (boxes.Count == 0)
            return new StaticShapeGrid(0f, 0f, 1f, 1, 1, [0, 0], [], [], [], []);
        minX -= Margin;
        minZ -= Margin;
        var cellSize = MathF.Max(MinCellSize, MathF.Max(maxX + Margin - minX, maxZ + Margin - minZ) / MaxCellsPerAxis);
        var nx = Math.Clamp((int)((maxX + Margin - minX) / cellSize) + 1, 1, MaxCellsPerAxis + 1);
        var nz = Math.Clamp((int)((maxZ + Margin - minZ) / cellSize) + 1, 1, MaxCellsPerAxis + 1);
        var grid = (minX, minZ, cellSize, nx, nz);

        var counts = new int[nx * nz + 1];
        var large = new List<int>();
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var (x0, z0, x1, z1) = CellsOf(grid, b.Min.X - Margin, b.Min.Z - Margin, b.Max.X + Margin, b.Max.Z + Margin);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape)
            {
                large.Add(i);
                continue;
            }
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    counts[z * nx + x + 1]++;
        }
        for (var i = 1; i < counts.Length; i++)
            counts[i] += counts[i - 1];
        var slots = new int[counts[^1]];
        var fill = counts[..^1];
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var (x0, z0, x1, z1) = CellsOf(grid, b.Min.X - Margin, b.Min.Z - Margin, b.Max.X + Margin, b.Max.Z + Margin);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape)
                continue;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    slots[fill[z * nx + x]++] = i;
        }
        return new StaticShapeGrid(minX, minZ, cellSize, nx, nz, counts, slots, [.. large], [.. boxes], [.. owners]);
    }

    /// <summary>Offers every shape whose cells the ray from <paramref name="origin"/> over <paramref name="maxLambda"/>
    /// crosses, each once; a shape hit by the ray is always among them.</summary>
    public void Offer(ref RayCandidates found, in JVector origin, in JVector direction, float maxLambda)
    {
        foreach (var i in _large)
            found.Offer(_shapes[i], _boxes[i], origin, direction, maxLambda);
        var end = origin + direction * maxLambda;
        var (x0, z0, x1, z1) = CellsOf((_minX, _minZ, _cellSize, _nx, _nz),
            MathF.Min(origin.X, end.X) - RaySlack, MathF.Min(origin.Z, end.Z) - RaySlack,
            MathF.Max(origin.X, end.X) + RaySlack, MathF.Max(origin.Z, end.Z) + RaySlack);
        var single = x0 == x1 && z0 == z1;
        var query = single ? 0 : NextQuery();
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = z * _nx + x;
                for (var i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                {
                    var shape = _slots[i];
                    if (!single)
                    {
                        if (_stamp[shape] == query)
                            continue;
                        _stamp[shape] = query;
                    }
                    if (_boxes[shape].RayIntersect(origin, direction, out var enter))
                        found.Offer(_shapes[shape], enter, origin, direction, maxLambda);
                }
            }
        }
    }

    private int NextQuery()
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }
        return _query;
    }

    private static (int X0, int Z0, int X1, int Z1) CellsOf((float MinX, float MinZ, float Size, int Nx, int Nz) g,
        float minX, float minZ, float maxX, float maxZ) =>
        (Cell(minX, g.MinX, g.Size, g.Nx), Cell(minZ, g.MinZ, g.Size, g.Nz), Cell(maxX, g.MinX, g.Size, g.Nx), Cell(maxZ, g.MinZ, g.Size, g.Nz));

    // Outside the grid clamps to its edge cells, which then hold every shape there is that far out.
    private static int Cell(float v, float min, float size, int n)
    {
        var c = (v - min) / size;
        if (!(c > 0f))
            return 0;
        return c >= n - 1 ? n - 1 : (int)c;
    }

    private static bool IsFinite(in TreeBox b) => JitterMath.IsFinite(b.Min) && JitterMath.IsFinite(b.Max);
}
