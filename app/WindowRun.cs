using System.Diagnostics;
using Apnea.App.Automation;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.App;

/// <summary>The game in its window: real time, the player's devices with the script laid over them, and sound.</summary>
internal static class WindowRun
{
    /// <summary>Whether a window can be opened here; if not, one sentence saying why.</summary>
    public static bool CanOpen(out string problem)
    {
        problem = DesktopWindow.CheckDisplay() ?? "";
        return problem.Length == 0;
    }

    /// <summary>Opens the window, or says in one sentence why it cannot (graphics too old, the display refused).</summary>
    public static DesktopWindow? Open(LaunchOptions options, Log log, out string failure)
    {
        var windowOptions = new WindowOptions { Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen };
        var window = DesktopWindow.TryOpen(windowOptions, log, out string? why);
        failure = why ?? "The window could not be opened.";
        return window;
    }

    public static int Run(DesktopWindow window, LaunchOptions options, Script? script, Log log, ISettingsStore settings, Func<bool> interrupted)
    {
        if (WindowMemory.Recall(settings, options) is { } placement) window.Place(placement);
        var session = new GameSession(options, script, log, settings, new RealClock(), window.Input, new DesktopPlatform(log));
        var world = session.World;
        window.Attach(world);
        using var audio = RaylibAudioDevice.Open(log, () => world.Time.Now);
        world.Audio.UseDevice(audio);
        session.Start(file =>
        {
            if (window.WriteScreenshot(file) is { } problem) return problem;
            log.Info($"Screenshot saved to {file}.");
            return null;
        });

        // The figures for the state dump: CPU time from the first frame on, and the fragments shaded.
        bool measure = options.DumpStatePath is not null;
        if (measure) window.CountFragments();
        TimeSpan cpuAtStart = TimeSpan.Zero;
        long framesAtStart = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!window.ShouldClose && !world.Platform.QuitRequested && !interrupted())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (options.ExitAfter is { } exitAfter && now >= exitAfter) break;
            window.RunFrame((float)(now - last));
            session.AdvanceScript(now - last);
            if (last > 0) session.FrameTimes.Add(now - last);
            else if (measure)
            {
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                framesAtStart = session.FrameTimes.Count;
            }
            last = now;
        }
        if (measure)
        {
            session.FrameTimes.RecordCpu(Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart, session.FrameTimes.Count - framesAtStart);
            var (fragments, pixels, _) = window.FragmentTotals;
            session.FrameTimes.RecordFragments(fragments, pixels);
            session.FrameTimes.RenderScale = world.Graphics.EffectiveScale;
        }

        WindowMemory.Remember(settings, options, window.Placement);
        // The sound goes before the window, and the world keeps a silent device for anything after.
        world.Audio.UseDevice(new SilentAudioDevice());
        return session.Finish();
    }
}
