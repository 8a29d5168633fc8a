using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The sound card, through raylib. The game's own mixer makes the whole stereo sum (pitch,
/// fades, pan, the volumes and the limiter on the master) and raylib only plays it: one
/// stream whose buffers the audio thread fills from the mixer as it needs them, so a slow
/// frame does not starve the card. The game's thread and the audio thread take turns on
/// the mixer under one lock. Steady-state frames allocate nothing.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames in each of the stream's two buffers: about 23 ms.</summary>
    public const int StreamFrames = 1024;

    /// <summary>
    /// raylib's pan law takes a centred stereo stream down to 0.6875 on each side; the
    /// stream's volume gives that back, so the mixer's limiter ceiling is what reaches the card.
    /// </summary>
    private const float CentrePanCompensation = 1f / 0.6875f;

    // raylib's stream callback carries no context: the one open device is kept here.
    private static RaylibAudioDevice? _open;

    private readonly AudioMixer _mixer = new();
    private readonly Lock _gate = new();
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        _open = this;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 2);
        Raylib.SetAudioStreamVolume(_stream, CentrePanCompensation);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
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
        lock (_gate) return _mixer.Start(start);
    }

    public void Change(int voice, float volume, float pitch, float pan, float lowPassHz = 0f)
    {
        lock (_gate) _mixer.Change(voice, volume, pitch, pan, lowPassHz);
    }

    public void Stop(int voice, float fadeSeconds)
    {
        lock (_gate) _mixer.Stop(voice, fadeSeconds);
    }

    public void SetMix(in AudioMix mix)
    {
        lock (_gate) _mixer.SetMix(mix);
    }

    // The audio thread pulls the sound itself.
    public void EndFrame() { }

    // The mixer holds clips only while they sound; there is nothing loaded to let go of.
    public void ReleaseClips() { }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _mixer.Clear();
        }
        // raylib's own lock is taken here: never while holding ours, which the audio thread takes inside it.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        if (ReferenceEquals(_open, this)) _open = null;
    }

    /// <summary>On the audio thread: the next frames of the mix, silence once the device is closed.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var device = _open;
        if (device is null)
        {
            output.Clear();
            return;
        }
        try
        {
            lock (device._gate)
            {
                if (device._disposed) output.Clear();
                else device._mixer.Render(output);
            }
        }
        catch (Exception)
        {
            // An exception may not cross into raylib's thread: it would end the process. A gap in the sound is the lesser harm.
            output.Clear();
        }
    }
}
