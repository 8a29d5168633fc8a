namespace Apnea.Engine;

/// <summary>
/// One sound an audio source is making: its own clip or an overlapping one-shot. The audio
/// system keeps these in a pool and reconciles them with the device at the end of the frame.
/// A one-shot keeps the volume, pitch and pan it began with; the channel's own clip follows
/// the channel's.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;

    /// <summary>The sound asked for; <see cref="Clip"/> is the take of it that plays.</summary>
    public AudioClip Sound = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public bool Loop;
    public float VolumeScale;
    public float OwnPitch;
    public float OwnPan;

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
    public float SentPan;
    public float SentLowPass;

    public float Volume => Source.Mute ? 0f : (OneShot ? VolumeScale : Source.Volume * VolumeScale) * (Source.Spatial ? Source.Placement.Gain : 1f);

    public float Pitch => OneShot ? OwnPitch : Source.Pitch;

    public float Pan => Source.Spatial ? Source.Placement.Pan : OneShot ? OwnPan : Source.Pan;

    public void Reset(AudioSource source, AudioClip sound, AudioClip take, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Sound = sound;
        Clip = take;
        Loop = loop;
        OneShot = oneShot;
        // A one-shot takes the channel's volume, pitch and pan as they are when it begins.
        VolumeScale = oneShot ? source.Volume * volumeScale : volumeScale;
        OwnPitch = source.Pitch;
        OwnPan = source.Pan;
        Time = 0f;
        Stopped = Restart = Started = false;
        Handle = -1;
    }
}
