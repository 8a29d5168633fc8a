using System.Diagnostics;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.Tests.Backend;

/// <summary>
/// One real window for all window tests (raylib holds one per process). Without a display it
/// starts Xvfb on a free display number; without Xvfb the tests skip and say why.
/// </summary>
public sealed class RenderWindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private Process? _xvfb;

    public RenderWindowFixture()
    {
        Log.AddSink(Lines);
        // Screenshots make only their own folder, so the shared one must be there.
        Directory.CreateDirectory(ScreenshotDirectory);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SkipReason = StartXvfb();
            if (SkipReason is not null) return;
        }
        Window = DesktopWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, VSync = false, Title = "Apnea tests" }, Log, out var failure);
        SkipReason = failure;
    }

    public Log Log { get; } = new();
    public MemoryLogSink Lines { get; } = new();
    public DesktopWindow? Window { get; }

    /// <summary>Why the window tests cannot run here, or null.</summary>
    public string? SkipReason { get; }

    /// <summary>Where the tests leave their screenshots for a person to look at.</summary>
    public static string ScreenshotDirectory => Path.Combine(Path.GetTempPath(), "apnea-render-tests");

    private string? StartXvfb()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return "Xvfb is not installed and DISPLAY is unset, so no window can be opened (install xvfb).";
        int display = Enumerable.Range(90, 200).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        _xvfb = Process.Start(new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        if (_xvfb is null) return "Xvfb did not start.";
        _xvfb.ErrorDataReceived += static (_, _) => { };
        _xvfb.BeginErrorReadLine();
        _xvfb.OutputDataReceived += static (_, _) => { };
        _xvfb.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(15);
        string? failure;
        while ((failure = DesktopWindow.CheckDisplay($":{display}")) is not null && DateTime.UtcNow < until && !_xvfb.HasExited)
            Thread.Sleep(50);
        if (failure is not null) return $"Xvfb on :{display} did not come up: {failure}";
        // The window library reads the process environment, which a managed set does not reach.
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        setenv("DISPLAY", $":{display}", 1);
        return null;
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int kill(int pid, int signal);

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        Window?.Dispose();
        if (_xvfb is { HasExited: false })
        {
            // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
            kill(_xvfb.Id, SigTerm);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        _xvfb?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindowFixture>
{
    public const string Name = "Render window";
}
