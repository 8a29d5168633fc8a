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
        text.AppendLine($"a fresh install, {minutes:0} minutes of game time a seed, shopping for the cheapest item the coins");
        text.AppendLine("cover and diving the deepest site the XP opens). The chart is `pacing.png` beside this page.");
        text.AppendLine();
        text.AppendLine("| seed | dives | fish landed | blackouts | XP | coins | sites open | items bought | first item bought at dive | last site opened at dive |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var run in runs)
        {
            var last = run.Last;
            string firstItem = run.Dives.FirstOrDefault(d => d.Items > 0)?.Dive.ToString() ?? "-";
            string lastSite = run.Dives.FirstOrDefault(d => d.Sites == last.Sites && last.Sites > 1)?.Dive.ToString() ?? "-";
            text.AppendLine($"| {run.Seed} | {run.Dives.Count} | {run.Landed} | {run.Failed} | {last.Xp:0.00} | {last.Coins} | {last.Sites} | {last.Items} | {firstItem} | {lastSite} |");
        }
        if (runs.All(r => r.Landed == 0))
        {
            text.AppendLine();
            text.AppendLine("No run landed a fish, so coins and purchases stay at nothing and the XP comes only from the");
            text.AppendLine("hundredth a long dive without a catch earns: the shop's pacing shows once the demo diver lands fish.");
        }
        text.AppendLine();
        text.AppendLine("Each site with the default gear at the XP that opens it, and the deepest with nothing worn (as a");
        text.AppendLine("fresh install dived before the start-up equipped the defaults); the demo diver dives each a few times");
        text.AppendLine("and swims up when his breath falls below 55 %:");
        text.AppendLine();
        text.AppendLine("| site | name | XP | gear | dives | floor reached | blackouts |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var s in survival)
            text.AppendLine($"| {s.Site} | {LevelTable.Levels[s.Site - 1].Name} | {s.Xp} | {(s.Gear ? "defaults" : "none")} | {s.Dives} | {s.Floors} | {s.Blackouts} |");
        File.WriteAllText(path, text.ToString());
    }
}
