using System.Numerics;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>A kind of sea water by how it passes light; a level's fog density then sets how thick it is.</summary>
public sealed record WaterType(string Name, WaterOptics Optics);

/// <summary>
/// The waters the levels are made of, per metre in red (about 600-650 nm), green (530-560 nm)
/// and blue (450-480 nm). Absorption is pure water's plus what the water carries: algae take
/// blue and a little red, dissolved matter from the land takes blue hardest, which turns coastal
/// and kelp water green. Scattering is the particles; its spread across the channels is kept
/// and its size set by the level's visibility.
/// </summary>
public static class WaterTypes
{
    public static readonly WaterType ClearOcean = new("Clear ocean",
        new WaterOptics(new Vector3(0.35f, 0.060f, 0.020f), new Vector3(0.030f, 0.035f, 0.040f)));

    public static readonly WaterType Coastal = new("Coastal",
        new WaterOptics(new Vector3(0.37f, 0.085f, 0.080f), new Vector3(0.25f, 0.27f, 0.29f)));

    public static readonly WaterType KelpGreen = new("Kelp green",
        new WaterOptics(new Vector3(0.40f, 0.11f, 0.16f), new Vector3(0.50f, 0.50f, 0.50f)));

    public static readonly WaterType Murky = new("Murky",
        new WaterOptics(new Vector3(0.50f, 0.28f, 0.75f), new Vector3(1.20f, 1.20f, 1.20f)));

    public static readonly WaterType[] All = [ClearOcean, Coastal, KelpGreen, Murky];
}
