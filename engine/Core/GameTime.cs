namespace Apnea.Engine;

/// <summary>The world's clocks as behaviours see them.</summary>
public sealed class GameTime
{
    public const float StepSeconds = 0.02f;
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>Game time in seconds since start; inside a fixed step, the time of that step.</summary>
    public float Now { get; internal set; }

    /// <summary>Seconds of the current frame; inside a fixed step, the step time.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of the current frame, uncapped.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The fixed physics step.</summary>
    public float FixedDeltaTime => StepSeconds;

    /// <summary>Frames rendered so far.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; internal set; }

    /// <summary>True while the world runs fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    internal float FrameTime;
    internal float FixedTime;
    internal float FrameDelta;
}
