using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.App;

/// <summary>The window's place and size kept in the settings, so the game opens where the player left it.</summary>
internal static class WindowMemory
{
    public const string X = "WindowX", Y = "WindowY", Width = "WindowWidth", Height = "WindowHeight", Fullscreen = "WindowFullscreen";

    /// <summary>A size the command line would take, and full screen on or off.</summary>
    public static SettingLimits Limits() => new SettingLimits()
        .Key(Width, 1, OptionValues.MaxPixels).Key(Height, 1, OptionValues.MaxPixels).Key(Fullscreen, 0, 1);

    /// <summary>
    /// The stored placement, or null when none is stored or this run chose its own: a size or
    /// full screen on the command line, or a script, which wants the same window every time.
    /// </summary>
    public static WindowPlacement? Recall(ISettingsStore settings, LaunchOptions options)
    {
        bool chosen = options.Fullscreen || options.ScriptPath != null
            || options.Width != LaunchOptions.DefaultWidth || options.Height != LaunchOptions.DefaultHeight;
        if (chosen || !settings.HasKey(Width) || !settings.HasKey(Height)) return null;
        int w = settings.GetInt(Width, 0), h = settings.GetInt(Height, 0);
        if (w <= 0 || h <= 0) return null;
        return new WindowPlacement(settings.GetInt(X, 0), settings.GetInt(Y, 0), w, h, settings.GetInt(Fullscreen, 0) == 1);
    }

    /// <summary>Stores the placement for next time; a scripted run leaves the player's alone.</summary>
    public static void Remember(ISettingsStore settings, LaunchOptions options, WindowPlacement placement)
    {
        if (options.ScriptPath != null || placement.Width <= 0 || placement.Height <= 0) return;
        settings.SetInt(X, placement.X);
        settings.SetInt(Y, placement.Y);
        settings.SetInt(Width, placement.Width);
        settings.SetInt(Height, placement.Height);
        settings.SetInt(Fullscreen, placement.Fullscreen ? 1 : 0);
        settings.Save();
    }
}
