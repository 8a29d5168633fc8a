/*
 * Tests the audio path from AudioSource calls through the world's AudioSystem to a device, and the
 * AudioMixer and Limiter on their own. Scene builds a headless world with one source, whose
 * requests reach the device when the world steps. Tests of voice decisions read the log of
 * SilentAudioDevice or StartLog, while those of the actual waveform render through
 * MixdownAudioDevice or a bare mixer. Rendered buffers are interleaved stereo and come out late by
 * the limiter's latency, so indices are doubled and shifted to match.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class AudioMixerTests
{
    private static AudioClip Sine(string name, float seconds, float hz = 440f, float amplitude = 0.5f)
    {
        // The length is truncated to whole samples. The sine starts at zero, so the clip itself
        // has no click at its start.
        var s = new float[(int)(seconds * AudioClip.FullRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioClip.FullRate);
        return new AudioClip(name, s);
    }

    private static readonly AudioClip Hum = Sine("hum", 1f);
    private static readonly AudioClip Ping = Sine("ping", 0.5f, 880f);

    /// <summary>
    /// The scene callback runs while the world is being constructed, which is why source is set by
    /// the time it is returned. The caller's configure runs last and can override the defaults
    /// above it.
    /// </summary>
    private static (HeadlessWorld World, AudioSource Source) Scene(Action<AudioSource>? configure = null)
    {
        AudioSource? source = null;
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world =>
            source = world.CreateObject("Speaker").AddComponent<AudioSource>(s =>
            {
                s.Clip = Hum;
                s.PlayOnAwake = false;
                configure?.Invoke(s);
            })), "T");
        return (h, source!);
    }

    /// <summary>
    /// The bounds count floats, not stereo frames, and both channels are included. They are clamped
    /// to the list, and an empty range gives 0.
    /// </summary>
    private static float Peak(IReadOnlyList<float> frames, int from, int to)
    {
        float peak = 0f;
        for (int i = Math.Max(0, from); i < Math.Min(to, frames.Count); i++) peak = MathF.Max(peak, MathF.Abs(frames[i]));
        return peak;
    }

    [Fact]
    public void TheLimiterHoldsALoudSumUnderTheCeilingAndLeavesAQuietOneAlone()
    {
        var limiter = new Limiter(AudioMixer.Rate);
        var loud = new float[2 * 20000];
        for (int i = 0; i < loud.Length / 2; i++)
        {
            // Four sines stacked and a sudden spike: up to 3.5 times full scale.
            float t = (float)i / AudioMixer.Rate;
            // These sines sum to at most 2.5. The single 3.5 frame that follows tests whether the
            // gain is already down when a lone peak arrives.
            float x = MathF.Sin(2f * MathF.PI * 220f * t) + MathF.Sin(2f * MathF.PI * 331f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 3000f * t);
            if (i == 9000) x = 3.5f;
            loud[2 * i] = loud[2 * i + 1] = x;
        }
        limiter.Process(loud);
        Assert.True(loud.Max(MathF.Abs) <= Limiter.DefaultCeiling + 1e-6f);

        var quiet = new float[2 * 4000];
        for (int i = 0; i < quiet.Length / 2; i++) quiet[2 * i] = quiet[2 * i + 1] = 0.5f * MathF.Sin(i * 0.05f);
        var original = (float[])quiet.Clone();
        // A new limiter is needed because the first still holds delayed samples and gain reduction
        // from the loud signal.
        var fresh = new Limiter(AudioMixer.Rate);
        fresh.Process(quiet);
        int delay = fresh.Latency;
        // Latency counts frames, so the shift is twice that in floats. Under the ceiling the
        // output must be the input, only later.
        for (int i = 2 * delay; i < quiet.Length; i++) Assert.Equal(original[i - 2 * delay], quiet[i], 1e-6f);
    }

    [Fact]
    public void AStoppedVoiceFadesOutOverTwentyMillisecondsInsteadOfCuttingOff()
    {
        var (h, source) = Scene(s => s.Loop = true);
        // The clock is passed as a function because the device needs the current world time at
        // each frame, not the time at creation.
        var mixdown = new MixdownAudioDevice(() => h.World.Time.Now);
        h.World.Audio.UseDevice(mixdown);
        source.Play();
        h.RunFor(0.3f);
        source.Stop();
        h.Step();
        // The stop reaches the mixer at this frame's time and leaves the limiter's look-ahead later.
        int stopAt = 2 * ((int)Math.Round(h.World.Time.Now * AudioMixer.Rate) + new Limiter(AudioMixer.Rate).Latency);
        // Renders well past the fade, so there is a tail in which silence can be checked.
        mixdown.RenderFor(0.1f);
        var f = mixdown.Frames;
        // Doubled after truncation to whole frames, so the quarter points below are float offsets
        // like stopAt.
        int fade = (int)(AudioSystem.FadeSeconds * AudioMixer.Rate) * 2;
        // Still sounding in the first half of the fade, dying in the second, silent after
        // (the 0.5 hum sits in the middle at −3 dB a side).
        Assert.True(Peak(f, stopAt, stopAt + fade / 4) > 0.3f);
        // The centred hum peaks near 0.35 a side. A straight ramp would leave at most a quarter of
        // that here, about 0.09, so 0.15 allows for other fade shapes but not for a late cut.
        Assert.True(Peak(f, stopAt + 3 * fade / 4, stopAt + fade) < 0.15f);
        // The extra two floats give one stereo frame of slack for rounding the stop time.
        Assert.Equal(0f, Peak(f, stopAt + fade + 2, f.Count));
        // And it started without a click: the loop rose from silence too.
        Assert.True(Peak(f, 0, 40) < 0.05f);
    }

    [Fact]
    public void OneSoundRingsAtMostThreeTimesAtOnceAndEachCopySharesTheLoudness()
    {
        var (h, source) = Scene();
        var device = (SilentAudioDevice)h.World.Audio.Device;
        // Stepping after each call puts the starts in separate frames. All six fit inside the
        // half-second clip, so none ends by itself and the stops counted below are copies pushed
        // out by newer ones.
        for (int i = 0; i < 6; i++)
        {
            source.PlayOneShot(Ping);
            h.Step();
        }
        // A different clip has its own count, so it neither stops a ping nor is refused.
        source.PlayOneShot(Hum);
        h.Step();
        Assert.Equal(AudioSystem.MaxCopies, h.World.Audio.CopiesOf(Ping));
        Assert.Equal(AudioSystem.MaxCopies, device.Playing.Count(c => c == "ping"));
        Assert.Contains("hum", device.Playing);
        var stops = device.Events.Where(e => e.Kind == AudioEventKind.Stop).ToList();
        Assert.Equal(3, stops.Count);
        Assert.All(stops, e => Assert.Equal(AudioSystem.FadeSeconds, e.Fade));
        var starts = device.Events.Where(e => e.Clip == "ping" && e.Kind == AudioEventKind.OneShot).Select(e => e.Volume).ToList();
        // A new copy starts at 1 / n, where n includes itself: 1, 1/2, 1/3. From the fourth on an
        // older copy is stopped first, so n stays at 3.
        Assert.Equal([1f, 0.5f, 1f / 3f, 1f / 3f, 1f / 3f, 1f / 3f], starts);
    }

    [Fact]
    public void AOneShotKeepsThePitchAndVolumeItBeganWith()
    {
        // A gulp's random pitch must not bend a blackout already sounding.
        var (h, source) = Scene();
        var device = (SilentAudioDevice)h.World.Audio.Device;
        source.PlayOneShot(Hum);
        h.Step();
        source.Pitch = 1.3f;
        source.Volume = 0.4f;
        source.PlayOneShot(Ping);
        h.RunFor(0.1f);
        // The pairs are volume, then pitch. The hum keeps the 1 and 1 it began with although the
        // source has since changed.
        Assert.Equal((1f, 1f), device.VoiceOf("hum"));
        Assert.Equal((0.4f, 1.3f), device.VoiceOf("ping"));
    }

    [Fact]
    public void ASpatialChannelIsPannedByWhereItIsAndAOneShotByItsOwnPan()
    {
        var (h, source) = Scene(s => s.Loop = true);
        var device = (SilentAudioDevice)h.World.Audio.Device;
        var listener = h.World.CreateObject("Ears");
        h.World.Audio.Listener = listener.Transform;
        // Position pans the channel's own clip, and the ping sent next carries an explicit pan
        // that must win over it.
        source.Spatial = true;
        source.Transform.Position = new Vector3(5f, 0f, 0.5f);
        source.Play();
        source.PlayOneShot(Ping, 1f, -0.6f);
        h.Step();
        Assert.True(device.VoicesOf("hum")[0].Pan > 0.5f);

        source.Transform.Position = new Vector3(-5f, 0f, 0.5f);
        h.Step();
        Assert.True(device.VoicesOf("hum")[0].Pan < -0.5f);

        // Turned off before the second ping, so the last check covers a one-shot begun in either
        // state.
        source.Spatial = false;
        source.PlayOneShot(Ping, 1f, -0.6f);
        h.Step();
        Assert.All(device.VoicesOf("ping"), v => Assert.Equal(-0.6f, v.Pan));
    }

    [Fact]
    public void TheMixReachesTheDeviceAndScalesWhatIsHeard()
    {
        var (h, source) = Scene(s => { s.Loop = true; s.Bus = AudioBus.Ambience; });
        var device = (SilentAudioDevice)h.World.Audio.Device;
        source.Play();
        h.World.Audio.Mix = new AudioMix(0.8f, 0.3f, 0.5f);
        h.Step();
        Assert.Equal(new AudioMix(0.8f, 0.3f, 0.5f), device.Mix);
        // An Ambience voice is scaled by the first and third values, 0.8 * 0.5 = 0.4. Using the
        // second would give 0.24.
        Assert.Equal(0.4f, device.HeardVolumeOf("hum"), 1e-5f);
        Assert.Equal(AudioBus.Ambience, device.Events[0].Bus);

        // Out-of-range volumes are held to 0..1.
        h.World.Audio.Mix = new AudioMix(2f, -1f, float.NaN);
        // Not a number becomes full volume, not silence.
        Assert.Equal(new AudioMix(1f, 0f, 1f), h.World.Audio.Mix);
    }

    [Fact]
    public void TheMixerPlaysStereoClipsAndASoundPlaysAllItsTakes()
    {
        // Eight interleaved floats make four frames, with unlike sides so a swap or a mono mix
        // would show.
        var stereo = new AudioClip("wide", [0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f], AudioClip.FullRate, channels: 2);
        Assert.Equal(4, stereo.FrameCount);
        var mixer = new AudioMixer();
        mixer.Start(new AudioVoiceStart(stereo, Loop: true, OneShot: false, 0f, 1f, 1f));
        var out1 = new float[8];
        mixer.Render(out1);
        int d = mixer.Limiter.Latency;
        // Skips the look-ahead delay, so the next block holds only clip samples. They must come
        // back unscaled: a centred stereo clip does not get the -3 dB a side of a mono one.
        mixer.Render(new float[2 * d]);
        var out2 = new float[8];
        mixer.Render(out2);
        Assert.Equal([0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f], out2);

        var takes = AudioClip.WithTakes([new AudioClip("t", new float[10]), new AudioClip("t", new float[20]), new AudioClip("t", new float[30])]);
        var (h, source) = Scene();
        var starts = new StartLog();
        h.World.Audio.UseDevice(starts);
        // The takes differ in length and twelve plays must bring up all three, so repeating one or
        // two of them fails.
        for (int i = 0; i < 12; i++)
        {
            source.PlayOneShot(takes);
            h.Step();
        }
        Assert.Equal(3, starts.Clips.Distinct().Count());
        Assert.All(starts.Clips, c => Assert.Contains(c, takes.Takes));
        // Takes of one sound must share a name.
        Assert.Throws<ArgumentException>(() => AudioClip.WithTakes([new AudioClip("a", new float[1]), new AudioClip("b", new float[1])]));
    }

    [Theory]
    [InlineData(0f, 0.7071f, 0.7071f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void AMonoSoundIsPlacedWithConstantPowerSoItIsAsLoudInStereoAsAlone(float pan, float left, float right)
    {
        var mixer = new AudioMixer();
        var tone = Sine("tone", 1f, 1000f, 0.25f);
        mixer.Start(new AudioVoiceStart(tone, Loop: true, OneShot: false, 0f, 1f, 1f, pan));
        var output = new float[2 * AudioMixer.Rate];
        mixer.Render(output);
        float peakLeft = 0f, peakRight = 0f;
        for (int i = 0; i < output.Length; i += 2)
        {
            peakLeft = MathF.Max(peakLeft, MathF.Abs(output[i]));
            peakRight = MathF.Max(peakRight, MathF.Abs(output[i + 1]));
        }
        // Centred, each side peaks at 0.25 * 0.7071, about 0.177. The squares of the two gains add
        // up to 1 at each pan tested, which is why the loudness below matches the mono clip.
        Assert.Equal(0.25f * left, peakLeft, 0.002f);
        Assert.Equal(0.25f * right, peakRight, 0.002f);
        Assert.Equal(Apnea.Content.Loudness.Integrated(tone.Samples, 1, AudioMixer.Rate), Apnea.Content.Loudness.Integrated(output, 2, AudioMixer.Rate), 0.1);
    }

    /// <summary>A device that keeps the very clips it is asked to start.</summary>
    private sealed class StartLog : IAudioDevice
    {
        public readonly List<AudioClip> Clips = new();
        public bool IsAudible => false;
        /// <summary>
        /// Keeps the reference so takes can be told apart although they share a name. The -1 gives
        /// the caller no real voice handle.
        /// </summary>
        public int Start(in AudioVoiceStart start) { Clips.Add(start.Clip); return -1; }
        public void Change(int voice, float volume, float pitch, float pan, float lowPassHz = 0f) { }
        public void Stop(int voice, float fadeSeconds) { }
        public void SetMix(in AudioMix mix) { }
        public void EndFrame() { }
        public void ReleaseClips() { }
        public void Dispose() { }
    }
}
