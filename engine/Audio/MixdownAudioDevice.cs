namespace Apnea.Engine;

/// <summary>
/// A device that mixes what the game plays into memory, in step with game time, through the
/// same mixer as the sound card: tests and the sound check measure the real sum, limiter
/// and fades included, on machines that cannot listen.
/// </summary>
public sealed class MixdownAudioDevice : IAudioDevice
{
    private readonly Func<float> _now;
    private readonly List<float> _frames = new();
    private readonly float[] _block = new float[2 * 512];
    private long _rendered;

    /// <param name="now">Game time; the mix is rendered up to it before every change.</param>
    public MixdownAudioDevice(Func<float> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        _now = now;
    }

    public AudioMixer Mixer { get; } = new();

    public bool IsAudible => true;

    /// <summary>The mix so far: interleaved stereo at <see cref="AudioMixer.Rate"/>.</summary>
    public IReadOnlyList<float> Frames => _frames;

    public int Start(in AudioVoiceStart start)
    {
        CatchUp();
        return Mixer.Start(start);
    }

    public void Change(int voice, float volume, float pitch, float pan, float lowPassHz = 0f)
    {
        CatchUp();
        Mixer.Change(voice, volume, pitch, pan, lowPassHz);
    }

    public void Stop(int voice, float fadeSeconds)
    {
        CatchUp();
        Mixer.Stop(voice, fadeSeconds);
    }

    public void SetMix(in AudioMix mix)
    {
        CatchUp();
        Mixer.SetMix(mix);
    }

    public void EndFrame() => CatchUp();

    public void ReleaseClips() { }

    /// <summary>Renders on past the last change, so tails and fades are heard out.</summary>
    public void RenderFor(float seconds) => RenderFrames((long)(seconds * AudioMixer.Rate));

    public void Dispose() { }

    private void CatchUp() => RenderFrames((long)Math.Round(_now() * AudioMixer.Rate) - _rendered);

    private void RenderFrames(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, _block.Length / 2);
            var block = _block.AsSpan(0, 2 * n);
            Mixer.Render(block);
            _frames.AddRange(block);
            frames -= n;
            _rendered += n;
        }
    }
}
