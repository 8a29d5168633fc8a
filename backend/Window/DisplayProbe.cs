using System.Runtime.InteropServices;

namespace Apnea.Backend;

/// <summary>
/// Finds out whether a window can be opened before raylib is asked for one: raylib's window
/// creation crashes the process when there is no display, so the X server is reached here
/// first, through libX11 itself, the same way the window library will reach it. The probe's
/// connection stays open until the window has its own.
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
        _close = (delegate* unmanaged[Cdecl]<nint, int>)close;
        if (_held != 0 && _heldName == x11Display) return null;
        Release();
        var name = System.Text.Encoding.UTF8.GetBytes(x11Display + "\0");
        nint display;
        // A server whose last client just left resets and refuses for a moment; its socket stays.
        var until = DateTime.UtcNow + ResetGrace;
        while (true)
        {
            fixed (byte* p = name) display = xOpen(p);
            if (display != 0 || !LocalSocketExists(x11Display) || DateTime.UtcNow >= until) break;
            Thread.Sleep(50);
        }
        if (display == 0)
            return $"No display: the X server at DISPLAY '{x11Display}' cannot be reached (is it running, and may this user connect to it?).";
        // Held until the window has its own connection: closing it now would leave the server
        // without clients, and a server resetting then refuses the window library (which crashes).
        _held = display;
        _heldName = x11Display;
        return null;
    }

    private static readonly TimeSpan ResetGrace = TimeSpan.FromSeconds(3);
    private static nint _held;
    private static string? _heldName;
    private static delegate* unmanaged[Cdecl]<nint, int> _close;

    /// <summary>Closes the connection the last check kept open; call it once the window is open (or has failed).</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _close(_held);
        _held = 0;
        _heldName = null;
    }

    /// <summary>Whether a local display such as ":1" or ":1.0" has its server's socket in place.</summary>
    private static bool LocalSocketExists(string x11Display)
    {
        string rest = x11Display.StartsWith("unix:", StringComparison.Ordinal) ? x11Display[4..] : x11Display;
        if (!rest.StartsWith(':')) return false;
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest[1..] : rest[1..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && File.Exists($"/tmp/.X11-unix/X{number}");
    }
}
