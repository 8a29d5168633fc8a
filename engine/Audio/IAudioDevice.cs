namespace Apnea.Engine;

/// <summary>
/// What makes the sound: the window's sound card, a mixdown into memory, or nothing. The
/// audio system tells it when a voice starts, changes and stops and what the player's
/// volumes are; the device never decides anything about play state.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that only pretends to play.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice and returns its handle, or −1 when it cannot be played (the sound is then lost).</summary>
    int Start(in AudioVoiceStart start);

    /// <summary>
    /// Sets a playing voice's volume (0..1, mute included), pitch, pan (−1 left .. 1 right)
    /// and low-pass cutoff in Hz (0: none).
    /// </summary>
    void Change(int voice, float volume, float pitch, float pan, float lowPassHz = 0f);

    /// <summary>Stops a voice, fading it out over the given seconds; its handle may be reused at once.</summary>
    void Stop(int voice, float fadeSeconds);

    /// <summary>The player's volumes; the sounds setting off is a master of 0.</summary>
    void SetMix(in AudioMix mix);

    /// <summary>Once a frame, after every start, change and stop of the frame.</summary>
    void EndFrame();

    /// <summary>Forgets every clip it has taken in; called with no voice playing, when a scene is torn down.</summary>
    void ReleaseClips();
}

/// <summary>How a voice begins: its clip, from where, looping or not, at what volume, pitch and pan, on which bus.</summary>
/// <param name="OneShot">An overlapping one-shot rather than the channel's own clip.</param>
/// <param name="FromSeconds">Where in the clip to begin (0 unless the channel was seeked).</param>
/// <param name="FadeIn">Seconds over which the voice rises from silence; 0 starts it at once.</param>
/// <param name="LowPassHz">The cutoff of the voice's low-pass in Hz; 0 leaves it unfiltered.</param>
public readonly record struct AudioVoiceStart(
    AudioClip Clip, bool Loop, bool OneShot, float FromSeconds, float Volume, float Pitch,
    float Pan = 0f, AudioBus Bus = AudioBus.Effects, float FadeIn = 0f, float LowPassHz = 0f);
