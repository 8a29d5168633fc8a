namespace Apnea.Engine;

/// <summary>
/// A sound: mono float samples in −1..1 at 44100 or 22050 samples a second, made by the
/// content's synthesis or read from a WAV file. A clip never changes once made, so the
/// audio device can keep its own copy.
/// </summary>
public sealed class AudioClip
{
    public const int FullRate = 44100;
    public const int HalfRate = 22050;

    private readonly float[] _samples;

    /// <summary>Makes a clip over the given samples, which it takes as its own: do not change them afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = FullRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (!IsSupportedRate(sampleRate))
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sound '{name}' has {sampleRate} samples a second; clips have {FullRate} or {HalfRate}.");
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"The sound '{name}' has a sample that is not a finite number at {i}.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Samples in the clip (one per frame: clips are mono).</summary>
    public int FrameCount => _samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public static bool IsSupportedRate(int sampleRate) => sampleRate is FullRate or HalfRate;

    public override string ToString() => Name;
}
