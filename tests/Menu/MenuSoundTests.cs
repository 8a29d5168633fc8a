/*
 * Checks that the menu takes its audio mix from the stored settings: when it opens, after its
 * settings window is saved, and when it is loaded over a mix left by something else. Most checks
 * read the mix and the voices from the silent device of the headless world. The test for complete
 * silence puts in a mixdown device instead and inspects the samples it renders.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.Menu;

namespace Apnea.Tests;

/// <summary>The menu plays at the player's stored mix, like the dive: on arrival, after a save, and never at the last dive's.</summary>
public class MenuSoundTests
{
    private static SilentAudioDevice Device(HeadlessWorld h) => (SilentAudioDevice)h.World.Audio.Device;

    [Fact]
    public void TheMenuStartsSilentWithTheSoundsOffAndEveryVolumeAtNothing()
    {
        var h = Build((SettingsKeys.Sounds, 0), (SettingsKeys.MasterVolume, 0f), (SettingsKeys.EffectsVolume, 0f), (SettingsKeys.AmbienceVolume, 0f));
        var mixdown = new MixdownAudioDevice(() => h.World.Time.Now);
        // Installed before the first frame, so the sounds of the menu's opening go through this
        // device as well.
        h.World.Audio.UseDevice(mixdown);
        h.RunFor(0.5f);
        Assert.True(h.Click("Canvas/MainPanel/ShopButton"));
        h.RunFor(0.5f);
        mixdown.RenderFor(0.1f);
        // Shows that the zeros below come from the mix and not from nothing being played.
        Assert.True(h.World.Audio.VoiceCount > 0, "the bed and the click still run, unheard");
        Assert.All(mixdown.Frames, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void TheMenuBedAnswersToTheAmbienceVolume()
    {
        var h = Open((SettingsKeys.AmbienceVolume, 0.25f), (SettingsKeys.EffectsVolume, 0.5f));
        h.Step();
        var bed = Device(h).VoicesOf(SoundLibrary.UnderwaterShallow).Single();
        Assert.Equal(AudioBus.Ambience, bed.Bus);
        // Effects are stored at 0.5 and ambience at 0.25, so a bed on the wrong bus would be heard
        // twice as loud as expected.
        Assert.Equal(bed.Volume * 0.25f, Device(h).HeardVolumeOf(SoundLibrary.UnderwaterShallow), 1e-5f);
    }

    [Fact]
    public void SavingInTheMenusSettingsChangesTheMixAtOnce()
    {
        var h = Open((SettingsKeys.Sounds, 0));
        h.Step();
        // Switching the sounds off shows up as a master level of 0.
        Assert.Equal(0f, Device(h).Mix.Master);
        Assert.True(h.Click("Canvas/MainPanel/SettingsButton"));
        Assert.True(h.Click("Canvas/SettingsWindow/SoundsToggle"));
        h.Get<Slider>("Canvas/SettingsWindow/AmbienceVolumeSlider").Value = 0.25f;
        Assert.True(h.Click("Canvas/SettingsWindow/SaveButton"));
        h.Step();
        // Master and effects have no stored volume and come out at full; the toggle lifts the
        // master from 0 to 1.
        Assert.Equal(new AudioMix(1f, 1f, 0.25f), Device(h).Mix);
    }

    [Fact]
    public void AfterADiveTheMenuPlaysAtTheStoredMixNotTheDives()
    {
        var h = Open((SettingsKeys.AmbienceVolume, 0.3f));
        // A dive left its own mix behind in the world (the sounds switched off there, say).
        h.World.Audio.Mix = new AudioMix(0f, 0.1f, 0.9f);
        // Loads the menu in the same world, whose audio still carries the foreign mix set above.
        h.Load(MenuScene.Name);
        h.Step(2);
        Assert.Equal(new AudioMix(1f, 1f, 0.3f), Device(h).Mix);
    }
}
