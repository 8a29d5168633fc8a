using Apnea.Engine;

namespace Apnea.Content;

/// <summary>One level's look and layout: what its template is built from.</summary>
public sealed record LevelData(
    string Name,
    float WaterSurfaceLevel,
    float WaterBottomLevel,
    float MinFishSpawnDepth,
    float MaxFishSpawnDepth,
    float MinimumSpawnDistance,
    ColorRGBA WaterSurfaceColor,
    ColorRGBA FogColor,
    float FogDensity,
    float Murkiness,
    float MurkinessDepth,
    float Relief,
    int Rocks,
    int Weeds,
    ColorRGBA SandColor,
    int Seed);

/// <summary>The levels in map order: level n is row n − 1.</summary>
public static class LevelTable
{
    public static readonly LevelData[] Levels =
    {
        new("Sandy Lagoon", 0.15f, -7f, -2f, -5f, 20f,
            new(0.20f, 0.62f, 0.68f, 0.78f), new(0.12f, 0.52f, 0.58f, 1f), 0.030f, 1.0f, -5f,
            Relief: 0.6f, Rocks: 14, Weeds: 40, SandColor: new(0.86f, 0.80f, 0.62f), Seed: 101),
        new("Rocky Reef", 0.15f, -10f, -2.5f, -7f, 20f,
            new(0.10f, 0.45f, 0.62f, 0.80f), new(0.06f, 0.36f, 0.52f, 1f), 0.036f, 1.5f, -4f,
            Relief: 1.2f, Rocks: 30, Weeds: 60, SandColor: new(0.74f, 0.70f, 0.56f), Seed: 202),
        new("Kelp Bay", 0.15f, -13f, -3f, -9f, 18f,
            new(0.14f, 0.42f, 0.36f, 0.82f), new(0.08f, 0.30f, 0.26f, 1f), 0.045f, 2.0f, -6f,
            Relief: 1.6f, Rocks: 24, Weeds: 160, SandColor: new(0.55f, 0.56f, 0.44f), Seed: 303),
        new("Blue Wall", 0.15f, -20f, -4f, -14f, 22f,
            new(0.05f, 0.26f, 0.50f, 0.84f), new(0.02f, 0.16f, 0.36f, 1f), 0.030f, 1.3f, -8f,
            Relief: 2.6f, Rocks: 40, Weeds: 50, SandColor: new(0.52f, 0.55f, 0.58f), Seed: 404),
    };
}
