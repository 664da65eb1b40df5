using System.Globalization;
using System.Text.Json;
using LoopRacer.Engine;

namespace LoopRacer.Bench.Soak;

/// <summary>One race of a soak run: where it was, what the heap held at its results, what the next scene held.</summary>
internal sealed class SoakRace(int number)
{
    public int Number { get; } = number;

    public int Level { get; set; }

    public float GameSeconds { get; set; }

    public int Rank { get; set; }

    public long HeapBytes { get; set; }

    /// <summary>The results button pressed to leave the race.</summary>
    public string Next { get; set; } = "";

    public IReadOnlyList<CensusLine> Census { get; set; } = [];

    public int CensusLeftOver { get; set; }

    /// <summary>Objects of the races before the one just left that a full collection could not free.</summary>
    public int EarlierObjectsReachable { get; set; }

    /// <summary>The top objects among those, by name.</summary>
    public string EarlierReachableNames { get; set; } = "";

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"race {Number,2}: level {Level,2}, rank {Rank}, {GameSeconds,5:0.0} game s, heap {HeapBytes / 1048576.0,6:0.00} MiB, " +
        $"then {Next}: objects {Count("objects")}, behaviours {Count("behaviours")}, left over {CensusLeftOver}, earlier reachable {EarlierObjectsReachable} {EarlierReachableNames}");

    private int Count(string registry) => Census.FirstOrDefault(l => l.Registry == registry).Count;

    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("race", Number);
        json.WriteNumber("level", Level);
        json.WriteNumber("rank", Rank);
        json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 1));
        json.WriteNumber("heapBytes", HeapBytes);
        json.WriteString("next", Next);
        json.WriteNumber("earlierObjectsReachable", EarlierObjectsReachable);
        if (EarlierObjectsReachable > 0)
            json.WriteString("earlierReachable", EarlierReachableNames);
        json.WriteStartObject("census");
        foreach (var line in Census)
            json.WriteNumber(line.Registry, line.Count);
        json.WriteEndObject();
        json.WriteNumber("leftOver", CensusLeftOver);
        json.WriteEndObject();
    }
}
