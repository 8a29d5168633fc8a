using System.Numerics;
using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests;

/// <summary>The water's colour model against sums worked by hand, and what the levels' waters make of it.</summary>
public class WaterOpticsTests
{
    // Absorbs (0.3, 0.05, 0.02) and scatters 0.1 in every channel: attenuation (0.4, 0.15, 0.12),
    // light falloff (0.31, 0.06, 0.03), scattering share (0.25, 2/3, 5/6).
    private static readonly WaterOptics Sample = new(new Vector3(0.3f, 0.05f, 0.02f), new Vector3(0.1f));

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2e-5f);
        Assert.Equal(expected.Y, actual.Y, 2e-5f);
        Assert.Equal(expected.Z, actual.Z, 2e-5f);
    }

    [Fact]
    public void LightPathAndGlowMatchTheSumsWorkedByHand()
    {
        // e^-3.1, e^-0.6, e^-0.3
        Near(new Vector3(0.045049f, 0.548812f, 0.740818f), Sample.LightAt(Vector3.One, 10f));
        // e^-2, e^-0.75, e^-0.6
        Near(new Vector3(0.135335f, 0.472367f, 0.548812f), Sample.Transmittance(5f));
        // Level at the surface: the scattering share × 0.45.
        Near(new Vector3(0.1125f, 0.3f, 0.375f), Sample.WaterColor(Vector3.One, 0f, 0f));
        // Straight up at 10 m: the light there × the share × 0.45 × 3.
        Near(new Vector3(0.015204f, 0.493931f, 0.833420f), Sample.WaterColor(Vector3.One, 10f, 1f));
        // Mid-grey at 10 m seen level from 5 m off by an eye at the surface: the glow is the
        // water's at 5 m, e^-1.55, e^-0.3, e^-0.15 × share × 0.45.
        Near(new Vector3(0.088316f, 0.353451f, 0.420036f), Sample.Seen(new Vector3(0.5f), Vector3.One, 5f, 0f, 10f, 0f));
        // Above the surface, nothing is lost.
        Near(Vector3.One, Sample.LightAt(Vector3.One, -2f));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.196f)]
    [InlineData(0.4f)]
    public void ThickenedToAFogDensityTheWaterHidesADarkObjectWhereTheFogWould(float density)
    {
        foreach (var type in WaterTypes.All)
        {
            var water = type.Optics.ForFogDensity(density);
            float sight = WaterOptics.FogLengthsAtSight / density;
            var t = water.Transmittance(sight);
            float clearest = MathF.Max(t.X, MathF.Max(t.Y, t.Z));
            float fog = MathF.Exp(-(density * sight) * (density * sight));
            // Where a tenth of the type's own particles already hide more, it stays thicker than the fog.
            var least = type.Optics.Absorption + 0.1f * type.Optics.Scattering;
            if (MathF.Min(least.X, MathF.Min(least.Y, least.Z)) < WaterOptics.FogLengthsAtSight * density)
                Assert.Equal(fog, clearest, 1e-4f);
            Assert.True(clearest <= fog + 1e-4f, $"{type.Name} at {density}: {clearest}");
        }
    }

    [Fact]
    public void EveryLevelsWaterLosesRedFirstAndIsBrightestLookingUp()
    {
        foreach (var level in LevelTable.Levels)
        {
            var water = level.Water.Optics.ForFogDensity(level.FogDensity);
            var t = water.Transmittance(5f);
            // Red is mostly gone over 5 m of path; green or blue carries several times as much.
            Assert.True(t.X < 0.15f, $"{level.Name}: red left over 5 m {t.X}");
            Assert.True(MathF.Max(t.Y, t.Z) > 2f * t.X, $"{level.Name}: {t}");
            for (float depth = 0f; depth <= -level.WaterBottomLevel; depth += 2.5f)
            {
                float up = Brightness(water.WaterColor(Vector3.One, depth, 1f));
                float slant = Brightness(water.WaterColor(Vector3.One, depth, 0.5f));
                float level0 = Brightness(water.WaterColor(Vector3.One, depth, 0f));
                float down = Brightness(water.WaterColor(Vector3.One, depth, -1f));
                Assert.True(up > slant && slant > level0 && level0 > down, $"{level.Name} at {depth} m");
            }
        }
    }

    private static float Brightness(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    [Fact]
    public void TheLowPresetDrawsNoShaftsOrMotesAndTheOthersDo()
    {
        var world = new World(new WorldOptions());
        world.Render.Fog = true;
        world.Render.FogDensity = 0.08f;
        world.Render.Water = WaterTypes.ClearOcean.Optics;
        world.Render.WaterSurfaceHeight = 0f;
        var eye = new Vector3(0f, -3f, 0f);
        foreach (var (quality, drawn) in new[] { (GraphicsQuality.Low, false), (GraphicsQuality.Medium, true), (GraphicsQuality.High, true) })
        {
            world.Graphics.Quality = quality;
            Assert.Equal(drawn, SceneRenderer.WaterTerms(world, eye).Shafts.W > 0f);
            Assert.Equal(drawn, quality.MoteShare > 0f);
        }
        Assert.Equal(FeatureLevel.Off, GraphicsQuality.Low.Caustics);
        // Above water, or without a water, the fog stays plain fog.
        world.Render.Fog = false;
        Assert.Equal(0f, SceneRenderer.WaterTerms(world, eye).Surface.Y);
    }
}
