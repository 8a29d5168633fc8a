/*
 * Checks the game scene's sound as a whole: which event plays which clip, how the stored volumes
 * and the sounds switch reach the device, and how the surface, shallow and deep beds change with
 * depth. The tests load the scene, act through the buttons or the static managers, step once so
 * the requests reach the audio device, and then read its record. One test swaps in a device that
 * renders samples, to prove real silence. Another checks the depth mix as plain numbers, without a
 * scene, and the dive that follows meets the same mix in play.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The game scene's sound: every named sound where it belongs, the volumes and the sounds switch.</summary>
public class SoundscapeTests
{
    private static SilentAudioDevice Device(HeadlessWorld h) => (SilentAudioDevice)h.World.Audio.Device;

    /// <summary>
    /// Counts from the start of the scene, so later checks in a test include the earlier plays.
    /// </summary>
    private static int Plays(HeadlessWorld h, string clip) => Device(h).PlayedClips.Count(c => c == clip);

    [Fact]
    public void TheWindowsButtonsClickAndTheDialogsPop()
    {
        var h = GameScene.Load();
        h.Step(2);
        Assert.True(h.Click("Canvas/PauseButton"));
        Assert.True(h.Click("Canvas/PauseMenu/SettingsButton"));
        Assert.True(h.Click("Canvas/SettingsWindow/CancelButton"));
        h.Step();
        // One click each for pause, settings and cancel.
        Assert.Equal(3, Plays(h, SoundLibrary.Click));

        GameManager.ins.showMessageDialog("Hello");
        GameManager.ins.showConfirmationDialog("Sure?", () => { }, () => { });
        h.Step();
        Assert.Equal(2, Plays(h, SoundLibrary.Pop));

        // The dive's own thumb controls make no click.
        Assert.True(h.Click("Canvas/DiveButton"));
        h.Step();
        // Still three, so the dive button added none.
        Assert.Equal(3, Plays(h, SoundLibrary.Click));
    }

    [Theory]
    [InlineData(true, SoundLibrary.LevelCompleted)]
    [InlineData(false, SoundLibrary.LevelFailed)]
    public void EachEndOfADivePlaysItsJingleOnce(bool completed, string jingle)
    {
        var h = GameScene.Load();
        h.Step(2);
        if (completed) GameManager.ins.OnLevelCompletedAnimation();
        else GameManager.ins.OnLevelFailedAnimation();
        // Two seconds leave time for a jingle that wrongly repeats to be counted.
        h.RunFor(2f);
        Assert.Equal(1, Plays(h, jingle));
        Assert.Equal(0, Plays(h, completed ? SoundLibrary.LevelFailed : SoundLibrary.LevelCompleted));
    }

    [Fact]
    public void TheRewardChimesAndTheHintsRing()
    {
        var h = GameScene.Load();
        h.Step(2);
        GameManager.ins.OnUserEarnedReward();
        GameManager.ins.showFeedbackMessage("Stay still", 2f, true);
        h.Step();
        Assert.Equal(1, Plays(h, SoundLibrary.Reward));
        Assert.Equal(1, Plays(h, SoundLibrary.Hint));
    }

    [Fact]
    public void TheVolumesAreSetInTheSettingsWindowStoredAndReachTheDevice()
    {
        var h = GameScene.Load();
        h.Step(2);
        // With nothing stored, the mix starts at full, so the values below can only come from the
        // sliders.
        Assert.Equal(AudioMix.Full, Device(h).Mix);
        GameManager.ins.showSettingsWindow();
        h.Get<Slider>("Canvas/SettingsWindow/MasterVolumeSlider").Value = 0.8f;
        h.Get<Slider>("Canvas/SettingsWindow/EffectsVolumeSlider").Value = 0.5f;
        h.Get<Slider>("Canvas/SettingsWindow/AmbienceVolumeSlider").Value = 0.25f;
        Assert.True(h.Click("Canvas/SettingsWindow/SaveButton"));
        h.Step();
        Assert.Equal(new AudioMix(0.8f, 0.5f, 0.25f), Device(h).Mix);
        // The fallback of 1 differs from the expected 0.25, so a value that was never stored fails
        // here.
        Assert.Equal(0.25f, h.Settings.GetFloat(SettingsKeys.AmbienceVolume, 1f));
        // The surface bed answers to the ambience volume.
        Assert.Equal(0.8f * 0.25f, Device(h).HeardVolumeOf(SoundLibrary.SurfaceAmbiance), 1e-5f);

        // Stored volumes are the mix of the next dive and fill the window.
        var again = GameScene.Reopen(h.Settings);
        again.Step();
        Assert.Equal(new AudioMix(0.8f, 0.5f, 0.25f), Device(again).Mix);
        // The static manager now belongs to the reopened scene, so this opens the new window and
        // not the old one.
        GameManager.ins.showSettingsWindow();
        Assert.Equal(0.5f, again.Get<Slider>("Canvas/SettingsWindow/EffectsVolumeSlider").Value);
    }

    [Fact]
    public void WithTheSoundsSwitchedOffNothingIsHeardAnywhere()
    {
        var h = GameScene.Load((SettingsKeys.Sounds, 0));
        var mixdown = new MixdownAudioDevice(() => h.World.Time.Now);
        // Swapped in before the world runs, so that everything asked for below goes through the
        // rendering device.
        h.World.Audio.UseDevice(mixdown);
        h.RunFor(0.5f);
        Assert.True(h.Click("Canvas/PauseButton"));
        GameManager.ins.addEarnedCoins(50);
        GameManager.ins.updateEarnedTextAnimated();
        SoundManager.ins.playSound(SoundManager.ins.speargunFire, 1f);
        h.World.FindObjectOfType<UnderwaterEffect>()!.EnableWater(true, 0);
        h.RunFor(1f);
        mixdown.RenderFor(0.2f);
        // Without this check the silence could simply mean that nothing was playing.
        Assert.True(h.World.Audio.VoiceCount > 0, "the channels still run; only the master is silent");
        Assert.All(mixdown.Frames, x => Assert.Equal(0f, x));

        // Switching them back on in the settings window brings the sound back.
        var on = GameScene.Load((SettingsKeys.Sounds, 0));
        on.Step(2);
        // The switch works through the master volume: off is 0, and saving with it on brings back
        // 1.
        Assert.Equal(0f, Device(on).Mix.Master);
        GameManager.ins.showSettingsWindow();
        on.Get<Toggle>("Canvas/SettingsWindow/SoundsToggle").IsOn = true;
        Assert.True(on.Click("Canvas/SettingsWindow/SaveButton"));
        on.Step();
        Assert.Equal(1f, Device(on).Mix.Master);
        Assert.True(Device(on).HeardVolumeOf(SoundLibrary.SurfaceAmbiance) > 0f);
    }

    /// <summary>
    /// Twelve decibels down is a quarter of the amplitude, hence 0.25 just under the surface, 0.125
    /// at 1.5 m and nothing at 3 m. Shallow and deep cross so that their squares add up to about 1:
    /// at 5.75 m both are 0.707. A low pass of 0 means the surface bed is unfiltered.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, 1f, 0f, 0f, 0f)]          // in the air: the surface bed alone, open
    [InlineData(0.05f, true, 0.25f, 500f, 1f, 0f)]     // just under: the surface muffled, 12 dB down
    [InlineData(1.5f, true, 0.125f, 500f, 1f, 0f)]     // halfway through its fade
    [InlineData(3f, true, 0f, 500f, 0.99f, 0.13f)]     // gone; the deep bed coming in
    [InlineData(5.75f, true, 0f, 500f, 0.707f, 0.707f)]
    [InlineData(10f, true, 0f, 500f, 0f, 1f)]          // the deep alone
    [InlineData(25f, true, 0f, 500f, 0f, 1f)]
    public void TheSeaIsHeardThroughTheWaterByDepth(float depth, bool underWater, float surface, float lowPass, float shallow, float deep)
    {
        var mix = WaterSoundscape.MixAt(depth, underWater);
        Assert.Equal(surface, mix.Surface, 0.01f);
        Assert.Equal(lowPass, mix.SurfaceLowPassHz);
        Assert.Equal(shallow, mix.Shallow, 0.02f);
        Assert.Equal(deep, mix.Deep, 0.02f);
    }

    [Fact]
    public void DivingTheSurfaceBedIsMuffledAndFadesTheDeepComesInAndSurfacingUndoesIt()
    {
        // The heavy kit takes the diver down without swimming, which the wait for 6 m below relies
        // on.
        var h = GameScene.Load(DiveScene.Kit(DiveScene.HeavyKit));
        h.Step(2);
        var device = Device(h);
        var head = h.Get("Player/Camera").Transform;
        // Depth is taken at the camera, the head that hears, and grows as it sinks.
        float Depth() => h.Get<UnderwaterEffect>("Player/Camera").surfaceHeight - head.Position.Y;
        Assert.True(h.Click("Canvas/DiveButton"));
        Assert.True(h.RunUntil(() => PlayerController.ins.isUnderWater(), 10f));
        h.Step();
        // The surface bed was never stopped: it goes on under the water, muffled and 12 dB down.
        Assert.DoesNotContain(device.Events, e => e.Clip == SoundLibrary.SurfaceAmbiance && e.Kind == AudioEventKind.Stop);
        Assert.Equal(WaterSoundscape.SurfaceLowPassHz, device.LowPassOf(SoundLibrary.SurfaceAmbiance));
        // The top is just above the 0.25 of a bed 12 dB down; the wide range allows for the fade
        // the head has already sunk into.
        Assert.InRange(device.VoicesOf(SoundLibrary.SurfaceAmbiance).Single().Volume, 0.1f, 0.26f);
        Assert.True(h.World.Audio.ListenerUnderWater);
        var shallow = device.VoicesOf(SoundLibrary.UnderwaterShallow).Single();
        Assert.Equal(AudioBus.Ambience, shallow.Bus);

        // Six metres is past the point at 5.75 m where both beds are equal, so the deep one must
        // be louder, and the surface bed has faded to nothing.
        Assert.True(h.RunUntil(() => Depth() > 6f, 30f), $"the diver stopped at {Depth():F1} m");
        h.Step();
        Assert.Equal(0f, device.VoicesOf(SoundLibrary.SurfaceAmbiance).Single().Volume);
        Assert.True(device.VoicesOf(SoundLibrary.UnderwaterAmbience).Single().Volume > device.VoicesOf(SoundLibrary.UnderwaterShallow).Single().Volume);

        // Up again: the deep gives way, and in the air the surface bed is open and whole.
        PlayerController.ins.OnStartSwipUp();
        Assert.True(h.RunUntil(() => !PlayerController.ins.isUnderWater(), 60f));
        h.Step();
        Assert.Equal((1f, 0f), (device.VoicesOf(SoundLibrary.SurfaceAmbiance).Single().Volume, device.LowPassOf(SoundLibrary.SurfaceAmbiance)!.Value));
        // In the air the deep bed has no voice left at all, while the surface bed, when faded out
        // below, kept its voice at volume 0.
        Assert.Empty(device.VoicesOf(SoundLibrary.UnderwaterAmbience));
        Assert.False(h.World.Audio.ListenerUnderWater);
    }

    [Fact]
    public void AGulpsPitchNoLongerBendsTheBlackoutAlreadySounding()
    {
        var h = GameScene.Load();
        h.Step(2);
        var sm = SoundManager.ins;
        sm.playSound(sm.blackoutSound, 1f);
        h.Step();
        sm.playSound(sm.gulpSound, 1f, 1.3f);
        h.RunFor(0.1f);
        // The blackout keeps its own volume and pitch of 1 while the gulp beside it sounds at 1.3,
        // so each voice holds its own pitch.
        Assert.Equal((1f, 1f), Device(h).VoiceOf(SoundLibrary.Blackout));
        Assert.Equal(1.3f, Device(h).VoiceOf(SoundLibrary.Gulp)!.Value.Pitch);
    }

    [Fact]
    public void SoundsOfTheWorldArePannedByWhereTheyHappen()
    {
        var h = GameScene.Load();
        h.Step(2);
        var head = h.Get("Player/Camera").Transform;
        // Four metres to the head's right must give a positive pan, and the same distance to the
        // left a negative one.
        SoundManager.ins.PlayAt(SoundManager.ins.coinSound, head.Position + 4f * head.Right);
        SoundManager.ins.PlayAt(SoundManager.ins.clickSound, head.Position - 4f * head.Right);
        h.Step();
        Assert.True(Device(h).VoicesOf(SoundLibrary.Coin).Single().Pan > 0.5f);
        Assert.True(Device(h).VoicesOf(SoundLibrary.Click).Single().Pan < -0.5f);
        // The diver's own sounds sit in the middle.
        SoundManager.ins.playSound(SoundManager.ins.gulpSound);
        h.Step();
        // Played without a position, so it is not panned at all.
        Assert.Equal(0f, Device(h).VoicesOf(SoundLibrary.Gulp).Single().Pan);
    }
}
