using ScottPlot;

namespace Apnea.Pacing;

/// <summary>
/// Four panels against the minutes played, one line a run: XP, coins, sites open, items bought;
/// each line's legend gives the player and the share of dives that landed a fish at each site.
/// </summary>
public static class Chart
{
    public static void Draw(List<Run> runs, double minutes, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(2, 2);
        (string Title, Func<Standing, double> Value)[] panels =
        [
            ("XP", s => s.Xp), ("Coins in hand", s => s.Coins), ("Dive sites open", s => s.Sites), ("Items bought", s => s.Items),
        ];
        var palette = new ScottPlot.Palettes.Category10();
        for (int p = 0; p < panels.Length; p++)
        {
            var plot = multiplot.GetPlot(p);
            plot.Title(panels[p].Title);
            plot.XLabel("Minutes played");
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                double[] xs = run.Dives.Select(d => (double)d.Minutes).ToArray();
                double[] ys = run.Dives.Select(panels[p].Value).ToArray();
                if (xs.Length == 0) continue;
                var line = plot.Add.ScatterLine(xs, ys);
                line.LegendText = $"{run.Player}, seed {run.Seed}: catch {run.CatchRates()}";
                line.LineWidth = 2;
                line.Color = palette.GetColor(r);
                if (run.Player != Program.Players[0].Name) line.LinePattern = LinePattern.Dashed;
            }
            if (p == 2) plot.ShowLegend(Alignment.LowerRight);
            else plot.HideLegend();
        }
        multiplot.GetPlot(0).Title($"XP ({minutes:0} minutes of play a run)");
        multiplot.SavePng(path, 1600, 1000);
    }
}
