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
    int Seed,
    ColorRGBA UnderSurfaceColor,
    ColorRGBA CausticColor,
    float CausticDepth,
    float CausticIntensity,
    float Visibility,
    WaterType Water);

/// <summary>The levels in map order: level n is row n − 1.</summary>
public static class LevelTable
{
    // Visibility: exponential-squared fog leaves a quarter of an object's colour at about
    // 1.2 / density metres and next to nothing at 1.7 / density, so the floor's density puts
    // the edge of sight at 20-25 m in the clear levels and about 12 m in the kelp bay (6-10 m seen clearly); the
    // murkiness thickens the upper water, and the camera's visibility sets its blur.
    // The fish band reaches down to half a metre above the floor, so fish cruise within a
    // shot of a diver lying on it; rocks stand up into it as cover.
    public static readonly LevelData[] Levels =
    {
        new("Sandy Lagoon", 0.15f, -7f, -2.5f, -6.5f, 20f,
            new(0.20f, 0.62f, 0.68f, 0.78f), new(0.09f, 0.40f, 0.48f, 1f), 0.070f, 1.0f, -5f,
            Relief: 0.6f, Rocks: 40, Weeds: 110, SandColor: new(0.86f, 0.80f, 0.62f), Seed: 101,
            UnderSurfaceColor: new(0.60f, 0.84f, 0.86f, 0.6f), CausticColor: new(0.85f, 0.95f, 1f, 0.5f),
            CausticDepth: 30f, CausticIntensity: 1.5f, Visibility: 15f, Water: WaterTypes.Coastal),
        new("Rocky Reef", 0.15f, -10f, -4.5f, -9.5f, 20f,
            new(0.10f, 0.45f, 0.62f, 0.80f), new(0.05f, 0.29f, 0.44f, 1f), 0.080f, 1.4f, -4f,
            Relief: 1.2f, Rocks: 90, Weeds: 140, SandColor: new(0.74f, 0.70f, 0.56f), Seed: 202,
            UnderSurfaceColor: new(0.48f, 0.72f, 0.86f, 0.6f), CausticColor: new(0.85f, 0.95f, 1f, 0.5f),
            CausticDepth: 35f, CausticIntensity: 1.4f, Visibility: 14f, Water: WaterTypes.Coastal),
        new("Kelp Bay", 0.15f, -13f, -7f, -12.5f, 18f,
            new(0.14f, 0.42f, 0.36f, 0.82f), new(0.08f, 0.28f, 0.24f, 1f), 0.140f, 1.4f, -6f,
            Relief: 1.6f, Rocks: 60, Weeds: 320, SandColor: new(0.55f, 0.56f, 0.44f), Seed: 303,
            UnderSurfaceColor: new(0.46f, 0.66f, 0.55f, 0.6f), CausticColor: new(0.80f, 0.95f, 0.80f, 0.5f),
            CausticDepth: 25f, CausticIntensity: 0.8f, Visibility: 8f, Water: WaterTypes.KelpGreen),
        new("Blue Wall", 0.15f, -17f, -11.5f, -16.5f, 22f,
            new(0.05f, 0.26f, 0.50f, 0.84f), new(0.02f, 0.15f, 0.32f, 1f), 0.075f, 1.3f, -8f,
            Relief: 2.6f, Rocks: 110, Weeds: 120, SandColor: new(0.52f, 0.55f, 0.58f), Seed: 404,
            UnderSurfaceColor: new(0.36f, 0.56f, 0.82f, 0.6f), CausticColor: new(0.80f, 0.90f, 1f, 0.5f),
            CausticDepth: 45f, CausticIntensity: 1.3f, Visibility: 15f, Water: WaterTypes.ClearOcean),
    };
}
