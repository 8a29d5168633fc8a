namespace Apnea.Engine;

public enum AudioEventKind
{
    /// <summary>A channel's clip began, to play once.</summary>
    Play,

    /// <summary>A channel's clip began, looping.</summary>
    Loop,

    /// <summary>An overlapping one-shot began.</summary>
    OneShot,

    /// <summary>A voice ended: stopped, finished, or its channel went off.</summary>
    Stop,
}

/// <summary>
/// One thing a <see cref="SilentAudioDevice"/> was asked to do, at game time <paramref name="At"/>.
/// <see cref="Fade"/> is the fade-in of a start or the fade-out of a stop.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, float Volume, float Pitch, float At)
{
    public float Pan { get; init; }
    public float Fade { get; init; }
    public AudioBus Bus { get; init; }

    public override string ToString() => $"{Kind} {Clip}";
}
