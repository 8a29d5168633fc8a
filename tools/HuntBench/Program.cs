using System.Globalization;
using Apnea.Content;

namespace Apnea.HuntBench;

/// <summary>
/// Plays seeded dives at every site with the demo hunter on the headless world and prints, per
/// site, how the hunt went: dives with a catch, how close the fish came to a still diver on the
/// floor, shots, hits and how far the misses passed. Exits 1 when a target is missed.
///   dotnet run -c Release --project tools/HuntBench -- [--dives N] [--site N] [--mode M] [--seed N]
/// (without --mode, the game mode a fresh install plays, for breath and fish alike; 0 Simulation, 1 Arcade, 2 Realistic)
/// </summary>
public static class Program
{
    /// <summary>The least share of a still diver's floor time with a fish within reach, at every site.</summary>
    public const double NearTarget = 0.30;

    /// <summary>The least share of dives that end with a fish landed, at every site.</summary>
    public const double CatchTarget = 0.50;

    public static int Main(string[] args)
    {
        int dives = 50, seed = 1;
        int? only = null, mode = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--dives" when int.TryParse(args[i + 1], out int n) && n is > 0 and <= 2000: dives = n; break;
                case "--site" when int.TryParse(args[i + 1], out int s) && s >= 1 && s <= LevelTable.Levels.Length: only = s; break;
                case "--mode" when int.TryParse(args[i + 1], out int g) && g is >= 0 and <= 2: mode = g; break;
                case "--seed" when int.TryParse(args[i + 1], out int k) && k is > 0 and < 1_000_000: seed = k; break;
                default:
                    Console.Error.WriteLine($"Usage: Apnea.HuntBench [--dives 1..2000] [--site 1..{LevelTable.Levels.Length}] [--mode 0..2] [--seed N]");
                    return 2;
            }
        }
        if (args.Length % 2 == 1)
        {
            Console.Error.WriteLine($"The option {args[^1]} needs a value.");
            return 2;
        }
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var results = new List<SiteResult>();
        for (int site = 1; site <= LevelTable.Levels.Length; site++)
        {
            if (only is { } o && o != site) continue;
            var result = SiteRun.Play(site, dives, seed * 1000 + site, mode);
            results.Add(result);
            Console.Error.WriteLine($"site {site} done: {result.Dives} dives");
        }

        Table.Print(results, Console.Out);
        var missed = Table.Missed(results, whole: only == null).ToList();
        foreach (var m in missed) Console.WriteLine("MISSED: " + m);
        return missed.Count == 0 ? 0 : 1;
    }
}
