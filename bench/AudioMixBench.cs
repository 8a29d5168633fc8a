using Apnea.Content;
using Apnea.Engine;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// The mixer filling one buffer of the sound card's stream (2048 stereo frames) with the
/// busiest sound a dive makes: both beds, the shot, the exhale and three coins; and the
/// managed bytes it allocates (the target is none).
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private readonly AudioMixer _mixer = new();
    private readonly float[] _buffer = new float[2 * 2048];

    [GlobalSetup]
    public void Setup()
    {
        _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(SoundLibrary.SurfaceAmbiance), true, false, 0f, 1f, 1f, 0f, AudioBus.Ambience));
        _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(SoundLibrary.UnderwaterAmbience), true, false, 0f, 1f, 1f, 0f, AudioBus.Ambience));
        foreach (var (name, pitch) in new[] { (SoundLibrary.SpeargunFire, 1f), (SoundLibrary.BubbleExhale, 1f), (SoundLibrary.Coin, 1f), (SoundLibrary.Coin, 1.1f), (SoundLibrary.Coin, 0.9f) })
            _mixer.Start(new AudioVoiceStart(SoundLibrary.Get(name), true, true, 0f, 1f, pitch, 0.3f));
    }

    [Benchmark]
    public void MixOneStreamBuffer() => _mixer.Render(_buffer);
}
