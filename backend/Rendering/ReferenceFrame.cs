using System.Diagnostics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The least a frame can be on this machine's GL: a clear, one textured quad over the whole of
/// a target, and that target copied to the screen. Measured beside the game's own frame, it
/// turns the game's times into ratios that hold on a machine of any speed or load.
/// </summary>
public static class ReferenceFrame
{
    public readonly record struct Figures(int Frames, double MedianMs, double P95Ms, double CpuMsPerFrame, double ScreenFulls);

    /// <summary>Opens a window of the given size without vsync, draws the frame for the given seconds, and closes it.</summary>
    public static Figures Run(int width, int height, double seconds, Log log)
    {
        if (DesktopWindow.CheckDisplay() is { } problem) throw new InvalidOperationException(problem);
        RaylibLog.Install(log);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Apnea reference frame");
        RaylibLog.Quieten();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        try
        {
            return Measure(width, height, seconds);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe Figures Measure(int width, int height, double seconds)
    {
        var image = Raylib.GenImageChecked(256, 256, 16, 16, Color.SkyBlue, Color.DarkBlue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var target = Raylib.LoadRenderTexture(width, height);
        using var fragments = FragmentCounter.TryCreate();
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        TimeSpan cpuAtStart = TimeSpan.Zero;
        double last = 0;
        // The first second warms the GL and the JIT up and is not counted.
        const double warmUp = 1.0;
        while (clock.Elapsed.TotalSeconds < warmUp + seconds)
        {
            fragments?.BeginFrame(width, height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height),
                System.Numerics.Vector2.Zero, 0f, Color.White);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height),
                System.Numerics.Vector2.Zero, 0f, Color.White);
            fragments?.EndFrame();
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalSeconds;
            if (now >= warmUp)
            {
                if (last >= warmUp) times.Add(now - last);
                else cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }
            last = now;
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(texture);
        times.Sort();
        double Rank(double f) => times.Count == 0 ? 0 : times[Math.Clamp((int)Math.Ceiling(f * times.Count) - 1, 0, times.Count - 1)] * 1000;
        double fulls = fragments is { Pixels: > 0 } f ? f.Fragments / (double)f.Pixels : 0;
        return new Figures(times.Count, Rank(0.5), Rank(0.95), times.Count == 0 ? 0 : cpu.TotalMilliseconds / times.Count, fulls);
    }
}
