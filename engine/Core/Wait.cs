namespace Apnea.Engine;

/// <summary>What a timed sequence waits for before it goes on.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, Seconds, NextStep }

    internal readonly WaitKind Kind;
    internal readonly float Duration;

    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Go on in the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0f);

    /// <summary>Go on once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Go on after the next fixed physics step.</summary>
    public static Wait NextStep => new(WaitKind.NextStep, 0f);
}
