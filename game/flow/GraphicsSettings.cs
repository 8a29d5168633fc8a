using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The graphics settings as stored: read (a value past the end of its scale taken to that end,
/// a switch or cap that is none of its choices falling back to its default, each with a line in
/// the log), put into the world's graphics options, and stored again.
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
        int quality = Clamped(settings, log, SettingsKeys.GraphicsQuality, SettingsKeys.GraphicsQualityDefault, 0, GraphicsQuality.Presets.Count - 1);
        int scale = Clamped(settings, log, SettingsKeys.RenderScale, SettingsKeys.RenderScaleDefault, MinScalePercent, MaxScalePercent);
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

    /// <summary>A value on a scale: one past either end is taken to that end, with a line in the log.</summary>
    private static int Clamped(ISettingsStore settings, Log log, string key, int fallback, int min, int max)
    {
        if (!settings.HasKey(key)) return fallback;
        int value = settings.GetInt(key, fallback);
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            log.Error($"The stored setting {key} = {value.ToString(CultureInfo.InvariantCulture)} is out of range; {clamped.ToString(CultureInfo.InvariantCulture)} is used.");
        return clamped;
    }

    /// <summary>A value from a set (a switch, a cap): one outside it falls back to the default, with a line in the log.</summary>
    private static int Read(ISettingsStore settings, Log log, string key, int fallback, Func<int, bool> valid)
    {
        if (!settings.HasKey(key)) return fallback;
        int value = settings.GetInt(key, fallback);
        if (valid(value)) return value;
        log.Error($"The stored setting {key} = {value.ToString(CultureInfo.InvariantCulture)} is out of range; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}
