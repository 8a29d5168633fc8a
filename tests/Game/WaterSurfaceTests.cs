/*
 * Checks the set-up of two water components by reading back the values they write into their
 * materials and projector. Caustics and Water each build an otherwise empty world around one
 * component, with the test's settings passed in through the AddComponent callback. The caustics
 * are read after one step, while the water's material copies are already there when AddComponent
 * returns. The last test loads the game scene instead and compares both components with the data
 * of its level.
 */
using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The caustic projector's set-up and the water surface's colours, tiling and scroll.</summary>
public class WaterSurfaceTests
{
    /// <summary>
    /// The material is assigned before the test's own settings run, so those have the last word.
    /// The projector is a child object made before the component, so it is in place when the set-up
    /// looks for it; leaving it out gives the case with nothing to set up.
    /// </summary>
    private static (HeadlessWorld H, CausticsProjector Caustics, Material Light) Caustics(Action<CausticsProjector> set, bool withProjector = true)
    {
        var h = new HeadlessWorld(_ => { });
        var light = new Material("Caustics");
        var root = h.World.CreateObject("Caustics");
        if (withProjector) h.World.CreateObject("Projector", root).AddComponent<Projector>();
        var caustics = root.AddComponent<CausticsProjector>(c =>
        {
            c.causticMaterial = light;
            set(c);
        });
        h.Step();
        return (h, caustics, light);
    }

    /// <summary>
    /// The expected values follow size / (2 × scale): 200 / 2 = 100, 100 / 2 = 50 and 200 / 4 = 50.
    /// A larger pattern therefore repeats less often over the same area.
    /// </summary>
    [Theory]
    [InlineData(200f, 1f, 100f)]
    [InlineData(100f, 1f, 50f)]
    [InlineData(200f, 2f, 50f)]
    public void TheCausticTextureScaleFollowsTheProjectorSizeAndThePatternSize(float size, float scale, float expected)
    {
        var (_, _, light) = Caustics(c => { c.projectorSize = size; c.causticScale = scale; });
        Assert.Equal(new Vector2(expected, expected), light.MainTextureScale);
    }

    /// <summary>
    /// The height is held between -10000 and 10000 and written back to the component, and the
    /// shader gets the kept value less 1. So 20000 is kept as 10000 and sent as 9999, while 0.15 is
    /// kept as it is and sent as -0.85.
    /// </summary>
    [Theory]
    [InlineData(20000f, 10000f, 9999f)]
    [InlineData(-20000f, -10000f, -10001f)]
    [InlineData(0.15f, 0.15f, -0.85f)]
    public void TheSurfaceHeightIsKeptWithinBoundsAndTheLightStartsAMetreBelowIt(float height, float kept, float shaderHeight)
    {
        var (_, caustics, light) = Caustics(c => c.heightOfWaterSurface = height);
        Assert.Equal(kept, caustics.heightOfWaterSurface);
        Assert.Equal(shaderHeight, light.GetFloat("_Height"), 3);
    }

    [Fact]
    public void TheProjectorAndTheMaterialTakeEveryParameter()
    {
        var colour = new ColorRGBA(0.7f, 0.9f, 1f, 0.5f);
        var (_, caustics, light) = Caustics(c =>
        {
            c.depth = 40f;
            c.intensity = 1.5f;
            c.diffraction = 0.3f;
            c.projectorSize = 160f;
            c._ignoreLayers = LayerMask.Of(4);
            c.causticsColor = colour;
        });
        var p = caustics.projector!;
        Assert.Same(light, p.Material);
        // The far clip is the depth of 40 and the orthographic size is the projector size of 160.
        // The other four values must hold without the test setting them.
        Assert.Equal((0.01f, 40f, 1f, 1f, true, 160f), (p.NearClip, p.FarClip, p.FieldOfView, p.AspectRatio, p.Orthographic, p.OrthographicSize));
        // Layer 4 is in the ignore mask and layer 10 is not, so both answers are checked.
        Assert.False(p.Reaches(4));
        Assert.True(p.Reaches(10));
        Assert.Equal(colour, light.Color);
        Assert.Equal(0.9f, light.GetFloat("_EdgeBlend"));
        Assert.Equal(1200f, light.GetFloat("_DepthBlend"));
        Assert.Equal(4f, light.GetFloat("_DepthFade"), 4);
        Assert.Equal(1.5f, light.GetFloat("_Multiply"));
        Assert.Equal(0.3f, light.GetFloat("_Diffraction"));
    }

    /// <summary>
    /// The height of 20000 is out of bounds on purpose. Coming back unclamped, it shows that the
    /// component stops before it changes its own values, just as the missing _Height shows that the
    /// material was left alone.
    /// </summary>
    [Fact]
    public void WithoutAProjectorNothingIsSetUp()
    {
        var (_, caustics, light) = Caustics(c => c.heightOfWaterSurface = 20000f, withProjector: false);
        Assert.Null(caustics.projector);
        Assert.False(light.HasProperty("_Height"));
        Assert.Equal(20000f, caustics.heightOfWaterSurface);
    }

    /// <summary>
    /// Both renderers start with the same material, which is returned so that a test can see
    /// whether the component changed it or worked on copies.
    /// </summary>
    private static (HeadlessWorld H, WaterColor Water, Material Shared) Water(Vector3 scale, bool withUnder = true)
    {
        var h = new HeadlessWorld(_ => { });
        var shared = new Material("Water");
        var go = h.World.CreateObject("Water");
        go.Transform.LocalScale = scale;
        var surface = go.AddComponent<MeshRenderer>(r => r.Material = shared);
        MeshRenderer? under = null;
        if (withUnder) under = h.World.CreateObject("Under", go).AddComponent<MeshRenderer>(r => r.Material = shared);
        var water = go.AddComponent<WaterColor>(w =>
        {
            w.textureTilling = 1f;
            w.surface = surface;
            w.under = under;
        });
        return (h, water, shared);
    }

    /// <summary>
    /// With textureTilling at 1 the tiling is the x and z scale, each held on its own between 0.001
    /// and 1000. So 5000 comes down to 1000 and 0.0001 goes up to 0.001; zero and negative scales
    /// also end at the lower bound, which keeps the tiling above zero.
    /// </summary>
    [Theory]
    [InlineData(5000f, 0.0001f, 1000f, 0.001f)]
    [InlineData(600f, 600f, 600f, 600f)]
    [InlineData(0f, -3f, 0.001f, 0.001f)]
    public void TheTilingFollowsTheObjectsScaleWithinBounds(float x, float z, float tx, float tz)
    {
        var (_, water, _) = Water(new Vector3(x, 1f, z));
        foreach (var m in new[] { water.matSurf!, water.matUnd! })
        {
            Assert.Equal(new Vector2(tx, tz), m.GetTextureScale(WaterColor.MainLayer));
            Assert.Equal(new Vector2(tx, tz), m.GetTextureScale(WaterColor.DetailLayer));
        }
    }

    [Fact]
    public void EachSideGetsItsOwnTintedCopyAndBothLayersScrollApart()
    {
        var (h, water, shared) = Water(Vector3.One);
        Assert.NotSame(shared, water.matSurf);
        Assert.NotSame(water.matSurf, water.matUnd);
        Assert.Equal(water.SurfaceColor, water.matSurf!.Color);
        Assert.Equal(water.UnderColor, water.matUnd!.Color);
        // The tint must go into the copies. Written to the shared material, it would colour both
        // sides alike.
        Assert.Equal(ColorRGBA.White, shared.Color);

        h.RunFor(2f);
        // Offsets are compared with the world's own clock, since the run need not end exactly on 2
        // seconds. At t = 2 the main layer has moved by (0.02, 0.04) and the detail layer by
        // (-0.04, -0.03), the opposite way.
        float t = h.World.Time.Now;
        foreach (var m in new[] { water.matSurf, water.matUnd })
        {
            Assert.Equal(0.01f * t, m.GetTextureOffset(WaterColor.MainLayer).X, 3);
            Assert.Equal(0.02f * t, m.GetTextureOffset(WaterColor.MainLayer).Y, 3);
            Assert.Equal(-0.02f * t, m.GetTextureOffset(WaterColor.DetailLayer).X, 3);
            Assert.Equal(-0.015f * t, m.GetTextureOffset(WaterColor.DetailLayer).Y, 3);
        }
    }

    [Fact]
    public void AMissingUndersideIsSkipped()
    {
        var (h, water, _) = Water(new Vector3(10f, 1f, 10f), withUnder: false);
        // Running on matters here: the scrolling, and not just the set-up, has to cope with there
        // being no second material.
        h.RunFor(0.5f);
        Assert.Null(water.matUnd);
        Assert.Equal(new Vector2(10f, 10f), WaterColor.TilingOf(water.matSurf!));
    }

    [Fact]
    public void EveryLevelThrowsItsCausticsFromTheSurfaceOntoTheFloor()
    {
        var h = GameScene.Load();
        h.Step();
        var caustics = h.Find<CausticsProjector>();
        var level = Apnea.Game.Game.ins.getLevel();
        Assert.Equal(level.waterSurfaceLevel - 1f, caustics.projector!.Material!.GetFloat("_Height"), 3);
        // The light's reach must exceed the height of the water column, or the pattern would end
        // above the floor.
        Assert.True(caustics.depth > level.waterSurfaceLevel - level.waterBottomLevel);
        Assert.Equal(LevelTemplates.FloorSize, caustics.projector.OrthographicSize);
        Assert.NotNull(caustics.projector.Material.MainTexture);
        var water = h.Find<WaterColor>();
        Assert.Equal(LevelTemplates.WaterSize * LevelTemplates.WaterTiling, WaterColor.TilingOf(water.matSurf!).X, 3);
    }
}
