/*
 * Tests the playback rules of AudioSource: play, loop, one-shots, seeking, live changes, and what
 * switching off or destroying its object does. Scene builds a headless world with one source and
 * hands back its silent device, which logs events without making sound. The source's own state
 * changes as soon as it is called, but the device hears of it at the next step, so tests step
 * before reading the log. Times are world time, so the results do not depend on how fast the tests
 * run.
 */
using Apnea.Engine;

namespace Apnea.Tests;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    // Half a second at the full rate, and a quarter of a second at the half rate.
    private static readonly AudioClip Tone = new("tone", new float[22050]);
    private static readonly AudioClip Click = new("click", new float[5512], AudioClip.HalfRate);

    /// <summary>
    /// PlayOnAwake is off so that a test decides when sound begins, and configure runs last so it
    /// can turn it back on. The cast holds only while the world keeps its silent device.
    /// </summary>
    private static (HeadlessWorld World, AudioSource Source, SilentAudioDevice Device) Scene(Action<AudioSource>? configure = null)
    {
        AudioSource? source = null;
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world =>
            source = world.CreateObject("Speaker").AddComponent<AudioSource>(s =>
            {
                s.Clip = Tone;
                s.PlayOnAwake = false;
                configure?.Invoke(s);
            })), "T");
        return (h, source!, (SilentAudioDevice)h.World.Audio.Device);
    }

    [Fact]
    public void AClipPlayedOnceRunsItsLengthThenEnds()
    {
        var (h, source, device) = Scene();
        source.Play();
        Assert.True(source.IsPlaying);
        // Play only marks the source as playing; the device is told when the world steps.
        Assert.Empty(device.Events);

        h.Step();
        Assert.Equal(["Play tone"], device.Events.Select(e => e.ToString()));
        h.RunFor(0.3f);
        Assert.True(source.IsPlaying);
        // The step that started the voice adds nothing to its time, so 0.3 s of running reads as
        // 0.3.
        Assert.Equal(0.3f, source.Time, 0.001f);

        // Brings the total to 0.55 s, past the 0.5 s clip. The source ends by itself, rewinds to 0
        // and logs a stop without a call to Stop.
        h.RunFor(0.25f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(["Play tone", "Stop tone"], device.Events.Select(e => e.ToString()));
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void ALoopWrapsAndItsTimeRunsAtThePitch()
    {
        // At pitch 2 the clip is read twice as fast, so its half second passes in a quarter of a
        // second of world time.
        var (h, source, device) = Scene(s => { s.Loop = true; s.Pitch = 2f; });
        source.Play();
        h.Step();
        h.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 0.001f); // 0.8 s of clip time, wrapped at 0.5
        // A loop rises from silence rather than starting with a click.
        Assert.Equal([new AudioEvent(AudioEventKind.Loop, "tone", 1f, 2f, device.Events[0].At) { Fade = AudioSystem.FadeSeconds }], device.Events);

        source.Stop();
        h.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, device.Events[^1].Kind);
    }

    [Fact]
    public void OneShotsOverlapAtTheChannelVolumeAndStopWithTheChannel()
    {
        var (h, source, device) = Scene(s => s.Volume = 0.5f);
        source.Play();
        // Its volume is the channel's 0.5 times its own 0.5, so 0.25. The next click has 0.5 * 1,
        // halved because two copies now sound, and also starts at 0.25.
        source.PlayOneShot(Click, 0.5f);
        source.PlayOneShot(Click);
        h.Step();
        Assert.Equal(["tone", "click", "click"], device.PlayedClips);
        Assert.Equal(2, source.OneShotsPlaying);
        Assert.Equal(3, device.Playing.Count);
        Assert.Equal(
            [AudioEventKind.Play, AudioEventKind.OneShot, AudioEventKind.OneShot],
            device.Events.Select(e => e.Kind));
        // The second click starts over the first and shares its loudness.
        Assert.Equal([0.5f, 0.25f, 0.25f], device.Events.Select(e => e.Volume));

        // A new one-shot does not cut off the clip, and the clip's restart does not cut off one-shots.
        source.Play();
        h.Step();
        Assert.Equal(2, source.OneShotsPlaying);

        // Unlike a restart, Stop ends the channel's one-shots along with its clip.
        source.Stop();
        h.Step();
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void OneShotsEndOnTheirOwnAfterTheirLength()
    {
        var (h, source, device) = Scene();
        source.PlayOneShot(Click);
        h.Step();
        // The click lasts a quarter of a second, so it is still counted after 0.2 s and gone after
        // 0.3 s.
        h.RunFor(0.2f);
        Assert.Equal(1, source.OneShotsPlaying);
        h.RunFor(0.1f);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(["OneShot click", "Stop click"], device.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void VolumePitchAndMuteChangesReachThePlayingVoice()
    {
        var (h, source, device) = Scene(s => s.Loop = true);
        source.Play();
        h.Step();
        source.Volume = 0.3f;
        source.Pitch = 1.2f;
        h.Step();
        Assert.Equal((0.3f, 1.2f), device.VoiceOf("tone"));

        // Mute sends volume 0 and leaves the pitch and the clock alone, so unmuting would resume
        // further on in the clip, not where it was muted.
        source.Mute = true;
        float before = source.Time;
        h.Step();
        Assert.Equal((0f, 1.2f), device.VoiceOf("tone"));
        Assert.True(source.Time > before);
    }

    /// <summary>
    /// Values outside the range go to the nearest limit. Not a number has no nearest limit, so both
    /// properties fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, AudioSource.MinPitch)]
    [InlineData(2f, 1f, 8f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 1f, float.NaN, 1f)]
    public void VolumeAndPitchStayInRange(float volume, float expectedVolume, float pitch, float expectedPitch)
    {
        var (_, source, _) = Scene();
        source.Volume = volume;
        source.Pitch = pitch;
        Assert.Equal(expectedVolume, source.Volume);
        Assert.Equal(expectedPitch, source.Pitch);
    }

    [Fact]
    public void ALoopingChannelOnAnInactiveObjectPlaysWhileTheObjectIsActive()
    {
        // The underwater ambience: made playing, put away, and heard only while it is shown.
        AudioSource? ambience = null;
        var h = new HeadlessWorld(w => w.Scenes.Register("T", world =>
        {
            var go = world.CreateObject("UnderWaterSound");
            // PlayOnAwake is left at its default here and nothing calls Play, so it is activation
            // that starts the loop.
            ambience = go.AddComponent<AudioSource>(s => { s.Clip = Tone; s.Loop = true; });
            // Put away inside the scene callback, before the first step, so no start may reach the
            // device.
            go.SetActive(false);
        }), "T");
        var device = (SilentAudioDevice)h.World.Audio.Device;
        h.Step();
        Assert.False(ambience!.IsPlaying);
        Assert.Empty(device.Events);

        ambience.GameObject.SetActive(true);
        h.RunFor(0.2f);
        Assert.True(ambience.IsPlaying);
        Assert.Equal(["tone"], device.Playing);

        // Deactivating stops the voice instead of pausing it.
        ambience.GameObject.SetActive(false);
        h.Step();
        Assert.False(ambience.IsPlaying);
        Assert.Empty(device.Playing);

        ambience.GameObject.SetActive(true);
        h.Step();
        // Shown again, the loop begins at 0 and not at the 0.2 s it had reached.
        Assert.Equal(0f, ambience.Time);
        Assert.Equal(["Loop tone", "Stop tone", "Loop tone"], device.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void AChannelSwitchedOffStopsAndIgnoresPlays()
    {
        var (h, source, device) = Scene();
        source.Play();
        h.Step();
        source.Enabled = false;
        // The source stops being playing at once, before the device gets its stop at the next
        // step.
        Assert.False(source.IsPlaying);
        // Plays made while disabled are dropped, not queued: enabling the source later does not
        // bring them back.
        source.Play();
        source.PlayOneShot(Click);
        h.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(["Play tone", "Stop tone"], device.Events.Select(e => e.ToString()));

        source.Enabled = true; // does not play by itself: PlayOnAwake is off
        h.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SeekingRestartsTheVoiceFromTheNewTime()
    {
        var (h, source, device) = Scene();
        source.Play();
        h.Step();
        // A seek is carried out as a stop and a new start, which is why the log gains two events.
        // The new voice fades in because it begins in the middle of the clip.
        source.Time = 0.4f;
        h.Step();
        Assert.Equal(new AudioEvent(AudioEventKind.Play, "tone", 1f, 1f, device.Events[^1].At) { Fade = AudioSystem.FadeSeconds }, device.Events[^1]);
        Assert.Equal(["Play tone", "Stop tone", "Play tone"], device.Events.Select(e => e.ToString()));
        // Only 0.1 s of the clip was left after the seek, so it ends here. A voice restarted from
        // the beginning would still be playing.
        h.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectOrLoadingASceneStopsEverything()
    {
        var (h, source, device) = Scene(s => s.Loop = true);
        source.Play();
        source.PlayOneShot(Click);
        h.Step();
        // The loop would run for ever, so an empty device afterwards shows that destroying the
        // object stopped it. VoiceCount checks that the audio system has let go of its voices too.
        h.World.Destroy(source.GameObject);
        h.Step();
        h.Step();
        Assert.Empty(device.Playing);
        Assert.Equal(0, h.World.Audio.VoiceCount);

        // Made outside the scene's own setup, to show that loading a scene also silences objects
        // added later.
        var again = h.World.CreateObject("Other").AddComponent<AudioSource>();
        again.Clip = Tone;
        again.Loop = true;
        again.Play();
        h.Step();
        h.Load("T");
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void PlayOnAwakePlaysAtCreation()
    {
        var (h, source, device) = Scene(s => s.PlayOnAwake = true);
        // Already playing before the first step, because the scene was loaded while the world was
        // being built. The device still gets the start only with the step.
        Assert.True(source.IsPlaying);
        h.Step();
        Assert.Equal(["tone"], device.PlayedClips);
    }
}
