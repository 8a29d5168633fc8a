namespace Apnea.Backend;

/// <summary>Where the window sits on the desktop and how large it is, to open it there again.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// The placement moved and shrunk as little as needed to lie on a screen of the given size,
    /// with the title bar reachable; a stored placement from a larger screen still opens usable.
    /// </summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight, int minWidth, int minHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        int w = Math.Clamp(Width, minWidth, Math.Max(minWidth, screenWidth));
        int h = Math.Clamp(Height, minHeight, Math.Max(minHeight, screenHeight));
        int x = Math.Clamp(X, 0, Math.Max(0, screenWidth - w));
        int y = Math.Clamp(Y, 0, Math.Max(0, screenHeight - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
