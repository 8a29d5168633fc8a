namespace Apnea.Engine;

/// <summary>
/// One sound an audio source is making: its own clip or an overlapping one-shot. The audio
/// system keeps these in a pool and reconciles them with the device at the end of the frame.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public bool Loop;
    public float VolumeScale;

    /// <summary>Seconds into the clip.</summary>
    public float Time;

    /// <summary>Asked to stop; the device hears of it at the end of the frame.</summary>
    public bool Stopped;

    /// <summary>The device must start it again at <see cref="Time"/> (a seek, or the loop flag changed).</summary>
    public bool Restart;

    /// <summary>The device's handle; −1 before the start reaches it or when it could not play.</summary>
    public int Handle = -1;
    public bool Started;
    public float SentVolume;
    public float SentPitch;

    public float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale;

    public void Reset(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Time = 0f;
        Stopped = Restart = Started = false;
        Handle = -1;
    }
}
