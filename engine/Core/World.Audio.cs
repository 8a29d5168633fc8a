namespace Apnea.Engine;

public sealed partial class World
{
    private AudioSystem? _audio;

    /// <summary>The world's sound, added to its systems when first asked for; silent until given a device.</summary>
    public AudioSystem Audio => _audio ??= AddAudio();

    private AudioSystem AddAudio()
    {
        var audio = new AudioSystem(new SilentAudioDevice(() => Time.Now));
        AddSystem(audio);
        return audio;
    }
}
