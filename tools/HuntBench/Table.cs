/*
 * Turns the results of the sites into two Markdown tables, one with a row a site and one with a
 * row a species, and into sentences for the targets they fall short of. Print and Missed read the
 * same list and keep no state between calls, so neither depends on the other having run. Both
 * format ratios through Share, so a figure reads alike in the table and in a missed target.
 */
namespace Apnea.HuntBench;

/// <summary>The bench's table, and the targets it checks.</summary>
public static class Table
{
    /// <summary>
    /// Upper bounds in rising order: each bin starts where the one before it ends, so a new bin
    /// must keep the order. The last takes the rest.
    /// </summary>
    private static readonly (float Below, string Name)[] MissBins = [(0.25f, "< 0.25 m"), (0.5f, "0.25-0.5 m"), (1f, "0.5-1 m"), (float.MaxValue, "≥ 1 m")];

    public static void Print(IReadOnlyList<SiteResult> results, TextWriter o)
    {
        o.WriteLine("| site | gear | dives | with a fish landed | coins and kg a fish landed | blackouts | median closest approach to the diver lying on the floor | floor time before the shot with a fish within 4 m | shots | hits | torn out | misses by how close the shaft passed a fish's centre, " + string.Join(" / ", MissBins.Select(b => b.Name)) + " |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            // A distance on a bound goes to the bin above: 0.5 fails d < 0.5 and passes d >= 0.5,
            // so it counts under 0.5-1 m.
            var bins = MissBins.Select((b, k) => r.MissDistances.Count(d => d < b.Below && (k == 0 || d >= MissBins[k - 1].Below)));
            o.WriteLine($"| {r.Site} | {r.Gear} | {r.Dives} | {Share(r.Catches, r.Dives)} | {(r.Catches > 0 ? $"{r.Coins / r.Catches}, {r.Grams / r.Catches / 1000:0.0} kg" : "-")} | {r.Blackouts} | {Median(r.ClosestApproach):0.0} m | {Share(r.NearSeconds, r.FloorSeconds)} | {r.Shots} | {r.Hits} | {r.TornOut} | {string.Join(" / ", bins)} |");
        }
        o.WriteLine();
        var names = results.SelectMany(r => r.Species).Distinct().ToList();
        o.WriteLine("| species | " + string.Join(" | ", results.Select(r => "site " + r.Site)) + " | all |");
        o.WriteLine("|---|" + string.Concat(results.Select(_ => "---|")) + "---|");
        // A dash marks a species missing from the site's list, a 0 one that is listed there but
        // was not landed.
        foreach (var n in names)
            o.WriteLine($"| {n} | " + string.Join(" | ", results.Select(r => r.Species.Contains(n) ? r.Landed.GetValueOrDefault(n).ToString() : "-")) + $" | {results.Sum(r => r.Landed.GetValueOrDefault(n))} |");
    }

    /// <summary>Each target the runs missed, in a sentence; every species is checked only over a whole run of all sites.</summary>
    public static IEnumerable<string> Missed(IReadOnlyList<SiteResult> results, bool whole)
    {
        foreach (var r in results)
        {
            if (r.Dives == 0) { yield return $"site {r.Site} finished no dive"; continue; }
            // No floor time counts as a miss, and is tested first so that the division never meets
            // a zero.
            if (r.FloorSeconds == 0 || r.NearSeconds / r.FloorSeconds < Program.NearTarget) yield return $"site {r.Site}: a fish within 4 m for {Share(r.NearSeconds, r.FloorSeconds)} of the floor time (target {Program.NearTarget:P0})";
            if ((double)r.Catches / r.Dives < Program.CatchTarget) yield return $"site {r.Site}: a catch in {Share(r.Catches, r.Dives)} of dives (target {Program.CatchTarget:P0})";
        }
        if (!whole) yield break;
        foreach (var n in results.SelectMany(r => r.Species).Distinct())
            if (results.Sum(r => r.Landed.GetValueOrDefault(n)) == 0) yield return $"no {n} was landed";
    }

    private static string Share(double part, double whole) => whole > 0 ? $"{part / whole:P0}" : "-";

    private static float Median(List<float> values)
    {
        if (values.Count == 0) return float.NaN;
        // Sorts a copy, so the caller's list keeps its order. For 1, 2, 4, 10, m is 2 and the
        // result is (2 + 4) / 2 = 3.
        var sorted = values.OrderBy(v => v).ToList();
        int m = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2f;
    }
}
