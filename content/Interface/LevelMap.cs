using System.Numerics;

namespace Apnea.Content;

/// <summary>
/// Where each level sits on the chart and the XP it asks for; row n is level n + 1 of the
/// level table. A landed fish is worth a few hundredths of XP (more for a head or spine shot
/// or the target species, a head shot a fifth) and a long dive without one a hundredth: a
/// player who lands a fish in about a third of his dives opens the second site in his first
/// ten minutes or so, the third in his first hour and the last in his second.
/// </summary>
public static class LevelMap
{
    public sealed record Marker(float RequiredXP, Vector2 Position);

    public static readonly Marker[] Markers =
    {
        new(1f, new Vector2(-420, -40)),
        new(1.4f, new Vector2(-140, 90)),
        new(2.3f, new Vector2(150, -70)),
        new(3.5f, new Vector2(420, 60)),
    };
}
