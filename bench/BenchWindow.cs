using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.Bench;

/// <summary>The 1280×720 window the rendering benchmarks draw into, without vsync, logging to standard error.</summary>
internal static class BenchWindow
{
    public static DesktopWindow Open(out Log log)
    {
        log = new Log();
        log.AddSink(new StandardErrorSink());
        return DesktopWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, VSync = false }, log, out var failure)
            ?? throw new InvalidOperationException(failure);
    }
}
