namespace Apnea.Engine;

/// <summary>Scene-wide look: fog (exponential squared), ambient light and the sky's colours.</summary>
public sealed class RenderSettings
{
    private static readonly ColorRGBA DefaultFog = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly ColorRGBA DefaultAmbient = new(0.35f, 0.38f, 0.42f, 1f);
    private static readonly ColorRGBA DefaultSkyTop = new(0.2f, 0.42f, 0.78f, 1f);
    private static readonly ColorRGBA DefaultSkyHorizon = new(0.7f, 0.82f, 0.92f, 1f);
    private static readonly ColorRGBA DefaultSkyBelow = new(0.1f, 0.25f, 0.35f, 1f);

    public bool Fog { get; set; }
    public ColorRGBA FogColor { get; set; } = DefaultFog;
    public float FogDensity { get; set; } = 0.01f;
    public ColorRGBA AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>
    /// The water the fog stands for, or none for plain fog: with it, fogged surfaces are lit by
    /// the light left at their depth below <see cref="WaterSurfaceHeight"/> and fade per channel
    /// into the water's own glow (<see cref="WaterOptics"/>), thickened to the fog's density.
    /// </summary>
    public WaterOptics? Water { get; set; }

    public float WaterSurfaceHeight { get; set; }

    /// <summary>The sky straight up, at the horizon and below it, for cameras that clear to the sky.</summary>
    public ColorRGBA SkyTopColor { get; set; } = DefaultSkyTop;
    public ColorRGBA SkyHorizonColor { get; set; } = DefaultSkyHorizon;
    public ColorRGBA SkyBelowColor { get; set; } = DefaultSkyBelow;

    /// <summary>How much of a fragment's colour the fog leaves at a distance: e^−(density × distance)².</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        float d = FogDensity * distance;
        return MathF.Exp(-d * d);
    }

    internal void Reset()
    {
        Fog = false;
        FogColor = DefaultFog;
        FogDensity = 0.01f;
        AmbientLight = DefaultAmbient;
        Water = null;
        WaterSurfaceHeight = 0f;
        SkyTopColor = DefaultSkyTop;
        SkyHorizonColor = DefaultSkyHorizon;
        SkyBelowColor = DefaultSkyBelow;
    }
}
