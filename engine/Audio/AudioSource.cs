using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// An audio channel on an object: plays its clip once or in a loop, plays overlapping
/// one-shots, stops, with a volume, a pitch, a pan, a bus, a mute flag and an enabled flag.
/// While the channel is switched off or its object is inactive it makes no sound; coming
/// back on, it plays its clip from the start if <see cref="PlayOnAwake"/> is set. A one-shot
/// keeps the volume, pitch and pan the channel had when it began, so setting them for the
/// next sound does not bend the ones already sounding.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private bool _enabled = true;
    private bool _woken;
    private bool _live;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;

    internal AudioVoice? Main;

    public AudioClip? Clip { get; set; }

    /// <summary>Whether the channel's own clip starts again from its beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip when the channel comes alive: at creation, and whenever it is switched or activated back on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Plays on silently: time goes on, nothing is heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Which of the player's volumes the channel answers to.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Placed in the stereo field by where its object is, seen from the world's listener.</summary>
    public bool Spatial { get; set; }

    /// <summary>−1 left .. 1 right, for a channel that is not <see cref="Spatial"/>.</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : _pan;
    }

    /// <summary>The distance gain and pan of a spatial channel, from its object's place.</summary>
    internal (float Gain, float Pan) Placement => World.Audio.PlacementOf(Transform.Position);

    private float _lowPass;

    /// <summary>
    /// The cutoff in Hz of a low-pass over everything the channel plays, one-shots included
    /// (what is heard of it through the water); 0 for none.
    /// </summary>
    public float LowPassHz
    {
        get => _lowPass;
        set => _lowPass = float.IsFinite(value) ? Math.Clamp(value, 0f, LowPass.Open) : _lowPass;
    }

    /// <summary>0..1; one-shots take it as they begin.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed, 1 = normal, kept within 0.05..4; one-shots take it as they begin.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : _pitch;
    }

    /// <summary>A channel switched off stops and plays nothing until it is switched on again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_woken) OnActivation(IsActiveAndEnabled);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>Whether the channel's own clip is playing (one-shots aside).</summary>
    public bool IsPlaying => Main is not null;

    /// <summary>One-shots still sounding on this channel.</summary>
    public int OneShotsPlaying => World.Audio.OneShotsOf(this);

    /// <summary>Seconds into the playing clip (0 when stopped); setting it seeks.</summary>
    public float Time
    {
        get => Main?.Time ?? 0f;
        set
        {
            if (Main is not null && float.IsFinite(value)) World.Audio.Seek(Main, value);
        }
    }

    /// <summary>Plays the clip from its beginning, cutting off the clip if it was playing. Nothing happens while the channel is off or has no clip.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        var audio = World.Audio;
        if (Main is not null) audio.StopVoice(Main);
        Main = audio.StartVoice(this, Clip, Loop, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays a clip once over whatever the channel is playing, at the channel's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, float.NaN);

    /// <summary>As <see cref="PlayOneShot(AudioClip?, float)"/>, placed at its own pan (−1..1) rather than the channel's.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pan)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        World.Audio.StartVoice(this, clip, loop: false, oneShot: true, volumeScale: scale, pan: pan);
    }

    /// <summary>
    /// Plays a clip once as a sound of the world at <paramref name="position"/>: its volume
    /// falls with the distance from the listener and it is panned by where it is, both as they
    /// are when it begins.
    /// </summary>
    public void PlayOneShotAt(AudioClip? clip, Vector3 position, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var (gain, pan) = World.Audio.PlacementOf(position);
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        World.Audio.StartVoice(this, clip, loop: false, oneShot: true, volumeScale: scale * gain, pan: pan);
    }

    /// <summary>Stops the clip and every one-shot of the channel.</summary>
    public void Stop()
    {
        World.Audio.StopAll(this);
        Main = null;
    }

    protected internal override void OnAttach() => _woken = true;

    protected internal override void OnDetach()
    {
        Stop();
        _live = false;
    }

    protected internal override void OnActivation(bool activeAndEnabled)
    {
        if (activeAndEnabled == _live) return;
        _live = activeAndEnabled;
        if (!activeAndEnabled) Stop();
        else if (PlayOnAwake) Play();
    }

    /// <summary>The voice of the channel's own clip has ended.</summary>
    internal void NoteEnded(AudioVoice voice)
    {
        if (Main == voice) Main = null;
    }
}
