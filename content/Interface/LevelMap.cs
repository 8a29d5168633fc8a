using System.Numerics;

namespace Apnea.Content;

/// <summary>Where each level sits on the chart and the XP it asks for; row n is level n + 1 of the level table.</summary>
public static class LevelMap
{
    public sealed record Marker(float RequiredXP, Vector2 Position);

    public static readonly Marker[] Markers =
    {
        new(1f, new Vector2(-420, -40)),
        new(1.5f, new Vector2(-140, 90)),
        new(2.5f, new Vector2(150, -70)),
        new(4f, new Vector2(420, 60)),
    };
}
