using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The mixer's low-pass and ducking, the distance gain and pan of placed sounds, the limiter's meters, the half-rate upsampling.</summary>
public class AudioPlacementTests
{
    private static AudioClip Sine(string name, float hz, float seconds = 1f, float amplitude = 0.5f, bool ducks = false)
    {
        var s = new float[(int)(seconds * AudioClip.FullRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioClip.FullRate);
        return new AudioClip(name, s) { DucksBeds = ducks };
    }

    /// <summary>The RMS level in dB of one side of interleaved stereo over a stretch of frames.</summary>
    private static double LevelDb(ReadOnlySpan<float> stereo, int fromFrame, int toFrame)
    {
        double sum = 0;
        for (int f = fromFrame; f < toFrame; f++) sum += stereo[2 * f] * stereo[2 * f];
        return 10 * Math.Log10(sum / (toFrame - fromFrame) + 1e-30);
    }

    [Theory]
    [InlineData(100f, 500f, -0.5, 0.1)]    // well under the cutoff: untouched
    [InlineData(500f, 500f, -3.5, -2.5)]   // at the cutoff: −3 dB
    [InlineData(2000f, 500f, -25, -23)]    // two octaves above: 12 dB an octave
    [InlineData(8000f, 500f, -51, -49.5)]  // and a little more near the top, where the digital filter has its zero
    [InlineData(8000f, 0f, -0.1, 0.1)]     // no cutoff: no filter
    public void TheVoiceLowPassFallsTwelveDbAnOctaveAboveItsCutoff(float hz, float cutoff, double lowDb, double highDb)
    {
        var mixer = new AudioMixer();
        var tone = Sine("tone", hz, 1f, 0.2f);
        var handle = mixer.Start(new AudioVoiceStart(tone, Loop: true, OneShot: false, 0f, 1f, 1f, LowPassHz: cutoff));
        var output = new float[2 * 22050];
        mixer.Render(output);
        // The tone alone, centred: −3 dB a side.
        double reference = 10 * Math.Log10(0.2 * 0.2 / 2 / 2);
        double change = LevelDb(output, 11025, 22050) - reference;
        Assert.InRange(change, lowDb, highDb);

        // Opened while it sounds, the filter lets the tone through again.
        mixer.Change(handle, 1f, 1f, 0f, 0f);
        mixer.Render(output);
        Assert.InRange(LevelDb(output, 11025, 22050) - reference, -0.1, 0.1);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(8f, 0.125f)]
    [InlineData(40f, 0.025f)]
    public void APlacedSoundFallsAsOneOverItsDistanceBeyondAMetre(float metres, float gain)
    {
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world => world.CreateObject("Speaker").AddComponent<AudioSource>(s => s.PlayOnAwake = false)), "T");
        var ears = h.World.CreateObject("Ears");
        h.World.Audio.Listener = ears.Transform;
        var source = h.World.FindObjectOfType<AudioSource>()!;
        var ping = Sine("ping", 880f, 0.5f);
        source.PlayOneShotAt(ping, new Vector3(0f, 0f, metres));
        h.Step();
        var voice = ((SilentAudioDevice)h.World.Audio.Device).VoicesOf("ping").Single();
        Assert.Equal(gain, voice.Volume, 1e-5f);
        Assert.Equal(0f, voice.Pan, 1e-5f);
    }

    [Theory]
    [InlineData(false, AudioSystem.AirPanWidth)]
    [InlineData(true, AudioSystem.WaterPanWidth)]
    public void UnderWaterPlacedSoundsSpreadNarrowly(bool underWater, float width)
    {
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world => world.CreateObject("Speaker").AddComponent<AudioSource>(s => s.PlayOnAwake = false)), "T");
        var audio = h.World.Audio;
        audio.Listener = h.World.CreateObject("Ears").Transform;
        audio.ListenerUnderWater = underWater;
        var left = audio.PlacementOf(new Vector3(-2f, 0f, 0f));
        var right = audio.PlacementOf(new Vector3(8f, 0f, 0f));
        Assert.Equal((0.5f, -width), left);
        Assert.Equal((0.125f, width), right);
        Assert.True(width < 0.5f == underWater);
    }

    [Fact]
    public void ABedDipsUnderAJingleAndComesBackAfterIt()
    {
        var mixer = new AudioMixer();
        var bed = Sine("bed", 200f, 2f, 0.1f);
        var jingle = new AudioClip("jingle", new float[AudioClip.FullRate / 2]) { DucksBeds = true }; // silent: only the bed is measured
        var click = new AudioClip("click", new float[AudioClip.FullRate / 2]);
        mixer.Start(new AudioVoiceStart(bed, Loop: true, OneShot: false, 0f, 1f, 1f, Bus: AudioBus.Ambience));
        var block = new float[2 * 4410];
        double Level()
        {
            mixer.Render(block);
            return LevelDb(block, 0, 4410);
        }
        for (int i = 0; i < 5; i++) Level();
        double open = Level();

        // An ordinary one-shot leaves the bed alone.
        mixer.Start(new AudioVoiceStart(click, Loop: false, OneShot: true, 0f, 1f, 1f));
        Assert.Equal(open, Level(), 0.05);

        mixer.Start(new AudioVoiceStart(jingle, Loop: false, OneShot: true, 0f, 1f, 1f));
        for (int i = 0; i < 3; i++) Level();
        double ducked = Level();
        Assert.InRange(open - ducked, 4.0, 6.0);
        Assert.Equal(AudioMixer.DuckDb, 20 * Math.Log10(mixer.Duck), 0.3);

        // The jingle has run out: within a couple of seconds the bed is back.
        for (int i = 0; i < 30; i++) Level();
        Assert.Equal(open, Level(), 0.1);
    }

    [Fact]
    public void TheLimiterMetersTheRawPeakAndWhatItTookOff()
    {
        var limiter = new Limiter(AudioMixer.Rate);
        var quiet = new float[2 * 2000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = 0.5f * MathF.Sin(i * 0.01f);
        limiter.Process(quiet);
        Assert.Equal(0.5f, limiter.InputPeak, 0.01f);
        Assert.Equal(0f, limiter.GainReductionDb);

        // A sum at twice the ceiling must come down by 6 dB.
        var loud = new float[2 * 4000];
        for (int i = 0; i < loud.Length; i++) loud[i] = 2f * Limiter.DefaultCeiling * MathF.Sin(i * 0.01f);
        limiter.ResetMeters();
        limiter.Process(loud);
        Assert.Equal(2f * Limiter.DefaultCeiling, limiter.InputPeak, 0.01f);
        Assert.Equal(6.02f, limiter.GainReductionDb, 0.1f);
    }

    [Fact]
    public void AHalfRateClipIsUpsampledOnceWithoutMirrorImages()
    {
        // A 5 kHz tone at 22050: linear reading would leave its image at 17.05 kHz.
        var s = new float[AudioClip.HalfRate];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2f * MathF.PI * 5000f * i / AudioClip.HalfRate);
        var clip = new AudioClip("tone", s, AudioClip.HalfRate);
        Assert.Equal(AudioClip.FullRate, clip.SampleRate);
        Assert.Equal(1f, clip.Length, 1e-4f);
        double Power(float hz)
        {
            // One bin of a plain DFT over the middle of the clip.
            double re = 0, im = 0;
            var x = clip.Samples;
            for (int i = 4410; i < 4410 + 22050; i++)
            {
                double a = 2 * Math.PI * hz * i / AudioClip.FullRate;
                re += x[i] * Math.Cos(a);
                im -= x[i] * Math.Sin(a);
            }
            return re * re + im * im;
        }
        double tone = Power(5000f), image = Power(AudioClip.HalfRate - 5000f);
        Assert.True(10 * Math.Log10(image / tone) < -60, $"the image is {10 * Math.Log10(image / tone):F1} dB under the tone");
        // The original samples pass through as they were.
        for (int i = 100; i < 200; i++) Assert.Equal(s[i], clip.Samples[2 * i], 1e-3f);
    }
}
