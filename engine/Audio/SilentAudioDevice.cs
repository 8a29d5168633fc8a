namespace Apnea.Engine;

/// <summary>
/// The device of a world without sound: headless runs, tests, and a machine without a sound
/// card. It plays nothing but remembers what it was asked, so a test can read what was heard:
/// every start and stop with its volume, pitch, pan, bus and fade, and the player's volumes.
/// The history keeps the most recent events only, so a long silent game does not grow it without end.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public const int DefaultHistoryLimit = 4096;

    private readonly List<AudioEvent> _events = new();
    private readonly List<ActiveVoice> _voices = new();
    private readonly int _historyLimit;
    private readonly Func<float>? _now;

    /// <param name="now">Game time to stamp events with; none stamps 0.</param>
    public SilentAudioDevice(Func<float>? now = null, int historyLimit = DefaultHistoryLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(historyLimit, 2);
        _now = now;
        _historyLimit = historyLimit;
    }

    public bool IsAudible => false;

    /// <summary>Everything asked of the device, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The player's volumes as last set.</summary>
    public AudioMix Mix { get; private set; } = AudioMix.Full;

    /// <summary>Names of the clips started, in order, one-shots included.</summary>
    public IReadOnlyList<string> PlayedClips =>
        _events.Where(e => e.Kind != AudioEventKind.Stop).Select(e => e.Clip).ToList();

    /// <summary>Names of the clips sounding now.</summary>
    public IReadOnlyList<string> Playing =>
        _voices.Where(v => v.Clip is not null).Select(v => v.Clip!).ToList();

    /// <summary>The volume and pitch last set on the sounding voice of a clip, or null when it is not sounding.</summary>
    public (float Volume, float Pitch)? VoiceOf(string clip)
    {
        foreach (var v in _voices)
            if (v.Clip == clip) return (v.Volume, v.Pitch);
        return null;
    }

    /// <summary>Volume, pitch, pan and bus of every sounding voice of a clip, oldest first.</summary>
    public IReadOnlyList<(float Volume, float Pitch, float Pan, AudioBus Bus)> VoicesOf(string clip) =>
        _voices.Where(v => v.Clip == clip).Select(v => (v.Volume, v.Pitch, v.Pan, v.Bus)).ToList();

    /// <summary>What a voice of the clip would be heard at now: its own volume through its bus and the master.</summary>
    public float HeardVolumeOf(string clip)
    {
        float loudest = 0f;
        foreach (var v in _voices)
            if (v.Clip == clip) loudest = MathF.Max(loudest, v.Volume * Mix.GainOf(v.Bus));
        return loudest;
    }

    /// <summary>The low-pass cutoff of the sounding voice of a clip (0: none), or null when it is not sounding.</summary>
    public float? LowPassOf(string clip)
    {
        foreach (var v in _voices)
            if (v.Clip == clip) return v.LowPassHz;
        return null;
    }

    public int Start(in AudioVoiceStart start)
    {
        var kind = start.OneShot ? AudioEventKind.OneShot : start.Loop ? AudioEventKind.Loop : AudioEventKind.Play;
        Record(new AudioEvent(kind, start.Clip.Name, start.Volume, start.Pitch, Now) { Pan = start.Pan, Fade = start.FadeIn, Bus = start.Bus });
        var voice = new ActiveVoice(start.Clip.Name, start.Volume, start.Pitch, start.Pan, start.Bus, start.LowPassHz);
        int free = _voices.FindIndex(v => v.Clip is null);
        if (free >= 0)
        {
            _voices[free] = voice;
            return free;
        }
        _voices.Add(voice);
        return _voices.Count - 1;
    }

    public void Change(int voice, float volume, float pitch, float pan, float lowPassHz = 0f)
    {
        if (IsSounding(voice)) _voices[voice] = _voices[voice] with { Volume = volume, Pitch = pitch, Pan = pan, LowPassHz = lowPassHz };
    }

    public void Stop(int voice, float fadeSeconds)
    {
        if (!IsSounding(voice)) return;
        var v = _voices[voice];
        Record(new AudioEvent(AudioEventKind.Stop, v.Clip!, v.Volume, v.Pitch, Now) { Pan = v.Pan, Fade = fadeSeconds, Bus = v.Bus });
        _voices[voice] = default;
    }

    public void SetMix(in AudioMix mix) => Mix = mix.Clamped();

    public void EndFrame() { }

    public void ReleaseClips() { }

    public void ClearHistory() => _events.Clear();

    public void Dispose() { }

    private float Now => _now?.Invoke() ?? 0f;

    private bool IsSounding(int voice) => (uint)voice < (uint)_voices.Count && _voices[voice].Clip is not null;

    private void Record(AudioEvent e)
    {
        if (_events.Count >= _historyLimit) _events.RemoveRange(0, _historyLimit / 2);
        _events.Add(e);
    }

    private readonly record struct ActiveVoice(string? Clip, float Volume, float Pitch, float Pan, AudioBus Bus, float LowPassHz);
}
