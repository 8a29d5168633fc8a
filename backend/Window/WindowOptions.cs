/*
 * Carries the settings DesktopWindow.TryOpen takes, fixed after initialisation; any left out keep
 * their defaults.
 */
namespace Apnea.Backend;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// False unless set.
    /// </summary>
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public string Title { get; init; } = "Apnea";
}
