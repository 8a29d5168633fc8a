using Apnea.Engine;

namespace Apnea.Game;

// The player's sound settings: the sounds switch and the three volumes, from the settings
// window to the world's mix.
public sealed partial class GameManager
{
    /// <summary>The settings window's volume sliders and the stored key each one keeps.</summary>
    public static readonly (string Slider, string Key)[] VolumeSliders =
    {
        ("MasterVolumeSlider", SettingsKeys.MasterVolume),
        ("EffectsVolumeSlider", SettingsKeys.EffectsVolume),
        ("AmbienceVolumeSlider", SettingsKeys.AmbienceVolume),
    };

    /// <summary>
    /// Hands the stored volumes to the world's mix. With the sounds switched off nothing is
    /// heard at all, not just the spawned effects: a player who turns sound off expects silence.
    /// </summary>
    public void ApplySoundSettings() => SoundSettings.Apply(World);

    /// <summary>Plays one of the sound manager's clips, when the scene has a sound manager.</summary>
    private static void PlayEffect(Func<SoundManager, AudioClip?> clip)
    {
        var sounds = SoundManager.ins;
        if (sounds != null) sounds.playSound(clip(sounds));
    }
}
