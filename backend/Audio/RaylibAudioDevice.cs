using System.Runtime.InteropServices;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The sound card, through raylib. The game's own mixer makes the whole stereo sum (pitch,
/// fades, pan, the volumes and the limiter on the master) and raylib only plays it: one
/// stream, refilled at the end of every frame with whatever buffers it has used up.
/// Steady-state frames allocate nothing: the mixer's voices and the feed are pooled.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames in each of the stream's two buffers: about 46 ms, enough to ride out a slow frame.</summary>
    public const int StreamFrames = 2048;

    /// <summary>
    /// raylib's pan law takes a centred stereo stream down to 0.6875 on each side; the
    /// stream's volume gives that back, so the mixer's limiter ceiling is what reaches the card.
    /// </summary>
    private const float CentrePanCompensation = 1f / 0.6875f;

    private readonly AudioMixer _mixer = new();
    private AudioStream _stream;
    private float* _feed;

    private RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 2);
        Raylib.SetAudioStreamVolume(_stream, CentrePanCompensation);
        _feed = (float*)NativeMemory.Alloc(StreamFrames * 2, sizeof(float));
        Feed();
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

    public int Start(in AudioVoiceStart start) => _mixer.Start(start);

    public void Change(int voice, float volume, float pitch, float pan) => _mixer.Change(voice, volume, pitch, pan);

    public void Stop(int voice, float fadeSeconds) => _mixer.Stop(voice, fadeSeconds);

    public void SetMix(in AudioMix mix) => _mixer.SetMix(mix);

    public void EndFrame()
    {
        if (_feed is null) return;
        while (Raylib.IsAudioStreamProcessed(_stream)) Feed();
    }

    // The mixer holds clips only while they sound; there is nothing loaded to let go of.
    public void ReleaseClips() { }

    public void Dispose()
    {
        if (_feed is null) return;
        _mixer.Clear();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        NativeMemory.Free(_feed);
        _feed = null;
        Raylib.CloseAudioDevice();
    }

    private void Feed()
    {
        _mixer.Render(new Span<float>(_feed, StreamFrames * 2));
        Raylib.UpdateAudioStream(_stream, _feed, StreamFrames);
    }
}
