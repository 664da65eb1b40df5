/*
 * Turns the JSON text of a track into a checked TrackData, or throws at the first fault found.
 * Parse opens the document and Read walks its members, handing each list to a method that checks
 * it entry by entry. The centre line comes before the verges, barriers and kerbs, because those
 * refer to its samples by index and are checked against its length. Each step passes down the path
 * of the element it reads, such as centre[3], so that an error can name it. No state is kept
 * between calls.
 */
using System.Numerics;
using System.Text.Json;
using static LoopRacer.Game.Scenes.Tracks.JsonReading;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Reads a track file (content/Tracks/map&lt;id&gt;.json, written by tools/tracks) into <see cref="TrackData"/>,
/// checking everything the builder relies on. Anything missing or out of range throws a
/// <see cref="TrackFileException"/> naming the member.
/// </summary>
public static class TrackFileReader
{
    /// <summary>
    /// Read accepts this number only, so raising it shuts out each file still written with the old
    /// one.
    /// </summary>
    public const int Format = 1;
    private const int MinCentreSamples = 8;
    private const int MinWaypoints = 4;

    /// <summary>Neighbouring centre samples and waypoints closer than this (metres) count as one place.</summary>
    private const float MinSpacing = 0.01f;

    /// <summary>
    /// Syntax errors are rethrown as TrackFileException because that is the one type
    /// TrackLoader.Parse turns into a load result; a JsonException let through would escape it.
    /// </summary>
    public static TrackData Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new TrackFileException($"not valid JSON: {e.Message}");
        }
        // A JsonElement can't be read once its document is disposed, so Read has to finish inside
        // the using.
        using (doc)
            return Read(doc.RootElement);
    }

    private static TrackData Read(JsonElement root)
    {
        // Checked before the rest, so a file in another format is reported as that and not as
        // having some odd member.
        var format = Integer(Member(root, "format", ""), "format");
        if (format != Format)
            throw new TrackFileException($"format {format} is not the supported format {Format}");
        var centre = ReadCentre(Member(root, "centre", ""));
        var verges = Member(root, "verges", "");
        var barriers = Member(root, "barriers", "");
        // The initializers run from top to bottom, so with several faults the topmost one here is
        // reported. Kerbs, environment, terrain and scenery may be absent and then become an empty
        // list, the default environment, null and an empty list.
        return new TrackData
        {
            MapId = Integer(Member(root, "mapId", ""), "mapId"),
            Name = Text(Member(root, "name", ""), "name"),
            Length = Positive(Member(root, "length", ""), "length"),
            Centre = centre,
            VergesLeft = ReadRuns(Member(verges, "left", "verges"), "verges.left", centre.Length),
            VergesRight = ReadRuns(Member(verges, "right", "verges"), "verges.right", centre.Length),
            BarriersLeft = ReadRuns(Member(barriers, "left", "barriers"), "barriers.left", centre.Length),
            BarriersRight = ReadRuns(Member(barriers, "right", "barriers"), "barriers.right", centre.Length),
            Kerbs = Optional(root, "kerbs") is { } kerbs ? ReadKerbs(kerbs, centre.Length) : [],
            Waypoints = ReadWaypoints(root),
            StartPoint = ReadPlacement(Member(root, "startPoint", ""), "startPoint"),
            GridSlots = ReadGrid(Member(root, "gridSlots", "")),
            Environment = Optional(root, "environment") is { } env ? TrackSectionsReader.Environment(env) : TrackEnvironment.Default,
            Terrain = Optional(root, "terrain") is { } terrain ? TrackSectionsReader.Terrain(terrain) : null,
            Scenery = Optional(root, "scenery") is { } scenery ? TrackSectionsReader.Scenery(scenery) : [],
        };
    }

    /// <summary>
    /// Zero is refused as well as negative numbers.
    /// </summary>
    private static float Positive(JsonElement e, string path)
    {
        var v = Number(e, path);
        if (v <= 0)
            throw new TrackFileException($"{path} must be above 0");
        return v;
    }

    private static CentreSample[] ReadCentre(JsonElement e)
    {
        var items = Array(e, "centre", MinCentreSamples);
        var samples = new CentreSample[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var path = $"centre[{i}]";
            // Place makes the position from these numbers; v[3] is the road width, v[4] the bank
            // and v[5] and v[6] the verge widths.
            var v = Numbers(items[i], path, 7);
            if (v[3] < 2f)
                throw new TrackFileException($"{path}: a road width of {v[3]} m is too narrow");
            // The limit holds for both directions of tilt: -45 and 45 pass, 45.5 does not.
            if (MathF.Abs(v[4]) > 45f)
                throw new TrackFileException($"{path}: a bank of {v[4]} degrees is out of range");
            if (v[5] < 0 || v[6] < 0)
                throw new TrackFileException($"{path}: verge widths cannot be negative");
            samples[i] = new CentreSample(Place(v, path), v[3], v[4], v[5], v[6]);
            // The road's direction comes from neighbouring samples: two in one place leave it undefined.
            if (i > 0 && Vector3.Distance(samples[i - 1].Position, samples[i].Position) < MinSpacing)
                throw new TrackFileException($"centre[{i - 1}] and {path} are at the same place");
        }
        // The loop above compares neighbours within the list only; this is the remaining pair,
        // last to first. A list that repeats its first point at the end to close the loop is
        // therefore refused.
        if (Vector3.Distance(samples[^1].Position, samples[0].Position) < MinSpacing)
            throw new TrackFileException($"centre[{samples.Length - 1}] and centre[0] are at the same place (the loop closes by itself)");
        return samples;
    }

    /// <summary>A change list [[sample, value], ...] starting at sample 0, in increasing sample order.</summary>
    private static SideRun[] ReadRuns(JsonElement e, string path, int samples)
    {
        // At least one run is asked for, since the first has to cover sample 0.
        var items = Array(e, path, 1);
        var runs = new SideRun[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var pair = Array(items[i], $"{path}[{i}]");
            if (pair.Length != 2)
                throw new TrackFileException($"{path}[{i}] is not a pair [sample, value]");
            var from = Integer(pair[0], $"{path}[{i}][0]");
            // This is the previous run's start, which the new one must exceed; -1 lets the first
            // run start at 0. With 100 samples, starts of 0, 40, 70 pass, while 0, 40, 40 fails at
            // the third and a start of 100 fails as past the end. Only starts are stored:
            // TrackFrames.Spans ends each run where the next begins, and the last at sample 0.
            var expectedAfter = i == 0 ? -1 : runs[i - 1].From;
            if ((i == 0 && from != 0) || from <= expectedAfter || from >= samples)
                throw new TrackFileException($"{path}[{i}] starts at sample {from}: runs start at 0 and increase within the {samples} samples");
            runs[i] = new SideRun(from, Text(pair[1], $"{path}[{i}][1]"));
        }
        return runs;
    }

    private static KerbRun[] ReadKerbs(JsonElement e, int samples)
    {
        var items = Array(e, "kerbs");
        var kerbs = new KerbRun[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var path = $"kerbs[{i}]";
            var parts = Array(items[i], path);
            if (parts.Length != 3)
                throw new TrackFileException($"{path} is not [from, to, side]");
            var from = Integer(parts[0], path + "[0]");
            var to = Integer(parts[1], path + "[1]");
            // Both ends must be valid indices, but from may be greater than to: counted forward by
            // TrackFrames.SpanLength, 95 to 5 on a loop of 100 samples is 10 steps across the
            // start.
            if (from < 0 || from >= samples || to < 0 || to >= samples)
                throw new TrackFileException($"{path} lies outside the {samples} samples");
            kerbs[i] = new KerbRun(from, to, Side(parts[2], path + "[2]"));
        }
        return kerbs;
    }

    /// <summary>
    /// The match is exact, so "Left" with a capital is refused.
    /// </summary>
    private static TrackSide Side(JsonElement e, string path) => Text(e, path) switch
    {
        "left" => TrackSide.Left,
        "right" => TrackSide.Right,
        var other => throw new TrackFileException($"{path} is '{other}', not left or right"),
    };

    private static WaypointData[] ReadWaypoints(JsonElement root)
    {
        // An absent member and an empty list give the same message; one to three waypoints get
        // their own, with the count.
        if (Optional(root, "waypoints") is not { } e)
            throw new TrackFileException("the track has no waypoints");
        var items = Array(e, "waypoints");
        if (items.Length == 0)
            throw new TrackFileException("the track has no waypoints");
        if (items.Length < MinWaypoints)
            throw new TrackFileException($"the track has {items.Length} waypoints; a loop needs at least {MinWaypoints}");
        var nodes = new WaypointData[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var v = Numbers(items[i], $"waypoints[{i}]", 4);
            // The fourth number serves as a flag: 0 gives false and any other value true.
            nodes[i] = new WaypointData(Place(v, $"waypoints[{i}]"), v[3] != 0);
            // A car steers towards the next waypoint: one on top of the last gives it no direction to go.
            if (i > 0 && Vector3.Distance(nodes[i - 1].Position, nodes[i].Position) < MinSpacing)
                throw new TrackFileException($"waypoints[{i - 1}] and waypoints[{i}] are at the same place");
        }
        // The path runs on from the last waypoint to the first, so that leg needs a length too.
        // Distance counts height, so two points one above the other are apart.
        if (Vector3.Distance(nodes[^1].Position, nodes[0].Position) < MinSpacing)
            throw new TrackFileException($"waypoints[{nodes.Length - 1}] and waypoints[0] are at the same place (the loop closes by itself)");
        return nodes;
    }

    /// <summary>
    /// Shared by the start point and the grid slots; the fourth number is stored as read, with no
    /// range check.
    /// </summary>
    private static Placement ReadPlacement(JsonElement e, string path)
    {
        var v = Numbers(e, path, 4);
        return new Placement(Place(v, path), v[3]);
    }

    private static Placement[] ReadGrid(JsonElement e)
    {
        var items = Array(e, "gridSlots");
        // The count must match exactly: extra slots are refused just as missing ones are.
        if (items.Length != TrackData.GridSlotCount)
            throw new TrackFileException($"gridSlots holds {items.Length} places; a track has {TrackData.GridSlotCount}");
        // ToArray runs the reads here and now; a lazy sequence would touch the elements after
        // Parse had disposed the document.
        return items.Select((item, i) => ReadPlacement(item, $"gridSlots[{i}]")).ToArray();
    }
}
