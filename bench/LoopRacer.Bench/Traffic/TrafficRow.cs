/*
 * Builds one Markdown table line, in the invariant culture so decimals print alike everywhere.
 * Format pools the cars of the races for averages and lap ratios, but goes race by race for
 * spin-free counts and player ranks. Unusable ratios stay non-finite until Ratio prints them as
 * dnf.
 */
using System.Globalization;

namespace LoopRacer.Bench.Traffic;

/// <summary>One level's row of the traffic table, from the records of its races.</summary>
internal static class TrafficRow
{
    public static string Format(int level, int map, List<List<CarRecord>> races, NodeOffsetTally nodeOffsets)
    {
        var all = races.SelectMany(r => r).ToList();
        // Every car races one lap; one that did not finish still drove (most of) it.
        var carLaps = Math.Max(1, all.Count);
        var spinFree = races.Count(r => r.All(c => c.Spins == 0));
        // A missing lap or solo time, or a solo time of 0, becomes infinity, which sorts last and
        // so turns the worst ratio into dnf.
        var ratios = all.Where(c => !c.Player)
            .Select(c => c.Lap is { } lap && c.SoloLap is { } solo && solo > 0 ? lap / solo : float.PositiveInfinity)
            .OrderBy(x => x)
            .ToList();
        var ranks = races.Select(r => r.FirstOrDefault(c => c.Player) is { Rank: > 0 } p ? p.Rank.ToString(CultureInfo.InvariantCulture) : "-");
        var cars = races.Count > 0 ? races[0].Count : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {map} | {races.Count} × {cars} cars | {spinFree}/{races.Count} | {all.Sum(c => c.Spins) / (double)Math.Max(1, races.Count):0.0} " +
            $"| {all.Sum(c => c.HardContacts) / (double)carLaps:0.00} | {all.Sum(c => c.Contacts) / (double)carLaps:0.00} " +
            $"| {all.Sum(c => c.OffRoadSeconds) / carLaps:0.0} | {all.Sum(c => c.PutBacks) / (double)carLaps:0.00} " +
            $"| {Ratio(Median(ratios))} | {Ratio(ratios.Count > 0 ? ratios[^1] : float.NaN)} " +
            $"| {all.Count(c => c.Lap != null)}/{all.Count} | {string.Join(" ", ranks)} | {nodeOffsets.Cells()} |");
    }

    /// <summary>
    /// Needs ascending input. An even count takes the upper middle: of 4 ratios with 2 infinite,
    /// index 2 gives dnf.
    /// </summary>
    private static float Median(List<float> sorted) => sorted.Count == 0 ? float.NaN : sorted[sorted.Count / 2];

    private static string Ratio(float r) => float.IsFinite(r) ? string.Create(CultureInfo.InvariantCulture, $"{100 * r:0} %") : "dnf";
}
