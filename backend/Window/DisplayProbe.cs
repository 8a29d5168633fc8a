using System.Runtime.InteropServices;

namespace Apnea.Backend;

/// <summary>
/// Finds out whether a window can be opened before raylib is asked for one: raylib's window
/// creation crashes the process when there is no display, so the X server is reached here
/// first, through libX11 itself, the same way the window library will reach it.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>
    /// A variable as native code sees it. The window library reads DISPLAY with getenv, and
    /// .NET's own environment can differ from the process's (a managed set never reaches it).
    /// </summary>
    public static string? NativeVariable(string name)
    {
        if (OperatingSystem.IsWindows()) return Environment.GetEnvironmentVariable(name);
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return Marshal.PtrToStringUTF8((nint)getenv(p));
    }

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern byte* getenv(byte* name);

    /// <summary>Null when an X display answers; otherwise one sentence saying why not.</summary>
    public static string? Check(string? x11Display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrWhiteSpace(x11Display))
        {
            return string.IsNullOrWhiteSpace(waylandDisplay)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened (run under a desktop session or Xvfb)."
                : $"No X display: only the Wayland display '{waylandDisplay}' is set, and the game's window needs X11 or XWayland (set DISPLAY).";
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
            return $"No display: the X11 client library ({X11Library}) is not installed, so the window for DISPLAY '{x11Display}' cannot be opened.";
        // The library stays loaded: the window library loads it again right after.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return $"No display: {X11Library} lacks XOpenDisplay, so the window for DISPLAY '{x11Display}' cannot be opened.";
        var xOpen = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
        var xClose = (delegate* unmanaged[Cdecl]<nint, int>)close;
        nint display;
        var name = System.Text.Encoding.UTF8.GetBytes(x11Display + "\0");
        fixed (byte* p = name) display = xOpen(p);
        if (display == 0)
            return $"No display: the X server at DISPLAY '{x11Display}' cannot be reached (is it running, and may this user connect to it?).";
        xClose(display);
        return null;
    }
}
