using System.Runtime.InteropServices;

namespace Apnea.Tests.Backend;

/// <summary>
/// Real key and button events through the X server's test extension, so a test sees what a
/// player's keyboard and mouse do to the window, not what the game's own scripted input does.
/// </summary>
internal sealed unsafe class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    private readonly nint _display;

    private XTestInput(nint display) => _display = display;

    /// <summary>A connection to the window's display, or null (with why) when the extension is missing.</summary>
    public static XTestInput? TryOpen(out string? why)
    {
        why = null;
        if (!NativeLibrary.TryLoad(Xtst, out _))
        {
            why = $"{Xtst} is not installed, so no real key can be pressed.";
            return null;
        }
        nint display = XOpenDisplay(null);
        if (display == 0) why = "The display could not be reached for real input.";
        return display == 0 ? null : new XTestInput(display);
    }

    /// <summary>Puts the pointer at a point of the screen (pixels from the top-left); the keyboard follows it without a window manager.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses (or releases) the key of an X keysym name such as "F12", "Return", "Alt_L", "e".</summary>
    public void Key(string keysym, bool down)
    {
        nint sym = XStringToKeysym(keysym);
        if (sym == 0) throw new ArgumentException($"No keysym {keysym}.", nameof(keysym));
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, sym), down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>A press and a release sent together, as a quick tap lands between two frames.</summary>
    public void Tap(string keysym)
    {
        Key(keysym, true);
        Key(keysym, false);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern nint XStringToKeysym([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, nint keysym);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
