/*
 * Checks the sound and particle managers: which requests reach the audio device, with what volume
 * and pitch, and where spawned effects stand and how long they last. Most tests use Services, a
 * small scene with just the two managers, while the sounds switch and the full set of clips need
 * the real game scene. A request goes through the static ins of a manager, and the device's record
 * is read after a step.
 */
using System.Numerics;
using System.Reflection;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class SoundParticleTests
{
    private static readonly AudioClip A = new("A", new float[441]);
    private static readonly AudioClip B = new("B", new float[441]);
    private static readonly AudioClip Hiss = new("Hiss", new float[44100]);

    /// <summary>
    /// Builds nothing on its root, which is enough for tests of place and lifetime.
    /// </summary>
    private static readonly Template Plain = new("Plain", _ => { });

    /// <summary>
    /// Loops its clip, so it is still playing whenever the test looks.
    /// </summary>
    private static readonly Template Noisy = new("Noisy", root => root.AddComponent<AudioSource>(a => { a.Clip = Hiss; a.Loop = true; }));

    /// <summary>
    /// PlayOnAwake is off, so the channel makes no sound of its own and the device records only
    /// what a test asks for.
    /// </summary>
    private static HeadlessWorld Services() => new(w => w.Scenes.Register("T", world =>
    {
        var sounds = world.CreateObject("SoundManager");
        sounds.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        sounds.AddComponent<SoundManager>();
        world.CreateObject("ParticleManager").AddComponent<ParticleManager>();
    }), "T");

    /// <summary>
    /// The cast holds while the world keeps its silent device, which records what would be heard.
    /// </summary>
    private static SilentAudioDevice Device(HeadlessWorld h) => (SilentAudioDevice)h.World.Audio.Device;

    [Fact]
    public void ASoundAskedForBeforeTheManagersFirstFrameIsLostAndTheNextOnePlays()
    {
        var h = Services();
        SoundManager.ins.playSound(A);
        SoundManager.ins.playSound(B);
        h.Step();
        // A is the first call and is dropped; B, the second, plays although no step lies between
        // them.
        Assert.Equal(new[] { "B" }, Device(h).PlayedClips);

        h.Step();
        SoundManager.ins.playSound(A);
        h.Step();
        Assert.Equal(new[] { "B", "A" }, Device(h).PlayedClips);
    }

    /// <summary>
    /// The form picks the overload; a volume or pitch that is left out must come out as 1, not as
    /// the 0.2 and 0.5 of the call before.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 0.4f, 1f)]
    [InlineData(3, 0.4f, 1.3f)]
    public void EachFormPlaysAOneShotAtItsVolumeAndPitch(int form, float volume, float pitch)
    {
        var h = Services();
        h.Step();
        var sm = SoundManager.ins;
        sm.playSound(B, 0.2f, 0.5f); // the channel keeps whatever the last call set
        h.Step();
        switch (form)
        {
            case 1: sm.playSound(A); break;
            case 2: sm.playSound(A, volume); break;
            default: sm.playSound(A, volume, pitch); break;
        }
        h.Step();
        var shot = Device(h).Events.Last(e => e.Clip == "A");
        Assert.Equal(AudioEventKind.OneShot, shot.Kind);
        Assert.Equal((volume, pitch), (shot.Volume, shot.Pitch));
        var channel = h.Get<AudioSource>("SoundManager");
        // The channel itself is left at the values of the last call, as well as the recorded shot.
        Assert.Equal((volume, pitch), (channel.Volume, channel.Pitch));
    }

    [Fact]
    public void OneShotsOverlapRatherThanCutEachOther()
    {
        var h = Services();
        h.Step();
        var clip = new AudioClip("Long", new float[44100]);
        SoundManager.ins.playSound(clip);
        // The first long clip is already sounding when it is asked for again, so two copies in
        // Playing mean that neither was cut.
        h.Step();
        SoundManager.ins.playSound(clip);
        SoundManager.ins.playSound(A);
        h.Step();
        Assert.Equal(2, Device(h).Playing.Count(c => c == "Long"));
        Assert.Contains("A", Device(h).Playing);
    }

    [Fact]
    public void ALooseEffectStandsWhereItWasAskedForAndEndsAfterItsLife()
    {
        var h = Services();
        h.Step();
        var rot = Rotation.FromEuler(0f, 45f, 0f);
        ParticleManager.ins.createParticle(Plain, new Vector3(1f, -2f, 3f), rot, 1.5f);
        var copy = h.World.RootObjects.Single(o => o.Name == "Plain");
        Assert.Equal(new Vector3(1f, -2f, 3f), copy.Transform.Position);
        Assert.True(Rotation.Angle(rot, copy.Transform.Rotation) < 1e-3f);
        // The two runs stand on either side of the 1.5 s life: still there at 1.4 s, gone at 1.6
        // s.
        h.RunFor(1.4f);
        Assert.False(copy.IsDestroyed);
        h.RunFor(0.2f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void AFastenedEffectSitsAtItsParentsOriginFiveTimesLargerAndGoesWithIt()
    {
        var h = Services();
        h.Step();
        var fish = h.World.CreateObject("Fish");
        fish.Transform.Position = new Vector3(4f, -3f, 2f);
        fish.Transform.Rotation = Rotation.FromEuler(10f, 70f, 0f);
        // The position passed is far off on purpose: a fastened effect ignores it and takes its
        // parent's origin.
        var copy = ParticleManager.ins.createParticle(Plain, fish, new Vector3(100f, 0f, 0f), Quaternion.Identity, 30f);
        Assert.Same(fish.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f), copy.Transform.LocalScale);
        Assert.True(Vector3.Distance(fish.Transform.Position, copy.Transform.Position) < 1e-4f);

        h.World.Destroy(fish);
        // It goes after one step because its parent went, long before its own 30 s are up.
        h.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void WithSoundsOffSpawnedEffectsAreSilentButTheManagerStillPlays(int sounds, bool effectHeard)
    {
        var h = GameScene.Load(("Sounds", sounds));
        h.Step();
        var loose = h.World.CreateObject("Anchor");
        ParticleManager.ins.createParticle(Noisy, Vector3.Zero, Quaternion.Identity, 5f);
        // With the loose effect this makes two looping hisses, hence the count of 2 when sounds
        // are on.
        var fastened = ParticleManager.ins.createParticle(Noisy, loose, Vector3.Zero, Quaternion.Identity, 5f);
        SoundManager.ins.playSound(SoundManager.ins.speargunFire, 1f);
        h.Step();
        var device = Device(h);
        Assert.Equal(effectHeard ? 2 : 0, device.Playing.Count(c => c == "Hiss"));
        // The effect is silenced by disabling its audio source; the effect itself is still
        // spawned.
        Assert.Equal(effectHeard, fastened.GetComponent<AudioSource>()!.Enabled);
        // The manager's clip reaches the device with either setting, so the switch must not stop
        // the request itself.
        Assert.Contains(SoundLibrary.SpeargunFire, device.PlayedClips);
    }

    [Fact]
    public void TheGameScenesServicesHaveEveryClipAndTemplate()
    {
        GameScene.Load();
        var sm = SoundManager.ins;
        // Nothing in the game drops or crashes; every other clip is there.
        string[] unplayed = [nameof(SoundManager.dropSound), nameof(SoundManager.crashSound)];
        // Reflection goes over every public clip field, so one added later without a clip fails
        // here until it is listed as unplayed.
        foreach (var field in typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(AudioClip)))
            Assert.Equal(!unplayed.Contains(field.Name), field.GetValue(sm) is AudioClip);
        var pm = ParticleManager.ins;
        Assert.Same(ParticleTemplates.Bubbles, pm.bubbleParticle);
        Assert.Same(ParticleTemplates.Blood, pm.bloodParticle);
        Assert.Same(ParticleTemplates.Dust, pm.dustparticle);
    }
}
