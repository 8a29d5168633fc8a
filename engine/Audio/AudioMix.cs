namespace Apnea.Engine;

/// <summary>Which volume setting a channel answers to besides the master.</summary>
public enum AudioBus
{
    /// <summary>One-shots and short sounds.</summary>
    Effects,

    /// <summary>The beds that loop under everything: wind and waves, the deep.</summary>
    Ambience,
}

/// <summary>The player's volumes, each 0..1: the master scales both buses.</summary>
public readonly record struct AudioMix(float Master, float Effects, float Ambience)
{
    public static readonly AudioMix Full = new(1f, 1f, 1f);

    /// <summary>Nothing heard at all.</summary>
    public static readonly AudioMix Silent = new(0f, 1f, 1f);

    /// <summary>The same mix with every volume a finite number within 0..1.</summary>
    public AudioMix Clamped() => new(Clamp01(Master), Clamp01(Effects), Clamp01(Ambience));

    /// <summary>The gain a voice of the bus gets from the mix.</summary>
    public float GainOf(AudioBus bus) => Master * (bus == AudioBus.Ambience ? Ambience : Effects);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
