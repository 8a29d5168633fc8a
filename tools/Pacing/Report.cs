/*
 * Builds one Markdown page in memory and writes it in a single call at the end: a table row for
 * each run, the minutes at which its sites and items came, then a row for each survival result.
 * The figures come from runs and checks that have already finished; little more than percentages
 * and the 120-minute cut is worked out here. The folder in the path must exist, which Program sees
 * to before it calls Write.
 */
using System.Text;
using Apnea.Content;

namespace Apnea.Pacing;

/// <summary>The numbers behind the chart, as a page in docs/.</summary>
public static class Report
{
    public static void Write(List<Run> runs, List<Survival.Result> survival, double minutes, string path)
    {
        var text = new StringBuilder();
        text.AppendLine("# Pacing");
        text.AppendLine();
        text.AppendLine("Made by `dotnet run -c Release --project tools/Pacing` (the demo player on the headless world:");
        text.AppendLine($"a fresh install in the mode it starts in, {minutes:0} minutes of game time a run, shopping for the cheapest");
        text.AppendLine("item the coins cover and diving the deepest site the XP opens). Each seed is played twice: by the demo");
        text.AppendLine("hunter, and by the same hunter taking his shot in fewer dives, so that he lands a fish in about a third");
        text.AppendLine("of them. The chart is `pacing.png` beside this page (dashed: the second player).");
        text.AppendLine();
        text.AppendLine("| player | seed | dives | fish landed | catch per site (share of that site's dives) | first catch at dive | blackouts | XP | coins | sites open | items bought | new sites and items in the first 120 min | longest wait for one (min) |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var run in runs)
        {
            var last = run.Last;
            // Progress holds an entry for each new site or item, stamped with the minutes of the
            // first standing that shows it, so two gained between standings count as two.
            int early = run.Progress().Count(t => t <= 120f);
            // The percentage is an integer division, so 2 of 3 gives 66, and Math.Max lets a run
            // without dives print 0 %. The wait is measured to the run's own end when that comes
            // before 120 minutes, so time that was not played does not count as waiting.
            text.AppendLine($"| {run.Player} | {run.Seed} | {run.Dives.Count} | {run.Landed} ({run.Landed * 100 / Math.Max(1, run.Dives.Count)} %) | {run.CatchRates()} | {(run.FirstCatch > 0 ? run.FirstCatch.ToString() : "-")} | {run.Failed} | {last.Xp:0.00} | {last.Coins} | {last.Sites} | {last.Items} | {early} | {run.LongestWait(Math.Min(minutes, 120)):0} |");
        }
        text.AppendLine();
        text.AppendLine("When each site opened and each item was bought (minutes of play):");
        text.AppendLine();
        foreach (var run in runs)
            text.AppendLine($"- {run.Player}, seed {run.Seed}: {string.Join(", ", run.Progress().Select(t => t.ToString("0")))}");
        text.AppendLine();
        text.AppendLine("Each site with the default gear at the XP that opens it, and the deepest with nothing worn (as a");
        text.AppendLine("fresh install dived before the start-up equipped the defaults); the demo diver dives each a few times");
        text.AppendLine("and swims up with the breath the ascent needs to spare:");
        text.AppendLine();
        text.AppendLine("| site | name | XP | gear | dives | floor reached | blackouts |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        // Site numbers start at 1 and the level table at 0, hence the - 1.
        foreach (var s in survival)
            text.AppendLine($"| {s.Site} | {LevelTable.Levels[s.Site - 1].Name} | {s.Xp} | {(s.Gear ? "defaults" : "none")} | {s.Dives} | {s.Floors} | {s.Blackouts} |");
        File.WriteAllText(path, text.ToString());
    }
}
