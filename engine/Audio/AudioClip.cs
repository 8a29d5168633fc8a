namespace Apnea.Engine;

/// <summary>
/// A sound: float samples in −1..1, mono or interleaved stereo, at 44100 samples a second,
/// made by the content's synthesis or read from a WAV file. A clip given at 22050 is
/// upsampled once as it is made, through a windowed-sinc filter, so the mixer never reads
/// between samples of a half-rate sound (its images would ring above 11 kHz). A clip may carry other
/// takes of the same sound, one of which is picked at every play so a sound heard often
/// does not repeat itself. A clip never changes once made, so the audio device can keep it.
/// </summary>
public sealed class AudioClip
{
    public const int FullRate = 44100;
    public const int HalfRate = 22050;

    private readonly float[] _samples;
    private AudioClip[] _takes;

    /// <summary>Makes a clip over the given samples, which it takes as its own: do not change them afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = FullRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (!IsSupportedRate(sampleRate))
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sound '{name}' has {sampleRate} samples a second; clips have {FullRate} or {HalfRate}.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"The sound '{name}' has {channels} channels; clips are mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"The stereo sound '{name}' has an odd number of samples.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"The sound '{name}' has a sample that is not a finite number at {i}.", nameof(samples));
        Name = name;
        SampleRate = FullRate;
        Channels = channels;
        _samples = sampleRate == HalfRate ? HalfRateUpsampler.Double(samples, channels) : samples;
        _takes = [this];
    }

    /// <summary>
    /// The first clip, carrying all of them as its takes: playing it plays one of them.
    /// The takes share the first one's name.
    /// </summary>
    public static AudioClip WithTakes(IReadOnlyList<AudioClip> takes)
    {
        ArgumentNullException.ThrowIfNull(takes);
        if (takes.Count == 0) throw new ArgumentException("A sound needs at least one take.", nameof(takes));
        var first = takes[0];
        foreach (var t in takes)
            if (t.Name != first.Name) throw new ArgumentException($"The take '{t.Name}' is not named '{first.Name}'.", nameof(takes));
        first._takes = takes.ToArray();
        return first;
    }

    public string Name { get; }

    /// <summary>A jingle: while it sounds the mixer dips the beds so the tune stands clear.</summary>
    public bool DucksBeds { get; init; }

    /// <summary>Always <see cref="FullRate"/>: the mixer's own rate.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo (samples interleaved left, right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames in the clip: one sample each for every channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The takes of this sound, this clip first; a clip made alone is its only take.</summary>
    public IReadOnlyList<AudioClip> Takes => _takes;

    public static bool IsSupportedRate(int sampleRate) => sampleRate is FullRate or HalfRate;

    public override string ToString() => Name;
}
