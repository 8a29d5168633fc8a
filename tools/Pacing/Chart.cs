using ScottPlot;

namespace Apnea.Pacing;

/// <summary>Four panels against the dive count, one line a seed: XP, coins, sites open, items bought.</summary>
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
        for (int p = 0; p < panels.Length; p++)
        {
            var plot = multiplot.GetPlot(p);
            plot.Title(panels[p].Title);
            plot.XLabel("Dives");
            foreach (var run in runs)
            {
                double[] xs = run.Dives.Select(d => (double)d.Dive).ToArray();
                double[] ys = run.Dives.Select(panels[p].Value).ToArray();
                if (xs.Length == 0) continue;
                var line = plot.Add.ScatterLine(xs, ys);
                line.LegendText = $"seed {run.Seed}";
                line.LineWidth = 2;
            }
            if (p == 0) plot.ShowLegend(Alignment.LowerRight);
            else plot.HideLegend();
        }
        multiplot.GetPlot(0).Title($"XP ({minutes:0} minutes of play a seed)");
        multiplot.SavePng(path, 1400, 900);
    }
}
