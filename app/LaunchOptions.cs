namespace Apnea.App;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Fullscreen { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? SettingsFolder { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public string? ScriptPath { get; init; }

    /// <summary>Game seconds headless, real seconds in the window.</summary>
    public double? ExitAfter { get; init; }

    public string? DumpStatePath { get; init; }
    public bool Autopilot { get; init; }

    /// <summary>
    /// The share of dives in which the demo diver takes his shot (1: every dive). The pacing
    /// tool plays a less skilled player with it; the command line always gives 1.
    /// </summary>
    public float AutopilotShotShare { get; init; } = 1f;

    /// <summary>Where to paint the icon instead of playing, or null.</summary>
    public string? IconPath { get; init; }

    /// <summary>The scene to open first instead of the start-up scene.</summary>
    public string? Scene { get; init; }
}
