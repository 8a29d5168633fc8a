using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Plays the scene's short effects as overlapping one-shots on one shared channel, the
/// channel on the manager's own object.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioClip? popSound;
    public AudioClip? levelCompletedSound;
    public AudioClip? levelFailedSound;
    public AudioClip? dropSound;
    public AudioClip? crashSound;
    public AudioClip? hintSound;
    public AudioClip? clickSound;
    public AudioClip? rewardSound;
    public AudioClip? coinSound;
    public AudioClip? speargunFire;
    public AudioClip? blackoutSound;
    public AudioClip? gulpSound;
    public AudioClip? bubbleExhaleSound;

    public static SoundManager ins = null!;

    private AudioSource? audioSource;

    protected override void Awake() => ins = this;

    protected override void Start() => initAudioSource();

    public void initAudioSource() => audioSource = GetComponent<AudioSource>();

    public void playSound(AudioClip? ac) => playSound(ac, 1f, 1f);

    public void playSound(AudioClip? ac, float volume) => playSound(ac, volume, 1f);

    /// <summary>
    /// A request before the manager's first frame finds no channel yet: it fetches the
    /// channel and is dropped, so the next request plays.
    /// </summary>
    public void playSound(AudioClip? ac, float volume, float pitch)
    {
        if (audioSource is null)
        {
            initAudioSource();
            return;
        }
        audioSource.Pitch = pitch;
        audioSource.Volume = volume;
        if (ac is not null) audioSource.PlayOneShot(ac);
    }
}
