namespace Apnea.Engine;

/// <summary>How much of a costly feature a quality preset draws.</summary>
public enum FeatureLevel
{
    Off = 0,
    Low = 1,
    Full = 2,
}

/// <summary>
/// A quality preset: each costly feature of the frame and the level it is drawn at. The
/// renderer and the effects read the levels, never the preset's name, so a new feature is one
/// more column here.
/// </summary>
public sealed record GraphicsQuality(string Name, FeatureLevel Caustics, FeatureLevel Blur, FeatureLevel Particles, FeatureLevel FishDistance,
    FeatureLevel LightShafts, FeatureLevel Motes)
{
    public static readonly GraphicsQuality Low = new("LOW", FeatureLevel.Off, FeatureLevel.Off, FeatureLevel.Low, FeatureLevel.Low, FeatureLevel.Off, FeatureLevel.Off);
    public static readonly GraphicsQuality Medium = new("MEDIUM", FeatureLevel.Low, FeatureLevel.Low, FeatureLevel.Low, FeatureLevel.Full, FeatureLevel.Low, FeatureLevel.Low);
    /// <summary>Everything as the game was made to look.</summary>
    public static readonly GraphicsQuality High = new("HIGH", FeatureLevel.Full, FeatureLevel.Full, FeatureLevel.Full, FeatureLevel.Full, FeatureLevel.Full, FeatureLevel.Full);

    /// <summary>The presets in the order the settings offer them; a stored preset is its index.</summary>
    public static readonly IReadOnlyList<GraphicsQuality> Presets = [Low, Medium, High];

    /// <summary>The share of a level's particles drawn: a quarter at low.</summary>
    public float ParticleShare => Particles switch { FeatureLevel.Off => 0f, FeatureLevel.Low => 0.25f, _ => 1f };

    /// <summary>How strongly the light shafts are drawn in the water beyond the scene: none at low, fewer at medium.</summary>
    public float LightShaftShare => LightShafts switch { FeatureLevel.Off => 0f, FeatureLevel.Low => 0.6f, _ => 1f };

    /// <summary>The share of the drifting motes drawn around the eye: none at low.</summary>
    public float MoteShare => Motes switch { FeatureLevel.Off => 0f, FeatureLevel.Low => 0.4f, _ => 1f };

    /// <summary>The share of the fog's reach inside which fish are drawn.</summary>
    public float FishDistanceShare => FishDistance switch { FeatureLevel.Off => 0.4f, FeatureLevel.Low => 0.6f, _ => 1f };
}
