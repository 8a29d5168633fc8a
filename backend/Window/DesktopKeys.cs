using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The keys every desktop game answers whatever scene is up: F11 and Alt+Enter switch full
/// screen, F12 saves a screenshot under the user's pictures folder.
/// </summary>
internal sealed class DesktopKeys(DesktopWindow window, Log log)
{
    public void Poll()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            window.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            SaveScreenshot();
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
        string path = Path.Combine(folder, $"Apnea_{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"Apnea_{stamp}_{n}.png");
        if (!window.TakeScreenshot(path)) return null;
        log.Info($"Screenshot saved to {path}.");
        return path;
    }

    /// <summary>The user's pictures folder (the desktop's own setting, else ~/Pictures), with a folder for the game.</summary>
    internal static string? PicturesFolder()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures) || !Path.IsPathFullyQualified(pictures))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) return null;
            pictures = Path.Combine(home, "Pictures");
        }
        return Path.Combine(pictures, "Apnea");
    }
}
