using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The graphics settings as stored: read (each value checked, a bad one falling back to its
/// default with a line in the log), put into the world's graphics options, and stored again.
/// </summary>
public static class GraphicsSettings
{
    public const int MinScalePercent = 50, MaxScalePercent = 100, ScaleStep = 5;

    /// <summary>The frame-rate caps offered, 0 for none.</summary>
    public static readonly int[] FrameRateCaps = [0, 30, 60, 120, 144];

    /// <summary>The frame rate automatic render scale holds when no lower cap is set.</summary>
    public const int AutoTargetFps = 60;

    /// <summary>Reads the stored settings into the options.</summary>
    public static void Load(ISettingsStore settings, Log log, GraphicsOptions options)
    {
        int quality = Read(settings, log, SettingsKeys.GraphicsQuality, SettingsKeys.GraphicsQualityDefault,
            v => v >= 0 && v < GraphicsQuality.Presets.Count);
        int scale = Read(settings, log, SettingsKeys.RenderScale, SettingsKeys.RenderScaleDefault,
            v => v is >= MinScalePercent and <= MaxScalePercent);
        int auto = Read(settings, log, SettingsKeys.AutoRenderScale, SettingsKeys.AutoRenderScaleDefault, v => v is 0 or 1);
        int vsync = Read(settings, log, SettingsKeys.VSync, SettingsKeys.VSyncDefault, v => v is 0 or 1);
        int cap = Read(settings, log, SettingsKeys.FrameRateCap, SettingsKeys.FrameRateCapDefault, v => Array.IndexOf(FrameRateCaps, v) >= 0);
        Apply(options, quality, scale, auto == 1, vsync == 1, cap);
    }

    /// <summary>Puts the choices into the options at once.</summary>
    public static void Apply(GraphicsOptions options, int quality, int scalePercent, bool auto, bool vsync, int cap)
    {
        options.Quality = GraphicsQuality.Presets[Math.Clamp(quality, 0, GraphicsQuality.Presets.Count - 1)];
        options.RenderScale = Math.Clamp(scalePercent, MinScalePercent, MaxScalePercent) / 100f;
        options.AutoScale = auto;
        options.VSync = vsync;
        options.FrameRateCap = Math.Max(0, cap);
        options.Dynamic.TargetFps = cap > 0 ? Math.Min(cap, AutoTargetFps) : AutoTargetFps;
    }

    /// <summary>Stores the options as they are.</summary>
    public static void Store(ISettingsStore settings, GraphicsOptions options)
    {
        int quality = 0;
        for (int i = 0; i < GraphicsQuality.Presets.Count; i++)
            if (ReferenceEquals(GraphicsQuality.Presets[i], options.Quality)) quality = i;
        settings.SetInt(SettingsKeys.GraphicsQuality, quality);
        settings.SetInt(SettingsKeys.RenderScale, ScalePercent(options));
        settings.SetInt(SettingsKeys.AutoRenderScale, options.AutoScale ? 1 : 0);
        settings.SetInt(SettingsKeys.VSync, options.VSync ? 1 : 0);
        settings.SetInt(SettingsKeys.FrameRateCap, options.FrameRateCap);
    }

    public static int ScalePercent(GraphicsOptions options) => (int)MathF.Round(options.RenderScale * 100f);

    private static int Read(ISettingsStore settings, Log log, string key, int fallback, Func<int, bool> valid)
    {
        if (!settings.HasKey(key)) return fallback;
        int value = settings.GetInt(key, fallback);
        if (valid(value)) return value;
        log.Error($"The stored setting {key} = {value.ToString(CultureInfo.InvariantCulture)} is out of range; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}
