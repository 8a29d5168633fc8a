using Apnea.Engine;

namespace Apnea.Content;

/// <summary>
/// The body's outline from the side and above, as fractions of the standard length (nose to
/// tail base). The lofted body follows these numbers; see <see cref="FishMesh"/>.
/// </summary>
/// <param name="Depth">Greatest depth of the body ÷ length.</param>
/// <param name="Width">Greatest width ÷ length.</param>
/// <param name="DeepestAt">Where along the body (0 nose, 1 tail base) it is deepest.</param>
/// <param name="Forehead">Exponent of the back's rise from the snout: small is blunt and steep, 1 is pointed.</param>
/// <param name="Chin">The same for the belly's line from the mouth.</param>
/// <param name="Back">Share of the depth above the body's axis.</param>
/// <param name="Peduncle">Depth at the tail base ÷ greatest depth.</param>
/// <param name="Jaw">How far the lower jaw reaches past the snout ÷ length.</param>
public sealed record BodyProfile(float Depth, float Width, float DeepestAt, float Forehead, float Chin, float Back, float Peduncle, float Jaw = 0f);

/// <summary>A fin along the back or belly: where it starts and ends (0 nose, 1 tail base) and how tall it stands.</summary>
/// <param name="Spiny">A spiny fin: its edge is notched between the rays.</param>
/// <param name="Sweep">How far the fin's tip leans back: 0 upright, 1 swept low toward the tail.</param>
public sealed record MedianFin(float From, float To, float Height, bool Spiny = false, float Sweep = 0.5f);

/// <summary>The fins of a species, sizes as fractions of the standard length.</summary>
/// <param name="Dorsal">Fins on the back, front to back.</param>
/// <param name="Anal">Fins on the belly behind the vent.</param>
/// <param name="Pectoral">Length of the side fins behind the gill cover.</param>
/// <param name="Pelvic">Length of the paired fins under the chest.</param>
/// <param name="TailSpan">Height of the tail fin from tip to tip.</param>
/// <param name="TailLength">Length of the tail fin's lobes.</param>
/// <param name="TailFork">Depth of the fork: 0 straight edge, 1 deep crescent.</param>
/// <param name="Finlets">Small finlets behind the dorsal and anal fins (mackerel).</param>
/// <param name="Adipose">A small fleshy fin behind the dorsal (salmon).</param>
/// <param name="Keels">Keels at the tail base.</param>
public sealed record FinLayout(
    MedianFin[] Dorsal,
    MedianFin[] Anal,
    float Pectoral,
    float Pelvic,
    float TailSpan,
    float TailLength,
    float TailFork,
    int Finlets = 0,
    bool Adipose = false,
    bool Keels = false);

/// <summary>Countershading from back to belly, and the fins' colour.</summary>
public sealed record FishColours(ColorRGBA Back, ColorRGBA Flank, ColorRGBA Belly, ColorRGBA Fin, float Shine = 0.15f);

/// <summary>What a species' markings look like; each kind is painted by <see cref="FishSkin"/>.</summary>
public enum MarkingKind
{
    /// <summary>Dark wavy bars across the back (mackerel).</summary>
    WavyBars,
    /// <summary>Thin dark lines along the body (orata).</summary>
    Lines,
    /// <summary>A band across the head between the eyes (the orata's gold brow).</summary>
    Brow,
    /// <summary>A blotch at the top or edge of the gill cover.</summary>
    GillSpot,
    /// <summary>Dark oblique chevrons on the upper side (barracuda).</summary>
    Chevrons,
    /// <summary>Scattered dark spots low on the flanks.</summary>
    LowSpots,
    /// <summary>A stripe along the flank from eye to tail.</summary>
    SideStripe,
    /// <summary>An oblique band from the eye up to the dorsal fin (amberjack).</summary>
    EyeBand,
    /// <summary>Small spots over the flank (mahi-mahi's blue ones).</summary>
    Spots,
    /// <summary>Small x-shaped spots above the lateral line (salmon).</summary>
    CrossSpots,
}

/// <summary>One marking: its kind, colour, how many (bars, lines, spots) and how strong.</summary>
public sealed record Marking(MarkingKind Kind, ColorRGBA Color, int Count = 1, float Strength = 1f);

/// <summary>How the swimming wave looks at animation speed 1: tail beats a second, swing and waves along the body.</summary>
/// <param name="BeatsPerSecond">Tail beats a second at animation speed 1.</param>
/// <param name="Amplitude">The tail's sideways swing ÷ length.</param>
/// <param name="Waves">Waves along the body.</param>
public sealed record SwimStyle(float BeatsPerSecond, float Amplitude, float Waves);

/// <summary>
/// Every editor value of a species' <c>FishAI</c>: weight in grams at scale 1, the size range,
/// the speeds and animation tempos, how readily it panics and how it flocks.
/// </summary>
public sealed record FishBehaviour(
    float DefaultWeight,
    float MinScale,
    float MaxScale,
    float SlowSwimSpeed,
    float NormalSwimSpeed,
    float PanicSwimSpeed,
    float HitSwimSpeed,
    float SlowAnimSpeed,
    float NormalAnimSpeed,
    float PanicAnimSpeed,
    float HitAnimSpeed,
    float Spookiness,
    float SpookDistance,
    int MinFlockSize,
    int MaxFlockSize);

/// <summary>One species: its name as the player reads it, size, shape, fins, colours, markings, swim and behaviour.</summary>
/// <param name="Length">Standard length in metres of a fish of scale 1.</param>
/// <param name="Band">Where in the level's fish band its paths lie: 0 the band's floor, 1 its top.</param>
public sealed record FishSpecies(
    string Name,
    float Length,
    BodyProfile Body,
    FinLayout Fins,
    FishColours Colours,
    Marking[] Markings,
    SwimStyle Swim,
    FishBehaviour Behaviour,
    float Band);

/// <summary>
/// The seven species in the fish manager's slot order. Shapes and colours follow the field
/// notes on each species; weights are typical catches. Behaviour gives each its character while
/// every one can be approached by a patient diver: the mackerel a skittish school that wheels
/// away from any movement but calms again (its spookiness stays under the point past which
/// panic never fades), the bream the wariest of the bottom fish, the barracuda a curious loner,
/// the amberjack big, unhurried and bold enough to come and look at a still diver.
/// </summary>
public static class FishSpeciesTable
{
    private static ColorRGBA C(float r, float g, float b) => new(r, g, b);

    public static readonly FishSpecies SeaBass = new("Sea Bass", 0.55f,
        new BodyProfile(Depth: 0.24f, Width: 0.13f, DeepestAt: 0.36f, Forehead: 0.75f, Chin: 0.8f, Back: 0.52f, Peduncle: 0.36f),
        new FinLayout(
            Dorsal: [new(0.32f, 0.52f, 0.15f, Spiny: true, Sweep: 0.35f), new(0.56f, 0.78f, 0.11f, Sweep: 0.55f)],
            Anal: [new(0.64f, 0.80f, 0.09f, Sweep: 0.55f)],
            Pectoral: 0.15f, Pelvic: 0.11f, TailSpan: 0.36f, TailLength: 0.2f, TailFork: 0.28f),
        new FishColours(Back: C(0.24f, 0.27f, 0.3f), Flank: C(0.7f, 0.73f, 0.75f), Belly: C(0.93f, 0.93f, 0.92f), Fin: C(0.42f, 0.46f, 0.5f), Shine: 0.2f),
        [new(MarkingKind.GillSpot, C(0.12f, 0.13f, 0.16f), Strength: 0.85f)],
        new SwimStyle(BeatsPerSecond: 1.6f, Amplitude: 0.09f, Waves: 0.9f),
        new FishBehaviour(DefaultWeight: 2200f, MinScale: 0.6f, MaxScale: 2.0f,
            SlowSwimSpeed: 0.8f, NormalSwimSpeed: 1.6f, PanicSwimSpeed: 4.5f, HitSwimSpeed: 7f,
            SlowAnimSpeed: 0.9f, NormalAnimSpeed: 1.4f, PanicAnimSpeed: 3.8f, HitAnimSpeed: 5f,
            Spookiness: 0.45f, SpookDistance: 9f, MinFlockSize: 2, MaxFlockSize: 6),
        Band: 0.3f);

    public static readonly FishSpecies Orata = new("Orata", 0.36f,
        new BodyProfile(Depth: 0.39f, Width: 0.13f, DeepestAt: 0.4f, Forehead: 0.45f, Chin: 0.7f, Back: 0.56f, Peduncle: 0.24f),
        new FinLayout(
            Dorsal: [new(0.3f, 0.8f, 0.12f, Spiny: true, Sweep: 0.45f)],
            Anal: [new(0.62f, 0.82f, 0.1f, Sweep: 0.5f)],
            Pectoral: 0.22f, Pelvic: 0.1f, TailSpan: 0.42f, TailLength: 0.22f, TailFork: 0.55f),
        new FishColours(Back: C(0.42f, 0.47f, 0.5f), Flank: C(0.75f, 0.77f, 0.78f), Belly: C(0.92f, 0.91f, 0.88f), Fin: C(0.5f, 0.52f, 0.55f), Shine: 0.2f),
        [
            new(MarkingKind.Lines, C(0.3f, 0.33f, 0.38f), Count: 9, Strength: 0.5f),
            new(MarkingKind.Brow, C(0.96f, 0.74f, 0.18f), Strength: 1f),
            new(MarkingKind.GillSpot, C(0.18f, 0.16f, 0.2f), Strength: 0.9f),
        ],
        new SwimStyle(BeatsPerSecond: 1.8f, Amplitude: 0.08f, Waves: 0.8f),
        new FishBehaviour(DefaultWeight: 1100f, MinScale: 0.6f, MaxScale: 2.2f,
            SlowSwimSpeed: 0.6f, NormalSwimSpeed: 1.2f, PanicSwimSpeed: 3.6f, HitSwimSpeed: 6f,
            SlowAnimSpeed: 1f, NormalAnimSpeed: 1.5f, PanicAnimSpeed: 3.5f, HitAnimSpeed: 5f,
            Spookiness: 0.5f, SpookDistance: 8f, MinFlockSize: 2, MaxFlockSize: 5),
        Band: 0.05f);

    public static readonly FishSpecies Barracuda = new("Barracuda", 1.1f,
        new BodyProfile(Depth: 0.135f, Width: 0.1f, DeepestAt: 0.45f, Forehead: 1f, Chin: 1.1f, Back: 0.5f, Peduncle: 0.42f, Jaw: 0.025f),
        new FinLayout(
            Dorsal: [new(0.36f, 0.44f, 0.1f, Spiny: true, Sweep: 0.4f), new(0.68f, 0.76f, 0.08f, Sweep: 0.6f)],
            Anal: [new(0.68f, 0.77f, 0.07f, Sweep: 0.6f)],
            Pectoral: 0.08f, Pelvic: 0.06f, TailSpan: 0.26f, TailLength: 0.15f, TailFork: 0.6f),
        new FishColours(Back: C(0.2f, 0.27f, 0.25f), Flank: C(0.7f, 0.74f, 0.74f), Belly: C(0.9f, 0.91f, 0.9f), Fin: C(0.3f, 0.34f, 0.34f), Shine: 0.25f),
        [
            new(MarkingKind.Chevrons, C(0.12f, 0.15f, 0.16f), Count: 18, Strength: 0.75f),
            new(MarkingKind.LowSpots, C(0.1f, 0.12f, 0.12f), Count: 26, Strength: 0.7f),
        ],
        new SwimStyle(BeatsPerSecond: 1.1f, Amplitude: 0.07f, Waves: 1.1f),
        new FishBehaviour(DefaultWeight: 6000f, MinScale: 0.7f, MaxScale: 2.3f,
            SlowSwimSpeed: 0.35f, NormalSwimSpeed: 1.1f, PanicSwimSpeed: 6.5f, HitSwimSpeed: 9f,
            SlowAnimSpeed: 0.9f, NormalAnimSpeed: 1.2f, PanicAnimSpeed: 5.5f, HitAnimSpeed: 6f,
            Spookiness: 0.15f, SpookDistance: 6f, MinFlockSize: 0, MaxFlockSize: 1),
        Band: 0.55f);

    public static readonly FishSpecies Amberjack = new("Amberjack", 1.15f,
        new BodyProfile(Depth: 0.28f, Width: 0.14f, DeepestAt: 0.38f, Forehead: 0.8f, Chin: 0.85f, Back: 0.5f, Peduncle: 0.2f),
        new FinLayout(
            Dorsal: [new(0.34f, 0.4f, 0.05f, Spiny: true, Sweep: 0.4f), new(0.42f, 0.8f, 0.1f, Sweep: 0.7f)],
            Anal: [new(0.6f, 0.8f, 0.08f, Sweep: 0.7f)],
            Pectoral: 0.13f, Pelvic: 0.1f, TailSpan: 0.46f, TailLength: 0.24f, TailFork: 0.85f, Keels: true),
        new FishColours(Back: C(0.28f, 0.36f, 0.42f), Flank: C(0.76f, 0.78f, 0.76f), Belly: C(0.93f, 0.92f, 0.88f), Fin: C(0.55f, 0.5f, 0.3f), Shine: 0.18f),
        [
            new(MarkingKind.SideStripe, C(0.93f, 0.74f, 0.22f), Strength: 0.9f),
            new(MarkingKind.EyeBand, C(0.16f, 0.17f, 0.2f), Strength: 0.8f),
        ],
        new SwimStyle(BeatsPerSecond: 1.2f, Amplitude: 0.08f, Waves: 0.8f),
        new FishBehaviour(DefaultWeight: 14000f, MinScale: 0.8f, MaxScale: 2.5f,
            SlowSwimSpeed: 1.1f, NormalSwimSpeed: 2f, PanicSwimSpeed: 6f, HitSwimSpeed: 9f,
            SlowAnimSpeed: 0.8f, NormalAnimSpeed: 1.1f, PanicAnimSpeed: 5f, HitAnimSpeed: 5.5f,
            Spookiness: 0.2f, SpookDistance: 10f, MinFlockSize: 2, MaxFlockSize: 5),
        Band: 0.45f);

    public static readonly FishSpecies Mackerel = new("Mackerel", 0.34f,
        new BodyProfile(Depth: 0.2f, Width: 0.13f, DeepestAt: 0.4f, Forehead: 0.9f, Chin: 0.9f, Back: 0.5f, Peduncle: 0.22f),
        new FinLayout(
            Dorsal: [new(0.32f, 0.44f, 0.1f, Spiny: true, Sweep: 0.5f), new(0.56f, 0.64f, 0.07f, Sweep: 0.6f)],
            Anal: [new(0.6f, 0.67f, 0.06f, Sweep: 0.6f)],
            Pectoral: 0.1f, Pelvic: 0.06f, TailSpan: 0.38f, TailLength: 0.2f, TailFork: 0.9f, Finlets: 5, Keels: true),
        new FishColours(Back: C(0.12f, 0.42f, 0.45f), Flank: C(0.7f, 0.78f, 0.8f), Belly: C(0.95f, 0.95f, 0.94f), Fin: C(0.35f, 0.42f, 0.44f), Shine: 0.3f),
        [new(MarkingKind.WavyBars, C(0.04f, 0.1f, 0.14f), Count: 24, Strength: 0.9f)],
        new SwimStyle(BeatsPerSecond: 2.2f, Amplitude: 0.09f, Waves: 0.9f),
        new FishBehaviour(DefaultWeight: 550f, MinScale: 0.7f, MaxScale: 1.8f,
            SlowSwimSpeed: 1f, NormalSwimSpeed: 2f, PanicSwimSpeed: 6f, HitSwimSpeed: 8f,
            SlowAnimSpeed: 1f, NormalAnimSpeed: 1.6f, PanicAnimSpeed: 4.2f, HitAnimSpeed: 5f,
            Spookiness: 0.62f, SpookDistance: 12f, MinFlockSize: 6, MaxFlockSize: 16),
        Band: 0.6f);

    public static readonly FishSpecies MahiMahi = new("Mahi-Mahi", 1.0f,
        new BodyProfile(Depth: 0.25f, Width: 0.1f, DeepestAt: 0.16f, Forehead: 0.3f, Chin: 0.75f, Back: 0.58f, Peduncle: 0.2f),
        new FinLayout(
            Dorsal: [new(0.06f, 0.88f, 0.09f, Sweep: 0.35f)],
            Anal: [new(0.5f, 0.87f, 0.07f, Sweep: 0.4f)],
            Pectoral: 0.12f, Pelvic: 0.1f, TailSpan: 0.42f, TailLength: 0.24f, TailFork: 0.85f),
        new FishColours(Back: C(0.12f, 0.45f, 0.42f), Flank: C(0.88f, 0.76f, 0.2f), Belly: C(0.95f, 0.9f, 0.62f), Fin: C(0.2f, 0.42f, 0.55f), Shine: 0.25f),
        [new(MarkingKind.Spots, C(0.2f, 0.45f, 0.8f), Count: 60, Strength: 0.85f)],
        new SwimStyle(BeatsPerSecond: 1.5f, Amplitude: 0.09f, Waves: 0.9f),
        new FishBehaviour(DefaultWeight: 9000f, MinScale: 0.7f, MaxScale: 2.3f,
            SlowSwimSpeed: 1.3f, NormalSwimSpeed: 2.6f, PanicSwimSpeed: 7f, HitSwimSpeed: 9f,
            SlowAnimSpeed: 0.9f, NormalAnimSpeed: 1.5f, PanicAnimSpeed: 4.5f, HitAnimSpeed: 5.5f,
            Spookiness: 0.25f, SpookDistance: 8f, MinFlockSize: 1, MaxFlockSize: 4),
        Band: 0.95f);

    public static readonly FishSpecies Salmon = new("Salmon", 0.75f,
        new BodyProfile(Depth: 0.23f, Width: 0.13f, DeepestAt: 0.38f, Forehead: 0.85f, Chin: 0.85f, Back: 0.5f, Peduncle: 0.34f),
        new FinLayout(
            Dorsal: [new(0.38f, 0.52f, 0.12f, Sweep: 0.45f)],
            Anal: [new(0.68f, 0.8f, 0.08f, Sweep: 0.5f)],
            Pectoral: 0.12f, Pelvic: 0.09f, TailSpan: 0.32f, TailLength: 0.18f, TailFork: 0.12f, Adipose: true),
        new FishColours(Back: C(0.2f, 0.34f, 0.52f), Flank: C(0.8f, 0.8f, 0.84f), Belly: C(0.96f, 0.95f, 0.95f), Fin: C(0.3f, 0.36f, 0.46f), Shine: 0.22f),
        [new(MarkingKind.CrossSpots, C(0.04f, 0.05f, 0.07f), Count: 60, Strength: 1f)],
        new SwimStyle(BeatsPerSecond: 1.4f, Amplitude: 0.08f, Waves: 0.9f),
        new FishBehaviour(DefaultWeight: 5500f, MinScale: 0.6f, MaxScale: 2.2f,
            SlowSwimSpeed: 1f, NormalSwimSpeed: 1.8f, PanicSwimSpeed: 5f, HitSwimSpeed: 8f,
            SlowAnimSpeed: 0.9f, NormalAnimSpeed: 1.4f, PanicAnimSpeed: 4f, HitAnimSpeed: 5f,
            Spookiness: 0.55f, SpookDistance: 10f, MinFlockSize: 3, MaxFlockSize: 8),
        Band: 0.5f);

    /// <summary>In the fish manager's slot order: sea bass, orata, barracuda, amberjack, mackerel, mahi-mahi, salmon.</summary>
    public static readonly FishSpecies[] All = [SeaBass, Orata, Barracuda, Amberjack, Mackerel, MahiMahi, Salmon];
}
