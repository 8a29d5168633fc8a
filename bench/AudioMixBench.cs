using Apnea.Content;
using Apnea.Engine;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// The mixer filling one buffer of the sound card's stream (2048 stereo frames) with the
/// busiest sound a dive makes: the three beds (the surface one muffled), the shot, the exhale
/// and three coins under a jingle that ducks the beds; a placed one-shot started, mixed and
/// stopped over it; and the managed bytes each allocates (the target is none).
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private readonly AudioMixer _mixer = new();
    private readonly float[] _buffer = new float[2 * 2048];

    [GlobalSetup]
    public void Setup()
    {
        _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(SoundLibrary.SurfaceAmbiance), true, false, 0f, 0.25f, 1f, 0f, AudioBus.Ambience, LowPassHz: 500f));
        _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(SoundLibrary.UnderwaterShallow), true, false, 0f, 0.7f, 1f, 0f, AudioBus.Ambience));
        _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(SoundLibrary.UnderwaterAmbience), true, false, 0f, 0.7f, 1f, 0f, AudioBus.Ambience));
        foreach (var (name, pitch) in new[] { (SoundLibrary.SpeargunFire, 1f), (SoundLibrary.BubbleExhale, 1f), (SoundLibrary.Coin, 1f), (SoundLibrary.Coin, 1.1f), (SoundLibrary.Coin, 0.9f), (SoundLibrary.Reward, 1f) })
            _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(name), true, true, 0f, 1f, pitch, 0.3f));
        _hit = SoundLibrary.Get(SoundLibrary.FishHit);
    }

    private AudioClip _hit = null!;

    [Benchmark]
    public void MixOneStreamBuffer() => _mixer.Render(_buffer);

    [Benchmark]
    public void PlayAPlacedOneShotAndMix()
    {
        int voice = _mixer.Start(new AudioVoiceStart(_hit, false, true, 0f, 0.5f, 1f, -0.3f));
        _mixer.Render(_buffer);
        _mixer.Stop(voice, 0.02f);
    }
}
