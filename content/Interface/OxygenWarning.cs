using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>The oxygen bar's colour bands, its throb and the heartbeat that goes with it.</summary>
public static class OxygenWarning
{
    public static void Add(GameObject bar, Image fill) =>
        bar.AddComponent<OxygenGauge>(g =>
        {
            g.fill = fill;
            g.heartbeatSound = SoundLibrary.Get(SoundLibrary.Heartbeat);
        });
}
