using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The diver's own heart when the air runs low: one lub-dub, the second beat softer, as it is
/// heard from inside the head. The game repeats it, faster as the air falls.
/// </summary>
internal static class HeartbeatSound
{
    public static SoundBuffer[] Heartbeat(int take)
    {
        var b = new SoundBuffer(0.75f, AudioClip.HalfRate);
        int seed = 90 + 977 * take;
        SoundRecipes.Beat(b, 0.005f, 1f, seed);
        SoundRecipes.Beat(b, 0.23f, 0.6f, seed + 1);
        return [b];
    }
}
