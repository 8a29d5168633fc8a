using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The motes in the water around the diver's eye: there under water only, thicker in murk, none on the lowest preset.</summary>
public class SeaMotesTests
{
    [Fact]
    public void MotesHangAroundTheEyeUnderWaterOnlyThickerInMurkAndNoneOnLow()
    {
        var h = DiveScene.Start(("CurrentLevel", 3));
        var motes = h.World.Find("Player")!.Find("Camera")!.Require<SeaMotes>();
        var system = motes.Motes!;
        // The level names its water.
        Assert.NotNull(h.World.Render.Water);

        h.World.Render.Fog = false;
        h.Step(5);
        Assert.Equal(0, system.ParticleCount);

        h.World.Render.Fog = true;
        h.World.Render.FogDensity = motes.clearFogDensity;
        h.Step(5);
        int clear = system.ParticleCount;
        Assert.True(clear > motes.count / 3, $"{clear} motes");
        float clearRate = motes.Rate();
        h.World.Render.FogDensity = motes.clearFogDensity * 2f;
        Assert.Equal(2f * clearRate, motes.Rate(), 3);

        h.World.Graphics.Quality = GraphicsQuality.Low;
        h.Step(2);
        Assert.Equal(0, system.ParticleCount);
        h.World.Graphics.Quality = GraphicsQuality.Medium;
        h.Step(2);
        Assert.InRange(system.ParticleCount, 1, clear);

        // Above water again they are gone at once.
        h.World.Render.Fog = false;
        h.Step(1);
        Assert.Equal(0, system.ParticleCount);
    }
}
