using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// The world's sound: keeps the play state and time of every voice of every audio source,
/// and at the end of each frame tells the device what started, changed and stopped. The
/// state is the same with or without a sound card, so headless runs and tests see exactly
/// what a player would hear. It also holds the player's volumes, caps how many copies of
/// one sound ring at once, and fades voices in and out rather than cutting them.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    /// <summary>Seconds a voice fades over when stopped, and a loop when it starts.</summary>
    public const float FadeSeconds = 0.02f;

    /// <summary>Copies of one sound heard at once; a new one fades out the oldest.</summary>
    public const int MaxCopies = 3;

    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _free = new();
    private AudioMix _mix = AudioMix.Full;
    private bool _mixSent;
    private uint _takeState = 0x9E3779B9u;

    internal AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>Where the sound goes; a <see cref="SilentAudioDevice"/> until the window gives a real one.</summary>
    public IAudioDevice Device { get; private set; }

    /// <summary>Voices sounding now: clips and one-shots of every source.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The player's volumes; the device hears of a change at the end of the frame.</summary>
    public AudioMix Mix
    {
        get => _mix;
        set
        {
            var clamped = value.Clamped();
            if (clamped == _mix) return;
            _mix = clamped;
            _mixSent = false;
        }
    }

    /// <summary>Where the player hears from: spatial channels are panned by their place relative to it.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Moves the sound to another device; what was playing goes on there from where it was.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device)) return;
        foreach (var v in _voices)
        {
            if (v.Handle >= 0) Device.Stop(v.Handle, 0f);
            v.Handle = -1;
            v.Restart = v.Started;
        }
        Device.EndFrame();
        Device.ReleaseClips();
        Device = device;
        _mixSent = false;
    }

    /// <summary>How wide sounds spread in the air: never wholly in one ear, for something close by.</summary>
    public const float AirPanWidth = 0.8f;

    /// <summary>How wide they spread under water, where a diver can hardly tell where a sound comes from.</summary>
    public const float WaterPanWidth = 0.3f;

    /// <summary>Metres within which a sound is heard at its full volume; beyond, its volume falls as 1/r.</summary>
    public const float ReferenceDistance = 1f;

    /// <summary>The listener is under water: placed sounds spread narrowly (see <see cref="WaterPanWidth"/>).</summary>
    public bool ListenerUnderWater { get; set; }

    /// <summary>
    /// How a sound at a world position is heard: its gain from the distance (1 within
    /// <see cref="ReferenceDistance"/>, then 1/r) and its pan, −1 hard left to 1 hard right of
    /// the listener, narrowed by the medium. Without a listener, in the middle at full volume.
    /// </summary>
    public (float Gain, float Pan) PlacementOf(Vector3 position)
    {
        var listener = Listener;
        if (listener == null) return (1f, 0f);
        var offset = position - listener.Position;
        float distance = offset.Length();
        if (!float.IsFinite(distance)) return (0f, 0f);
        float gain = ReferenceDistance / MathF.Max(distance, ReferenceDistance);
        if (distance < 1e-4f) return (gain, 0f);
        float side = Vector3.Dot(offset / distance, listener.Right);
        return (gain, (ListenerUnderWater ? WaterPanWidth : AirPanWidth) * Math.Clamp(side, -1f, 1f));
    }

    /// <summary>How many voices of a sound (any of its takes) are sounding now.</summary>
    public int CopiesOf(AudioClip sound)
    {
        int n = 0;
        foreach (var v in _voices)
            if (!v.Stopped && ReferenceEquals(v.Sound, sound)) n++;
        return n;
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale, float pan = float.NaN)
    {
        // A copy started over others of itself shares their loudness, so a sound played in
        // quick succession (the coins counting up) does not pile up into a roar.
        if (oneShot) volumeScale /= 1 + MakeRoomFor(clip);
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Reset(source, clip, PickTake(clip), loop, oneShot, volumeScale);
        if (float.IsFinite(pan)) v.OwnPan = Math.Clamp(pan, -1f, 1f);
        _voices.Add(v);
        return v;
    }

    internal void StopVoice(AudioVoice voice) => voice.Stopped = true;

    internal void StopAll(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) v.Stopped = true;
    }

    internal void Seek(AudioVoice voice, float seconds)
    {
        voice.Time = Math.Clamp(seconds, 0f, voice.Clip.Length);
        if (voice.Started) voice.Restart = true;
    }

    internal int OneShotsOf(AudioSource source)
    {
        int n = 0;
        foreach (var v in _voices)
            if (v.OneShot && !v.Stopped && ReferenceEquals(v.Source, source)) n++;
        return n;
    }

    void IWorldSystem.LateFrame(World world) => Advance(MathF.Max(0f, world.Time.UnscaledDeltaTime));

    void IWorldSystem.SceneUnloaded(World world)
    {
        // The sources have stopped with their objects; take the stops to the device, then let go of the clips.
        // The next scene's listener starts in the air until it says otherwise.
        ListenerUnderWater = false;
        Advance(0f);
        Device.ReleaseClips();
    }

    /// <summary>
    /// A sound already ringing as often as it may: its oldest copy fades out for the new one.
    /// Returns how many copies go on sounding.
    /// </summary>
    private int MakeRoomFor(AudioClip sound)
    {
        int copies = 0;
        AudioVoice? oldest = null;
        foreach (var v in _voices)
        {
            if (v.Stopped || !v.OneShot || !ReferenceEquals(v.Sound, sound)) continue;
            copies++;
            oldest ??= v;
        }
        if (copies < MaxCopies || oldest is null) return copies;
        oldest.Stopped = true;
        return copies - 1;
    }

    /// <summary>One of the sound's takes, from a generator of the sound's own so the game's random draws stay as they were.</summary>
    private AudioClip PickTake(AudioClip sound)
    {
        var takes = sound.Takes;
        if (takes.Count == 1) return sound;
        _takeState ^= _takeState << 13;
        _takeState ^= _takeState >> 17;
        _takeState ^= _takeState << 5;
        return takes[(int)(_takeState % (uint)takes.Count)];
    }

    /// <summary>Runs the voices on by a frame's time and brings the device up to date, in the order the voices began.</summary>
    private void Advance(float seconds)
    {
        if (!_mixSent)
        {
            Device.SetMix(_mix);
            _mixSent = true;
        }
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (Step(v, seconds, out bool ranOut)) _voices[kept++] = v;
            else Retire(v, ranOut);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
        Device.EndFrame();
    }

    /// <summary>Moves one voice on; false when it has ended, <paramref name="ranOut"/> when it reached its end by itself.</summary>
    private bool Step(AudioVoice v, float seconds, out bool ranOut)
    {
        ranOut = false;
        if (v.Stopped || !v.Source.IsActiveAndEnabled) return false;
        if (!v.Started)
        {
            Begin(v);
            return true;
        }

        if (!v.OneShot && v.Source.Loop != v.Loop)
        {
            v.Loop = v.Source.Loop;
            v.Restart = true;
        }

        float pitch = v.Pitch;
        float length = v.Clip.Length;
        v.Time += seconds * pitch;
        if (v.Time >= length)
        {
            if (!v.Loop || length <= 0f)
            {
                ranOut = true;
                return false;
            }
            v.Time %= length;
        }

        if (v.Restart)
        {
            if (v.Handle >= 0) Device.Stop(v.Handle, FadeSeconds);
            Begin(v);
        }
        else if (v.Handle >= 0)
        {
            float volume = v.Volume, pan = v.Pan, lowPass = v.Source.LowPassHz;
            if (volume != v.SentVolume || pitch != v.SentPitch || pan != v.SentPan || lowPass != v.SentLowPass)
            {
                v.SentVolume = volume;
                v.SentPitch = pitch;
                v.SentPan = pan;
                v.SentLowPass = lowPass;
                Device.Change(v.Handle, volume, pitch, pan, lowPass);
            }
        }
        return true;
    }

    private void Begin(AudioVoice v)
    {
        v.Started = true;
        v.Restart = false;
        v.SentVolume = v.Volume;
        v.SentPitch = v.Pitch;
        v.SentPan = v.Pan;
        v.SentLowPass = v.Source.LowPassHz;
        // A loop, or a clip taken up part-way, rises from silence; a one-shot keeps its attack.
        float fadeIn = v.Loop || v.Time > 0f ? FadeSeconds : 0f;
        v.Handle = Device.Start(new AudioVoiceStart(v.Clip, v.Loop, v.OneShot, v.Time, v.SentVolume, v.SentPitch, v.SentPan, v.Source.Bus, fadeIn, v.SentLowPass));
    }

    private void Retire(AudioVoice v, bool ranOut)
    {
        if (v.Handle >= 0) Device.Stop(v.Handle, ranOut ? 0f : FadeSeconds);
        if (!v.OneShot) v.Source.NoteEnded(v);
        v.Source = null!;
        v.Sound = null!;
        v.Clip = null!;
        _free.Push(v);
    }
}
