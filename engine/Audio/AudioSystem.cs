namespace Apnea.Engine;

/// <summary>
/// The world's sound: keeps the play state and time of every voice of every audio source,
/// and at the end of each frame tells the device what started, changed and stopped. The
/// state is the same with or without a sound card, so headless runs and tests see exactly
/// what a player would hear.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _free = new();

    internal AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>Where the sound goes; a <see cref="SilentAudioDevice"/> until the window gives a real one.</summary>
    public IAudioDevice Device { get; private set; }

    /// <summary>Voices sounding now: clips and one-shots of every source.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Moves the sound to another device; what was playing goes on there from where it was.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device)) return;
        foreach (var v in _voices)
        {
            if (v.Handle >= 0) Device.Stop(v.Handle);
            v.Handle = -1;
            v.Restart = v.Started;
        }
        Device.EndFrame();
        Device.ReleaseClips();
        Device = device;
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Reset(source, clip, loop, oneShot, volumeScale);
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
        Advance(0f);
        Device.ReleaseClips();
    }

    /// <summary>Runs the voices on by a frame's time and brings the device up to date, in the order the voices began.</summary>
    private void Advance(float seconds)
    {
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (Step(v, seconds)) _voices[kept++] = v;
            else Retire(v);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
        Device.EndFrame();
    }

    /// <summary>Moves one voice on; false when it has ended.</summary>
    private bool Step(AudioVoice v, float seconds)
    {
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

        float pitch = v.Source.Pitch;
        float length = v.Clip.Length;
        v.Time += seconds * pitch;
        if (v.Time >= length)
        {
            if (!v.Loop || length <= 0f) return false;
            v.Time %= length;
        }

        if (v.Restart)
        {
            if (v.Handle >= 0) Device.Stop(v.Handle);
            Begin(v);
        }
        else if (v.Handle >= 0 && (v.Volume != v.SentVolume || pitch != v.SentPitch))
        {
            v.SentVolume = v.Volume;
            v.SentPitch = pitch;
            Device.Change(v.Handle, v.SentVolume, v.SentPitch);
        }
        return true;
    }

    private void Begin(AudioVoice v)
    {
        v.Started = true;
        v.Restart = false;
        v.SentVolume = v.Volume;
        v.SentPitch = v.Source.Pitch;
        v.Handle = Device.Start(new AudioVoiceStart(v.Clip, v.Loop, v.OneShot, v.Time, v.SentVolume, v.SentPitch));
    }

    private void Retire(AudioVoice v)
    {
        if (v.Handle >= 0) Device.Stop(v.Handle);
        if (!v.OneShot) v.Source.NoteEnded(v);
        v.Source = null!;
        v.Clip = null!;
        _free.Push(v);
    }
}
