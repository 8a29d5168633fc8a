using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// How a body of water passes light, per colour channel (red, green, blue), in units of one
/// per metre: what it absorbs and what it scatters. From them come the light that reaches a
/// depth, what is left of a colour after a path through the water, and the water's own glow
/// that fills in what the path took away. The lit shaders work the same sums
/// (lit_vertex.glsl, water_back.frag); this is the one place they are written out in full.
/// </summary>
public readonly record struct WaterOptics(Vector3 Absorption, Vector3 Scattering)
{
    /// <summary>
    /// The share of the scattering that dims the light on its way down: nearly all of it is
    /// thrown forward, so sunlight at depth is lost mostly to absorption.
    /// </summary>
    public const float DownwardScatterShare = 0.1f;

    /// <summary>A dark object is lost from sight once less than this share of its contrast is left.</summary>
    public const float SightContrast = 0.02f;

    /// <summary>
    /// The fog lengths (density × distance) at which exponential-squared fog leaves
    /// <see cref="SightContrast"/>: √ln 50. A water keeps a level's visibility when its
    /// clearest channel reaches that contrast at the same distance.
    /// </summary>
    public static readonly float FogLengthsAtSight = MathF.Sqrt(-MathF.Log(SightContrast));

    /// <summary>The most the eye's adaptation brightens the view in dim, deep water.</summary>
    public const float MaxExposure = 2.5f;

    /// <summary>What a beam loses a metre, absorbed or scattered out of it.</summary>
    public Vector3 Attenuation => Absorption + Scattering;

    /// <summary>What the light coming down from the surface loses a metre.</summary>
    public Vector3 LightFalloff => Absorption + Scattering * DownwardScatterShare;

    /// <summary>The light at a depth below the surface, of the light just under it.</summary>
    public Vector3 LightAt(Vector3 surfaceLight, float depth) => surfaceLight * Exp(-LightFalloff * MathF.Max(depth, 0f));

    /// <summary>The share of each channel left after a path of that many metres.</summary>
    public Vector3 Transmittance(float distance) => Exp(-Attenuation * MathF.Max(distance, 0f));

    /// <summary>
    /// The glow of a long path of water seen at a depth, in a direction whose sine of elevation
    /// is <paramref name="up"/> (1 straight up, −1 straight down): the light there, scattered
    /// toward the eye. Brightest looking up toward the light, dimmest looking down into the deep.
    /// </summary>
    public Vector3 WaterColor(Vector3 surfaceLight, float depth, float up)
    {
        var albedo = Scattering / Vector3.Max(Attenuation, new Vector3(1e-6f));
        return LightAt(surfaceLight, depth) * albedo * Directional(up);
    }

    /// <summary>The share of the light at a depth that its water sends toward a view, by the view's elevation.</summary>
    public static float Directional(float up)
    {
        up = Math.Clamp(up, -1f, 1f);
        return up >= 0f ? 0.45f * (1f + 2f * up) : 0.45f * (1f + 0.6f * up);
    }

    /// <summary>
    /// What the eye sees of a surface: the light leaving it, dimmed along the path of
    /// <paramref name="distance"/> metres, and the water's glow at the path's middle depth
    /// filling in what was lost.
    /// </summary>
    public Vector3 Seen(Vector3 leaving, Vector3 surfaceLight, float distance, float eyeDepth, float pointDepth, float up)
    {
        var t = Transmittance(distance);
        var water = WaterColor(surfaceLight, 0.5f * (eyeDepth + pointDepth), up);
        return leaving * t + water * (Vector3.One - t);
    }

    /// <summary>
    /// How much the eye, adapted to the light left at a depth, brightens what it sees: the
    /// inverse square root of that light's brightness, so deep water is darker but still reads.
    /// </summary>
    public float Exposure(float depth)
    {
        var l = LightAt(Vector3.One, depth);
        float brightness = 0.2126f * l.X + 0.7152f * l.Y + 0.0722f * l.Z;
        return Math.Clamp(1f / MathF.Sqrt(MathF.Max(brightness, 1e-4f)), 1f, MaxExposure);
    }

    /// <summary>
    /// This water thickened or thinned (its scattering scaled) so a dark object vanishes where
    /// exponential-squared fog of <paramref name="fogDensity"/> would hide it: a level's
    /// visibility and its murk stay its own, the water type gives the colour.
    /// </summary>
    public WaterOptics ForFogDensity(float fogDensity)
    {
        if (!(fogDensity > 0f)) return this;
        // e^(−c·d) = 2 % at d = √ln 50 / density, so c = √ln 50 × density.
        float target = FogLengthsAtSight * fogDensity;
        // The least scaling that brings every channel up to the target: the clearest one then meets it.
        float scale = 0f;
        for (int i = 0; i < 3; i++)
            if (Scattering[i] > 0f) scale = MathF.Max(scale, (target - Absorption[i]) / Scattering[i]);
        // Never clearer than a tenth of the type's own particles.
        scale = MathF.Max(scale, 0.1f);
        return this with { Scattering = Scattering * scale };
    }

    private static Vector3 Exp(Vector3 v) => new(MathF.Exp(v.X), MathF.Exp(v.Y), MathF.Exp(v.Z));
}
