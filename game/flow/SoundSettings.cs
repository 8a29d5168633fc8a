using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The player's stored sound settings as the world's mix, the same in every scene: the
/// sounds switch (off is a master of 0: a player who turns sound off expects silence) and
/// the three volumes. Each scene applies them when it starts and again whenever they are saved,
/// so no scene inherits the mix of the one before.
/// </summary>
public static class SoundSettings
{
    public static AudioMix Stored(ISettingsStore settings)
    {
        float Volume(string key) => settings.GetFloat(key, SettingsKeys.VolumeDefault);
        bool on = settings.GetInt(SettingsKeys.Sounds, SettingsKeys.SoundsDefault) == 1;
        return new AudioMix(on ? Volume(SettingsKeys.MasterVolume) : 0f, Volume(SettingsKeys.EffectsVolume), Volume(SettingsKeys.AmbienceVolume));
    }

    public static void Apply(World world) => world.Audio.Mix = Stored(world.Settings);
}
