using System.Runtime.InteropServices;
using Apnea.App.Automation;
using Apnea.Engine;

namespace Apnea.App;

/// <summary>
/// The start-up flow: check what was asked before anything runs (the script, the display),
/// then the log, the settings folder's lock, the window, the store, and the run itself.
/// A settings folder that cannot be written holds no lock; that does not stop the game, because
/// nothing can be saved there for a second copy to overwrite: the lock says so in the log, and the
/// store says so again if a save fails.
/// </summary>
internal static class GameLauncher
{
    private const double HeadlessFrameSeconds = 1.0 / 60.0;

    private static volatile bool _interrupted;

    public static int Run(LaunchOptions options, TextWriter stderr)
    {
        Script? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try { script = Script.Load(scriptPath); }
            catch (ScriptException e)
            {
                stderr.WriteLine(e.Message);
                return ExitCodes.CannotStart;
            }
        }
        if (options.Headless && options.ExitAfter is null && script is null)
        {
            stderr.WriteLine("--headless needs --exit-after SECONDS or --script FILE to know when to stop.");
            return ExitCodes.CannotStart;
        }
        if (!options.Headless && !WindowRun.CanOpen(out string noDisplay))
        {
            stderr.WriteLine(noDisplay);
            return ExitCodes.CannotStart;
        }

        var log = new Log();
        log.AddSink(new StandardErrorSink(stderr));
        using var logFile = new RotatingFileSink(SettingsLocation.StateFolder(), failureWriter: stderr);
        log.AddSink(logFile);

        string folder = SettingsLocation.SettingsFolder(options.SettingsFolder);
        using var instance = InstanceLock.TryAcquire(folder, out string lockMessage);
        if (instance is null)
        {
            stderr.WriteLine(lockMessage);
            return ExitCodes.AlreadyRunning;
        }
        if (!instance.IsHeld) log.Error(lockMessage);

        // The window opens before the settings are read, so graphics that cannot run the game are the one thing said.
        string noWindow = "";
        using var window = options.Headless ? null : WindowRun.Open(options, log, out noWindow);
        if (!options.Headless && window is null)
        {
            log.Error(noWindow);
            return ExitCodes.CannotStart;
        }
        var settings = new JsonFileSettingsStore(folder, log) { SaveCheck = instance.FolderReplaced };
        settings.Limit(WindowMemory.Limits());

        _interrupted = false;
        Console.CancelKeyPress += OnInterrupt;
        // SIGTERM (a session ending, a service stopping) ends the run the way Ctrl+C does.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        try
        {
            return window is null
                ? RunHeadless(options, script, log, settings)
                : WindowRun.Run(window, options, script, log, settings, () => _interrupted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return ExitCodes.Failed;
        }
        finally
        {
            Console.CancelKeyPress -= OnInterrupt;
        }
    }

    /// <summary>Frames of a sixtieth of a simulated second, back to back: a three-minute dive takes seconds.</summary>
    private static int RunHeadless(LaunchOptions options, Script? script, Log log, ISettingsStore settings)
    {
        var clock = new SimulatedClock();
        var platform = new FakePlatform();
        var session = new GameSession(options, script, log, settings, clock, device: null, platform);
        // Headless runs play the same scripts as the window: a picture missing here is no failure.
        session.Start(file =>
        {
            log.Info($"screenshot {file}: no screenshot is possible without a window.");
            return null;
        });

        long? lastFrame = options.ExitAfter is { } seconds ? (long)Math.Round(seconds / HeadlessFrameSeconds) : null;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (long frame = 0; ; frame++)
        {
            if (lastFrame is { } last ? frame >= last : session.ScriptFinished) break;
            if (platform.QuitRequested || _interrupted) break;
            long started = wall.ElapsedTicks;
            clock.Advance(HeadlessFrameSeconds);
            session.World.Frame((float)HeadlessFrameSeconds);
            session.AdvanceScript(HeadlessFrameSeconds);
            session.FrameTimes.Add((wall.ElapsedTicks - started) / (double)System.Diagnostics.Stopwatch.Frequency);
        }
        return session.Finish();
    }

    private static void OnTerminate(PosixSignalContext context)
    {
        if (_interrupted) return;
        context.Cancel = true;
        _interrupted = true;
    }

    private static void OnInterrupt(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run at the end of the frame, so the state dump and the lock are handled.
        if (_interrupted) return;
        e.Cancel = true;
        _interrupted = true;
    }
}
