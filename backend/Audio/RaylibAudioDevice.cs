using System.Runtime.InteropServices;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The sound card, through raylib. A clip is taken in once as a sound; a voice that plays a
/// clip once from its start plays that sound, or another alias of it when the clip is
/// already sounding, so one-shots overlap. A voice that loops or starts part-way through a
/// clip streams the clip's samples itself, a buffer at a time, wrapping at the end.
/// Steady-state frames allocate nothing: sounds, aliases and streams are pooled.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames in each of a stream's two buffers: about 93 ms at 44100 a second.</summary>
    public const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly List<PooledStream> _streams = new();
    private float* _feed;

    private RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _feed = (float*)NativeMemory.Alloc(StreamFrames, sizeof(float));
    }

    /// <summary>Opens the sound card; without one, says so in one line of the log and gives a silent device.</summary>
    public static IAudioDevice Open(Log log, Func<float>? now = null)
    {
        AlsaMessages.Silence();
        // raylib reports the failure itself; the line below is the one the player needs.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device could be opened; the game runs silent.");
            return new SilentAudioDevice(now);
        }
        return new RaylibAudioDevice();
    }

    public bool IsAudible => true;

    public int Start(in AudioVoiceStart start)
    {
        var clip = start.Clip;
        var voice = new Voice { InUse = true, Clip = clip, Loop = start.Loop, Stream = -1, Slot = -1 };
        if (!start.Loop && start.FromSeconds <= 0f)
        {
            var sounds = SoundsOf(clip);
            if (sounds is null) return -1;
            voice.Sounds = sounds;
            voice.Slot = FreeSlot(sounds);
            var sound = sounds.Slots[voice.Slot].Sound;
            Raylib.SetSoundVolume(sound, start.Volume);
            Raylib.SetSoundPitch(sound, start.Pitch);
            Raylib.PlaySound(sound);
        }
        else
        {
            voice.Stream = FreeStream(clip.SampleRate);
            voice.Cursor = Math.Clamp((int)(start.FromSeconds * clip.SampleRate), 0, Math.Max(0, clip.FrameCount - 1));
            var stream = _streams[voice.Stream].Stream;
            Raylib.SetAudioStreamVolume(stream, start.Volume);
            Raylib.SetAudioStreamPitch(stream, start.Pitch);
            while (Raylib.IsAudioStreamProcessed(stream)) Feed(ref voice, stream);
            Raylib.PlayAudioStream(stream);
        }
        return Place(voice);
    }

    public void Change(int handle, float volume, float pitch)
    {
        if (!IsInUse(handle)) return;
        var v = _voices[handle];
        if (v.Stream >= 0)
        {
            var stream = _streams[v.Stream].Stream;
            Raylib.SetAudioStreamVolume(stream, volume);
            Raylib.SetAudioStreamPitch(stream, pitch);
        }
        else
        {
            var sound = v.Sounds!.Slots[v.Slot].Sound;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
        }
    }

    public void Stop(int handle)
    {
        if (!IsInUse(handle)) return;
        var v = _voices[handle];
        if (v.Stream >= 0)
        {
            var pooled = _streams[v.Stream];
            Raylib.StopAudioStream(pooled.Stream);
            _streams[v.Stream] = pooled with { Busy = false };
        }
        else
        {
            var slot = v.Sounds!.Slots[v.Slot];
            Raylib.StopSound(slot.Sound);
            v.Sounds.Slots[v.Slot] = slot with { Busy = false };
        }
        _voices[handle] = default;
    }

    public void EndFrame()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.InUse || v.Stream < 0) continue;
            var stream = _streams[v.Stream].Stream;
            bool fed = false;
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                Feed(ref v, stream);
                fed = true;
            }
            if (fed) _voices[i] = v;
        }
    }

    public void ReleaseClips()
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].InUse && _voices[i].Stream < 0) Stop(i);
        foreach (var sounds in _clips.Values)
        {
            for (int i = sounds.Slots.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(sounds.Slots[i].Sound);
            Raylib.UnloadSound(sounds.Slots[0].Sound);
        }
        _clips.Clear();
    }

    public void Dispose()
    {
        if (_feed is null) return;
        for (int i = 0; i < _voices.Count; i++) Stop(i);
        ReleaseClips();
        foreach (var pooled in _streams) Raylib.UnloadAudioStream(pooled.Stream);
        _streams.Clear();
        NativeMemory.Free(_feed);
        _feed = null;
        Raylib.CloseAudioDevice();
    }

    /// <summary>Copies the next buffer of the clip into the stream: wrapping when it loops, silence after the end when it does not.</summary>
    private void Feed(ref Voice v, AudioStream stream)
    {
        var samples = v.Clip!.Samples;
        var feed = new Span<float>(_feed, StreamFrames);
        int filled = 0;
        while (filled < StreamFrames)
        {
            int left = samples.Length - v.Cursor;
            if (left <= 0)
            {
                if (!v.Loop || samples.Length == 0)
                {
                    feed[filled..].Clear();
                    break;
                }
                v.Cursor = 0;
                continue;
            }
            int n = Math.Min(left, StreamFrames - filled);
            samples.Slice(v.Cursor, n).CopyTo(feed[filled..]);
            v.Cursor += n;
            filled += n;
        }
        Raylib.UpdateAudioStream(stream, _feed, StreamFrames);
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        var made = new ClipSounds();
        made.Slots.Add(new Slot(sound, false));
        _clips.Add(clip, made);
        return made;
    }

    private static int FreeSlot(ClipSounds sounds)
    {
        var slots = sounds.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Busy) continue;
            slots[i] = slots[i] with { Busy = true };
            return i;
        }
        slots.Add(new Slot(Raylib.LoadSoundAlias(slots[0].Sound), true));
        return slots.Count - 1;
    }

    private int FreeStream(int sampleRate)
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            var pooled = _streams[i];
            if (pooled.Busy || pooled.Rate != sampleRate) continue;
            _streams[i] = pooled with { Busy = true };
            return i;
        }
        _streams.Add(new PooledStream(Raylib.LoadAudioStream((uint)sampleRate, 32, 1), sampleRate, true));
        return _streams.Count - 1;
    }

    private int Place(Voice voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].InUse) continue;
            _voices[i] = voice;
            return i;
        }
        _voices.Add(voice);
        return _voices.Count - 1;
    }

    private bool IsInUse(int handle) => (uint)handle < (uint)_voices.Count && _voices[handle].InUse;

    private sealed class ClipSounds
    {
        /// <summary>The sound itself first, then its aliases.</summary>
        public readonly List<Slot> Slots = new();
    }

    private readonly record struct Slot(Sound Sound, bool Busy);

    private readonly record struct PooledStream(AudioStream Stream, int Rate, bool Busy);

    private struct Voice
    {
        public bool InUse;
        public AudioClip? Clip;
        public ClipSounds? Sounds;
        public int Slot;
        public int Stream;
        public int Cursor;
        public bool Loop;
    }
}
