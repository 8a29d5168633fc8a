namespace Apnea.Engine;

/// <summary>
/// Mixes the voices into interleaved stereo at 44100 frames a second: each voice read at
/// its pitch, faded in and out without clicks, scaled by its volume and its bus, placed by
/// its pan, and through its low-pass where it has one; while a jingle sounds (a clip that
/// <see cref="AudioClip.DucksBeds"/>) the ambience bus dips by <see cref="DuckDb"/> so the
/// tune stands clear; the sum scaled by the master and held under the ceiling by a limiter. A mono
/// sound is placed with constant power (−3 dB a side in the middle), so it is as loud in
/// stereo as it measured alone; a stereo sound's pan only balances its sides. A device
/// that owns one hands it the audio system's starts, changes and stops and pulls frames
/// from it. Allocates only when more voices sound at once than ever before.
/// </summary>
public sealed class AudioMixer
{
    public const int Rate = AudioClip.FullRate;

    /// <summary>Frames over which a change of volume or pan glides, so it does not click.</summary>
    private const int GlideFrames = 256;

    /// <summary>How far the beds dip under a jingle, in dB.</summary>
    public const float DuckDb = -5f;

    /// <summary>Seconds the dip takes to come in, and to go again once the jingle has ended.</summary>
    public const float DuckAttack = 0.06f, DuckRelease = 0.5f;

    private static readonly float DuckGain = MathF.Pow(10f, DuckDb / 20f);

    private Voice[] _voices = new Voice[32];
    private AudioMix _mix = AudioMix.Full;
    private readonly float[] _busGain = [1f, 1f];
    private float _duck = 1f;

    public AudioMixer() => Limiter = new Limiter(Rate);

    public Limiter Limiter { get; }

    /// <summary>Voices making sound or fading out.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.InUse) n++;
            return n;
        }
    }

    public AudioMix Mix => _mix;

    public int Start(in AudioVoiceStart start)
    {
        int handle = FreeSlot();
        ref var v = ref _voices[handle];
        var clip = start.Clip;
        v = new Voice
        {
            InUse = true,
            Clip = clip,
            Loop = start.Loop,
            Position = Math.Clamp(start.FromSeconds, 0f, clip.Length) * clip.SampleRate,
            Pitch = start.Pitch,
            Bus = start.Bus,
            Volume = start.Volume,
            Pan = start.Pan,
            Gain = start.Volume,
            PanNow = start.Pan,
            Fade = start.FadeIn > 0f ? 0f : 1f,
            FadeStep = start.FadeIn > 0f ? 1f / (start.FadeIn * Rate) : 0f,
        };
        v.Filter.Tune(start.LowPassHz, Rate);
        return handle;
    }

    public void Change(int handle, float volume, float pitch, float pan, float lowPassHz = 0f)
    {
        if (!IsLive(handle)) return;
        ref var v = ref _voices[handle];
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
        v.Filter.Tune(lowPassHz, Rate);
    }

    /// <summary>The gain the ambience bus has from ducking now: 1, or down to <see cref="DuckDb"/> under a jingle.</summary>
    public float Duck => _duck;

    public void Stop(int handle, float fadeSeconds)
    {
        if (!IsLive(handle)) return;
        ref var v = ref _voices[handle];
        v.Released = true;
        if (fadeSeconds <= 0f || v.Fade <= 0f) v = default;
        else v.FadeStep = -1f / (fadeSeconds * Rate);
    }

    public void SetMix(in AudioMix mix)
    {
        _mix = mix.Clamped();
        // With nothing sounding there is nothing to glide: the next voice starts at the new volumes.
        if (Sounding > 0) return;
        _busGain[0] = _mix.GainOf(AudioBus.Effects);
        _busGain[1] = _mix.GainOf(AudioBus.Ambience);
    }

    /// <summary>Silences everything at once.</summary>
    public void Clear()
    {
        Array.Clear(_voices);
        _duck = 1f;
        Limiter.Reset();
    }

    /// <summary>Fills interleaved stereo frames with the next stretch of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        float duckFrom = _duck;
        _duck = NextDuck(frames);
        float effectsFrom = _busGain[0], ambienceFrom = _busGain[1] * duckFrom;
        float effectsTo = _mix.GainOf(AudioBus.Effects), ambienceTo = _mix.GainOf(AudioBus.Ambience) * _duck;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse) continue;
            bool ambience = v.Bus == AudioBus.Ambience;
            RenderVoice(ref v, stereo, frames, ambience ? ambienceFrom : effectsFrom, ambience ? ambienceTo : effectsTo);
        }
        _busGain[0] = effectsTo;
        _busGain[1] = _mix.GainOf(AudioBus.Ambience);
        Limiter.Process(stereo[..(frames * 2)]);
    }

    /// <summary>The duck gain at the end of a block: gliding down while a jingle sounds, back up after.</summary>
    private float NextDuck(int frames)
    {
        bool jingle = false;
        foreach (ref readonly var v in _voices.AsSpan())
            if (v.InUse && !v.Released && v.Clip!.DucksBeds && v.Position < v.Clip.FrameCount) { jingle = true; break; }
        float target = jingle ? DuckGain : 1f;
        float k = 1f - MathF.Exp(-frames / ((jingle ? DuckAttack : DuckRelease) * Rate));
        return _duck + (target - _duck) * k;
    }

    private static void RenderVoice(ref Voice v, Span<float> stereo, int frames, float busFrom, float busTo)
    {
        var clip = v.Clip!;
        var s = clip.Samples;
        int length = clip.FrameCount;
        bool stereoClip = clip.Channels == 2;
        double step = (double)clip.SampleRate / Rate * v.Pitch;
        float gainTo = v.Volume, panTo = v.Pan;
        var (leftFrom, rightFrom) = SideGains(v.PanNow, stereoClip);
        var (leftTo, rightTo) = SideGains(panTo, stereoClip);
        for (int f = 0; f < frames; f++)
        {
            if (v.Position >= length)
            {
                if (!v.Loop || length == 0)
                {
                    // The clip has run out; the slot stays taken until the system stops it.
                    if (v.Released) v = default;
                    return;
                }
                v.Position %= length;
            }

            int a = (int)v.Position;
            float t = (float)(v.Position - a);
            int b = a + 1;
            if (b >= length) b = v.Loop ? 0 : a;
            float l, r;
            if (stereoClip)
            {
                l = s[2 * a] + (s[2 * b] - s[2 * a]) * t;
                r = s[2 * a + 1] + (s[2 * b + 1] - s[2 * a + 1]) * t;
            }
            else l = r = s[a] + (s[b] - s[a]) * t;
            v.Filter.Process(ref l, ref r);

            // Volume, pan and bus glide over the first frames of the block.
            float k = f < GlideFrames ? (float)f / GlideFrames : 1f;
            float gain = v.Gain + (gainTo - v.Gain) * k;
            float bus = busFrom + (busTo - busFrom) * k;
            float g = gain * bus * v.Fade;
            stereo[2 * f] += l * g * (leftFrom + (leftTo - leftFrom) * k);
            stereo[2 * f + 1] += r * g * (rightFrom + (rightTo - rightFrom) * k);

            if (v.FadeStep != 0f)
            {
                v.Fade += v.FadeStep;
                if (v.Fade >= 1f)
                {
                    v.Fade = 1f;
                    v.FadeStep = 0f;
                }
                else if (v.Fade <= 0f)
                {
                    v = default;
                    return;
                }
            }
            v.Position += step;
        }
        v.Gain = gainTo;
        v.PanNow = panTo;
    }

    /// <summary>How much of a voice goes to each side at a pan of −1 (left) .. 1 (right).</summary>
    private static (float Left, float Right) SideGains(float pan, bool stereoClip)
    {
        if (stereoClip) return (MathF.Min(1f, 1f - pan), MathF.Min(1f, 1f + pan));
        float angle = (pan + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].InUse) return i;
        int at = _voices.Length;
        Array.Resize(ref _voices, at * 2);
        return at;
    }

    private bool IsLive(int handle) => (uint)handle < (uint)_voices.Length && _voices[handle].InUse && !_voices[handle].Released;

    private struct Voice
    {
        public bool InUse;

        /// <summary>Stopped by the system: fading out, and its handle no longer refers to it.</summary>
        public bool Released;
        public AudioClip? Clip;
        public bool Loop;
        public double Position;
        public float Pitch;
        public AudioBus Bus;
        public float Volume;
        public float Pan;
        public float Gain;
        public float PanNow;
        public float Fade;
        public float FadeStep;
        public LowPass Filter;
    }
}
