using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Plays the scene's short effects as overlapping one-shots on one shared channel, the
/// channel on the manager's own object. The channel keeps the volume and pitch the last
/// call set; each one-shot keeps its own, so a new call does not bend those still sounding.
/// </summary>
public sealed partial class SoundManager : Behaviour
{
    public AudioClip? popSound;
    public AudioClip? levelCompletedSound;
    public AudioClip? levelFailedSound;

    // Nothing in the game drops or crashes: these stay unset.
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

    // The world's sounds, each played where it happens (PlayAt).
    public AudioClip? fishHitSound;
    public AudioClip? fishStruggleSound;
    public AudioClip? shaftRockSound;
    public AudioClip? shaftSandSound;
    public AudioClip? reelSound;
    public AudioClip? lineStrainSound;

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
    public void playSound(AudioClip? ac, float volume, float pitch) => play(ac, volume, pitch, float.NaN);

    /// <summary>
    /// Plays a sound of the world once where it happens: quieter the farther it is from the
    /// diver's head (1/r beyond a metre) and panned by where it is, narrowly under water.
    /// </summary>
    public void PlayAt(AudioClip? ac, Vector3 position, float volume = 1f, float pitch = 1f)
    {
        if (!prepare(volume, pitch)) return;
        audioSource!.PlayOneShotAt(ac, position);
    }

    private void play(AudioClip? ac, float volume, float pitch, float pan)
    {
        if (!prepare(volume, pitch)) return;
        if (ac is not null) audioSource!.PlayOneShot(ac, 1f, pan);
    }

    private bool prepare(float volume, float pitch)
    {
        if (audioSource == null)
        {
            initAudioSource();
            return false;
        }
        audioSource.Pitch = pitch;
        audioSource.Volume = volume;
        return true;
    }
}
