using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The keys every desktop game answers whatever scene is up: F11 and Alt+Enter switch full
/// screen, F12 saves a screenshot under the user's pictures folder.
/// </summary>
internal sealed unsafe class DesktopKeys(DesktopWindow window, Log log)
{
    private const uint KeyDownEvent = 2;

    public void Poll()
    {
        var input = window.Input;
        if (input.WasPressed(KeyboardKey.F11) || (RaylibInput.AltHeld && input.WasPressed(KeyboardKey.Enter)))
            window.ToggleFullscreen();
        // Saved once the frame is drawn: the window's back buffer holds it only until the swap.
        if (input.WasPressed(KeyboardKey.F12)) _screenshotAsked = true;
    }

    /// <summary>Saves the screenshot F12 asked for; call after the frame's drawing, before the swap.</summary>
    public void AfterDrawing()
    {
        if (!_screenshotAsked) return;
        _screenshotAsked = false;
        SaveScreenshot();
    }

    private bool _screenshotAsked;

    /// <summary>
    /// The window library saves its own screenshot (or starts a recording, with Ctrl) into the
    /// working directory when it sees F12 go down. Held down in its eyes, F12 never goes down;
    /// the game reads F12 from the queue of presses instead. Call just before the frame ends.
    /// </summary>
    public static void HideF12FromLibrary()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }

    public string? SaveScreenshot()
    {
        string? folder = PicturesFolder();
        if (folder == null)
        {
            log.Error("No screenshot: there is no pictures folder or home folder to put it in.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"No screenshot: the folder '{folder}' could not be made ({e.Message}).");
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        // A name is taken only if no file has it when it is made: nothing is ever written over.
        string? problem = window.WriteNewScreenshot(
            n => Path.Combine(folder, n == 1 ? $"Apnea_{stamp}.png" : $"Apnea_{stamp}_{n}.png"), out string path);
        if (problem is not null)
        {
            log.Error($"The screenshot could not be written to '{path}': {problem}.");
            return null;
        }
        log.Info($"Screenshot saved to {path}.");
        return path;
    }

    /// <summary>The user's pictures folder (the desktop's own setting, else Pictures in the profile), with a folder for the game.</summary>
    internal static string? PicturesFolder() => KnownFolders.ForThisAccount().ResolveScreenshotFolder();
}
