using System.Numerics;
using LoopRacer.Engine;

namespace LoopRacer.Game.Scenes.Tracks;

public enum TrackSide
{
    Left,
    Right,
}

/// <summary>
/// One centre-line sample: the road's centre on its surface, its full width, its bank angle (degrees,
/// positive lowers the right edge, as for a right-hand bend) and the verge width beside each edge.
/// </summary>
public readonly record struct CentreSample(Vector3 Position, float Width, float Bank, float VergeLeft, float VergeRight)
{
    public float VergeWidth(TrackSide side) => side == TrackSide.Left ? VergeLeft : VergeRight;
}

/// <summary>From sample <see cref="From"/> on (until the next run) one side has this surface tag or barrier style.</summary>
public readonly record struct SideRun(int From, string Value);

/// <summary>A kerb along one edge from sample <see cref="From"/> to <see cref="To"/> (inclusive, cyclic).</summary>
public readonly record struct KerbRun(int From, int To, TrackSide Side);

/// <summary>A waypoint on the driving line (on the road surface) and whether it lies in a braking zone.</summary>
public readonly record struct WaypointData(Vector3 Position, bool Brake);

/// <summary>A place on the road surface with the heading (yaw, degrees) of a car standing there.</summary>
public readonly record struct Placement(Vector3 Position, float Yaw);

public sealed record SunData(float Elevation, float Azimuth, Color Color, float Intensity);

public sealed record LampData(Color Color, float Range, float Intensity);

/// <summary>Sky, sun, ambient light and fog; at night the street lamps are lit.</summary>
public sealed record TrackEnvironment(
    bool Night,
    SunData Sun,
    Color Ambient,
    Color SkyTop,
    Color SkyHorizon,
    Color FogColor,
    float FogDensity,
    LampData Lamps)
{
    public static TrackEnvironment Default { get; } = new(
        false,
        new SunData(50f, 140f, new Color(1f, 0.96f, 0.88f), 1f),
        new Color(0.42f, 0.45f, 0.5f),
        new Color(0.24f, 0.47f, 0.85f),
        new Color(0.74f, 0.84f, 0.95f),
        new Color(0.74f, 0.82f, 0.92f),
        0.0016f,
        new LampData(new Color(1f, 0.8f, 0.52f), 28f, 1.7f));
}

public sealed record TerrainPalette(Color Ground, Color Rock, Color? Sand, Color? Sea);

/// <summary>
/// The ground around the road as a height grid: <see cref="Nx"/> × <see cref="Nz"/> heights in metres, row by
/// row along +X, rows along +Z, <see cref="Cell"/> metres apart from <see cref="Origin"/> (x, z).
/// </summary>
public sealed record TerrainData(Vector2 Origin, float Cell, int Nx, int Nz, float[] Heights, string Tag,
    TerrainPalette Palette, float? SeaLevel)
{
    public float HeightAt(int ix, int iz) => Heights[iz * Nx + ix];

    /// <summary>The height the terrain mesh shows at (x, z), clamped to the grid.</summary>
    public float SampleHeight(float x, float z)
    {
        var fx = Math.Clamp((x - Origin.X) / Cell, 0f, Nx - 1.001f);
        var fz = Math.Clamp((z - Origin.Y) / Cell, 0f, Nz - 1.001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        var a = HeightAt(ix, iz) * (1 - tx) + HeightAt(ix + 1, iz) * tx;
        var b = HeightAt(ix, iz + 1) * (1 - tx) + HeightAt(ix + 1, iz + 1) * tx;
        return a * (1 - tz) + b * tz;
    }

    /// <summary>The height of the grid's outer edge, where the far ground plane meets it.</summary>
    public float EdgeHeight => Heights.Length == 0 ? 0f : HeightAt(0, 0);
}

/// <summary>One placed piece of scenery; its local +Z faces the road.</summary>
public sealed record SceneryItem(string Kind, Vector3 Position, float Yaw, float Scale, Vector3? Size, Color? Colour, bool Optional);

/// <summary>Everything a track file describes, checked and ready to build from.</summary>
public sealed class TrackData
{
    /// <summary>Places on the grid ahead of the start point: the most computer cars a level can bring.</summary>
    public const int GridSlotCount = 7;

    public required int MapId { get; init; }

    public required string Name { get; init; }

    /// <summary>Length of the loop along its centre line, metres.</summary>
    public required float Length { get; init; }

    /// <summary>Closed loop of samples, the start line at sample 0, in the driving direction.</summary>
    public required CentreSample[] Centre { get; init; }

    public required SideRun[] VergesLeft { get; init; }

    public required SideRun[] VergesRight { get; init; }

    public required SideRun[] BarriersLeft { get; init; }

    public required SideRun[] BarriersRight { get; init; }

    public required KerbRun[] Kerbs { get; init; }

    /// <summary>The driving line's waypoints in order; element 0 becomes node "1".</summary>
    public required WaypointData[] Waypoints { get; init; }

    /// <summary>The player's car's place, at the back of the grid.</summary>
    public required Placement StartPoint { get; init; }

    /// <summary>The computer cars' places, the one just ahead of the start point first and pole position last.</summary>
    public required Placement[] GridSlots { get; init; }

    public required TrackEnvironment Environment { get; init; }

    public TerrainData? Terrain { get; init; }

    public required SceneryItem[] Scenery { get; init; }

    public SideRun[] Verges(TrackSide side) => side == TrackSide.Left ? VergesLeft : VergesRight;

    public SideRun[] Barriers(TrackSide side) => side == TrackSide.Left ? BarriersLeft : BarriersRight;

    /// <summary>The waypoint the race finishes at: the loop's last node number minus 3 (0-based index).</summary>
    public int FinishWaypointIndex => Math.Max(0, Waypoints.Length - 4);
}
