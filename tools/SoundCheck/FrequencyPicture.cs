using Apnea.Content;
using Apnea.Engine;
using NWaves.Transforms;
using NWaves.Windows;
using ScottPlot;

namespace Apnea.SoundCheck;

/// <summary>A clip's spectrogram as a PNG: time across, frequency up on a log scale, level in dB as colour.</summary>
internal static class FrequencyPicture
{
    private const int Window = 2048;
    private const int Rows = 200;
    private const float LowHz = 40f;

    public static void Draw(AudioClip clip, string path)
    {
        var mono = SoundReport.Mono(clip);
        var stft = new Stft(Window, Window / 8, WindowType.Hann);
        var frames = stft.Spectrogram(mono);
        int columns = frames.Count;
        double top = clip.SampleRate / 2.0;
        // Rows spaced evenly in log frequency, so the lows the ear cares about get their room.
        var image = new double[Rows, columns];
        double max = -200;
        for (int c = 0; c < columns; c++)
        {
            var spectrum = frames[c];
            for (int r = 0; r < Rows; r++)
            {
                double hz = LowHz * Math.Pow(top / LowHz, (double)r / (Rows - 1));
                // Never the offset's bin: the lowest rows show the first real band.
                int bin = Math.Clamp((int)Math.Round(hz * Window / clip.SampleRate), 1, spectrum.Length - 1);
                double db = 10 * Math.Log10(spectrum[bin] + 1e-12);
                image[Rows - 1 - r, c] = db;
                max = Math.Max(max, db);
            }
        }
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < columns; c++) image[r, c] = Math.Max(image[r, c], max - 90);

        var plot = new Plot();
        var heat = plot.Add.Heatmap(image);
        heat.Colormap = new ScottPlot.Colormaps.Turbo();
        double seconds = clip.Length;
        heat.Extent = new CoordinateRect(0, seconds, 0, Rows - 1);
        plot.Add.ColorBar(heat).Label = "dB";
        plot.Title($"{clip.Name}: spectrogram");
        plot.XLabel("seconds");
        plot.YLabel("Hz (log scale)");
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (double hz in new[] { 50, 100, 200, 500, 1000, 2000, 5000, 10000, 20000 })
        {
            if (hz > top) break;
            ticks.AddMajor((Rows - 1) * Math.Log(hz / LowHz) / Math.Log(top / LowHz), hz >= 1000 ? $"{hz / 1000}k" : $"{hz}");
        }
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.SetLimits(0, seconds, 0, Rows - 1);
        plot.SavePng(path, 1000, 500);
    }
}
