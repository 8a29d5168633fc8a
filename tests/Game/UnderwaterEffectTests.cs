/*
 * Tests the underwater camera effect in a headless world, in two halves. The first moves a camera
 * across the water line and checks the reported state, the sounds and the lens drops; Probe builds
 * that camera and a water body to suit the detection mode. The second uses Submerged, which dives
 * the player's own camera, and Render, which runs the effect's pass against a RecordingContext, so
 * that the tests read back draws, materials and image sizes instead of pixels. Moves are followed
 * by some steps before anything is asserted, because the effect works out its state as the world
 * runs.
 */
using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class UnderwaterEffectTests
{
    // ---- surface crossings ----------------------------------------------------------

    /// <summary>
    /// A camera of the test's own over a water body of its own, in open water of the game
    /// scene; the diver's camera effect is switched off so only this one reports crossings.
    /// </summary>
    private static (HeadlessWorld H, GameObject Camera, UnderwaterEffect Effect) Probe(WaterDetectionMode mode)
    {
        var h = DiveScene.Start();
        h.Get<UnderwaterEffect>("Player/Camera").Enabled = false;
        bool byTag = mode is WaterDetectionMode.Collision_Tag or WaterDetectionMode.RayCastHit_Tag;
        // The entry holds both a name and a tag, so the water object below carries only the one
        // the mode should look at: a tag mode gets the name "NotByName", a name mode gets no tag.
        // A mode that looked at the wrong one would find no water.
        var entry = new WaterEntry { waterName = "Sea", waterTag = "Sea" };

        if (mode != WaterDetectionMode.HeightOfWaterSurface)
        {
            // A surface sheet for the line casts, a whole volume for the contacts; its top at y = 0.
            bool volume = mode is WaterDetectionMode.Collision_Tag or WaterDetectionMode.Collision_Name;
            float depth = volume ? 20f : 0.2f;
            var water = h.World.CreateObject(byTag ? "NotByName" : "Sea");
            if (byTag) water.Tag = "Sea";
            water.Layer = UnderwaterEffect.WaterLayer;
            // The box is centred on its position, so lowering it by half its depth brings the top
            // level with OpenWater: 20 deep sits 10 lower, 0.2 deep sits 0.1 lower. The heights
            // used by the tests are measured from that level.
            water.Transform.Position = DiveScene.OpenWater - new Vector3(0f, depth / 2f, 0f);
            water.AddComponent<BoxCollider>().Size = new Vector3(200f, depth, 200f);
        }

        var camera = h.World.CreateObject("Probe");
        camera.Transform.Position = DiveScene.OpenWater + new Vector3(0f, 0.5f, 0f);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioSource>();
        var effect = camera.AddComponent<UnderwaterEffect>(u =>
        {
            u.detectionMode = mode;
            u.waters = new[] { entry };
            u.soundToEnter = SoundLibrary.Get(SoundLibrary.WaterEnter);
            u.soundToExit = SoundLibrary.Get(SoundLibrary.WaterExit);
            u.SrQuad = Apnea.Content.ShaderNames.LensDrops;
            u.waterDropsTexture = Apnea.Content.Textures.LensDrops;
        });
        // The camera starts half a unit above the water, and these steps let the effect settle
        // there, so that the first move below the surface counts as an entry.
        h.Step(3, GameTime.StepSeconds);
        return (h, camera, effect);
    }

    /// <summary>
    /// Dives, surfaces and then waits, checking the drops quad after each stage. Going under must
    /// not show it; only coming up does, and 150 steps later it has to be off again.
    /// </summary>
    [Fact]
    public void TheLensDropsAreDrawnOnlyWhileTheyRunDownAfterSurfacing()
    {
        var (h, camera, _) = Probe(WaterDetectionMode.HeightOfWaterSurface);
        var drops = h.Get("Probe/LensDrops");
        Assert.False(drops.ActiveSelf);
        camera.Transform.Position = DiveScene.OpenWater + new Vector3(0f, -2f, 0f);
        h.Step(4, GameTime.StepSeconds);
        Assert.False(drops.ActiveSelf);

        camera.Transform.Position = DiveScene.OpenWater + new Vector3(0f, 1f, 0f);
        h.Step(4, GameTime.StepSeconds);
        Assert.True(drops.ActiveSelf);
        // The drops run off in two seconds; after that the quad and its grab are skipped.
        h.Step(150, GameTime.StepSeconds);
        Assert.False(drops.ActiveSelf);
    }

    /// <summary>
    /// Five heights give three crossings, starting from half a unit above the surface: -0.5 goes
    /// in, -2 stays in, 0.5 comes out, 3 stays out and -0.5 goes in again. The moves that stay on
    /// one side catch a sound repeated for a state that has not changed.
    /// </summary>
    [Theory]
    [InlineData(WaterDetectionMode.HeightOfWaterSurface)]
    [InlineData(WaterDetectionMode.RayCastHit_Tag)]
    [InlineData(WaterDetectionMode.RayCastHit_Name)]
    [InlineData(WaterDetectionMode.Collision_Tag)]
    [InlineData(WaterDetectionMode.Collision_Name)]
    public void EachSurfaceCrossingIsReportedOnce(WaterDetectionMode mode)
    {
        var (h, camera, effect) = Probe(mode);
        var device = (SilentAudioDevice)h.World.Audio.Device;
        // Drops what was recorded while the scene was set up, so the events compared below come
        // from the five moves alone.
        device.ClearHistory();
        var diver = DiveScene.Diver;
        var states = new List<bool>();

        foreach (float y in new[] { -0.5f, -2f, 0.5f, 3f, -0.5f })
        {
            camera.Transform.Position = DiveScene.OpenWater + new Vector3(0f, y, 0f);
            h.Step(4, GameTime.StepSeconds);
            states.Add(effect.underWater);
            if (states.Count == 1) Assert.True(diver.isUnderWater(), "the dive did not hear the entry");
            // Coming up completes the level, so the game must have reached the completion
            // animation within the four steps after the third move.
            if (states.Count == 3) Assert.Equal(GameState.LevelCompletedAnimation, GameManager.ins.gameState);
        }

        Assert.Equal(new[] { true, true, false, false, true }, states);
        var crossings = device.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip);
        Assert.Equal(new[] { SoundLibrary.WaterEnter, SoundLibrary.WaterExit, SoundLibrary.WaterEnter }, crossings);
        // The surface bed is never cut at a crossing: under water it goes on, muffled.
        Assert.DoesNotContain(device.Events, e => e.Clip == SoundLibrary.SurfaceAmbiance);
    }

    // ---- the underwater look --------------------------------------------------------

    private sealed class Image(int width, int height) : RenderTarget(width, height);

    /// <summary>Runs the effect's pass as the renderer would, noting every draw and image it asks for.</summary>
    private sealed class RecordingContext(Camera camera) : IImageEffectContext
    {
        public readonly List<(RenderTarget From, RenderTarget To, string? Shader, int Pass, float TapOffset)> Blits = new();
        /// <summary>
        /// Keyed by shader name, so a second material for the same shader replaces the first. Tests
        /// read it after the render and see the values the parameters had at the end.
        /// </summary>
        public readonly Dictionary<string, Material> Materials = new();
        public readonly List<RenderTarget> Taken = new();
        /// <summary>
        /// Images taken less images given back; zero after a render means the releases match the
        /// takes.
        /// </summary>
        public int Held;

        public Camera Camera => camera;

        public RenderTarget GetTemporary(int width, int height)
        {
            Held++;
            var image = new Image(width, height);
            Taken.Add(image);
            return image;
        }

        public void ReleaseTemporary(RenderTarget target) => Held--;

        /// <summary>
        /// Only notes the call. The tap offset is read at once, because a material may be reused
        /// with another value for the next draw and would then show just the last one. A copy
        /// without a material is noted with a null shader and offset 0.
        /// </summary>
        public void Blit(RenderTarget source, RenderTarget destination, Material? material = null, int pass = 0) =>
            Blits.Add((source, destination, material?.Shader, pass, material?.GetFloat("_TapOffset") ?? 0f));

        public Material CreateMaterial(string shaderName) => Materials[shaderName] = new Material(shaderName);

        public bool IsSupported(string shaderName) => true;
    }

    /// <summary>The diver's own camera some frames under water, with the first water's visibility set.</summary>
    private static (HeadlessWorld H, UnderwaterEffect Effect, Camera Camera) Submerged(float visibility = 7f)
    {
        var h = DiveScene.Start();
        var effect = h.Get<UnderwaterEffect>("Player/Camera");
        // Set before the dive, so the steps under water already work with this visibility.
        effect.waters[0].visibility = visibility;
        h.Put(DiveScene.OpenWater + new Vector3(0f, -3f, 0f));
        h.Step(20);
        Assert.True(effect.underWater);
        return (h, effect, h.Get<Camera>("Player/Camera"));
    }

    private static RecordingContext Render(Camera camera, int width, int height, RenderTarget? destination = null)
    {
        var context = new RecordingContext(camera);
        // Single fails the test if the camera has no pass of this name or more than one.
        var pass = camera.Effects.Single(e => e.Name == "Underwater");
        pass.Render(context, new Image(width, height), destination ?? new Image(width, height));
        return context;
    }

    /// <summary>
    /// With visibility 7 there are five blur draws: the down-sample at offset 1, then four whose
    /// offsets start at 0.5 and grow by 0.545. The look draw before them makes six in all. With
    /// visibility 20 the down-sample is the only blur, so it is also the draw that fills the frame.
    /// </summary>
    [Theory]
    [InlineData(7f, new[] { 0.5f, 1.045f, 1.59f, 2.135f })]
    [InlineData(20f, new float[0])] // 7 − 7.6 is below one: only the down-sample
    public void TheBlurRunsFewerIterationsTheClearerTheWater(float visibility, float[] tapOffsets)
    {
        var (_, effect, camera) = Submerged(visibility);
        var frame = new Image(1280, 720);
        var context = Render(camera, 1280, 720, frame);

        var blurs = context.Blits.Where(b => b.Shader == ShaderNames.UnderwaterBlur).ToArray();
        var blur = blurs.Select(b => b.TapOffset).ToArray();
        // The last blur draws the frame's image itself, at its full size.
        Assert.Same(context.Blits[^1].To, blurs[^1].To);
        Assert.Same(frame, blurs[^1].To);
        Assert.Equal((1280, 720), (blurs[^1].To.Width, blurs[^1].To.Height));
        Assert.Equal(blurs.Length + 1, context.Blits.Count);
        Assert.Equal(1f, blur[0]);
        Assert.Equal(tapOffsets, blur.Skip(1), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(tapOffsets.Length, effect.getInteractions());
        Assert.Equal(0, context.Held);
        Assert.All(context.Taken, t => Assert.Equal((640, 360), (t.Width, t.Height)));
    }

    /// <summary>
    /// The factor is the whole-number quotient of width and height: 2400 / 1080 gives 2, 1920 /
    /// 1080 gives 1 and 1080 / 2400 gives 0, which removes the horizontal strength. The vertical
    /// strength must stay above zero in all three.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 2)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1080, 2400, 0)] // portrait: no horizontal fisheye
    public void TheHorizontalFisheyeScalesWithTheFramesWholeAspectRatio(int width, int height, int ratio)
    {
        var (_, effect, camera) = Submerged();
        // Without this check the comparison below could pass as zero against zero and say nothing
        // about the ratio.
        Assert.True(effect.getStrengthX() > 0f);
        var context = Render(camera, width, height);

        var intensity = context.Materials[ShaderNames.UnderwaterFisheye].GetVector("intensity");
        Assert.Equal(effect.getStrengthX() * ratio * 0.15625f, intensity.X, 6);
        Assert.Equal(intensity.X, intensity.Z);
        Assert.True(intensity.Y > 0f);
        Assert.Equal(intensity.Y, intensity.W);
        // The first draw is the fisheye, tint and vortex in one, at half size, with the fisheye's strengths.
        var first = context.Blits[0];
        Assert.Equal(ShaderNames.UnderwaterLook, first.Shader);
        Assert.Equal(intensity, context.Materials[ShaderNames.UnderwaterLook].GetVector("intensity"));
        Assert.Equal((width / 2, height / 2), (first.To.Width, first.To.Height));
    }

    /// <summary>
    /// The tint material is created even when the combined draw is used, so it serves as the
    /// reference for the values the combined material must carry.
    /// </summary>
    [Fact]
    public void TheCombinedDrawCarriesEachPassesParametersAndWithoutItTheThreePassesRunInTurn()
    {
        var (_, effect, camera) = Submerged();
        var combined = Render(camera, 1280, 720);
        var look = combined.Materials[ShaderNames.UnderwaterLook];
        var tint = combined.Materials[ShaderNames.UnderwaterTint];
        Assert.Equal(effect.waters[0].colorIntensity, tint.GetFloat("_BgFade"));
        Assert.Equal(tint.GetFloat("_BgFade"), look.GetFloat("_BgFade"));
        Assert.Equal(tint.GetColor("_BgColor"), look.GetColor("_BgColor"));
        var centre = effect.getCenterVortex();
        Assert.Equal(new Vector4(centre.X, centre.Y, 1f, 1f), look.GetVector("_CenterRadius"));
        // An identity matrix would leave the picture unturned, so this shows that the vortex
        // reaches the combined draw.
        Assert.NotEqual(Matrix4x4.Identity, look.GetMatrix("_RotationMatrix"));

        // From here the same effect draws fisheye, tint and vortex one after another. Three draws
        // take the place of one and the blur stays as it was, hence two more: 8 against 6 at
        // visibility 7.
        effect.SrLook = "";
        var apart = Render(camera, 1280, 720);
        Assert.Equal(
            new (string?, int)[] { (ShaderNames.UnderwaterFisheye, 0), (ShaderNames.UnderwaterTint, 4), (ShaderNames.UnderwaterVortex, 0) },
            apart.Blits.Take(3).Select(b => (b.Shader, b.Pass)));
        Assert.Equal(combined.Blits.Count + 2, apart.Blits.Count);
        Assert.Equal(0, apart.Held);
    }

    [Fact]
    public void UnderWaterTheViewIsDrawnAtTheHalfSizeThePassesReadAndAboveThePassStandsAside()
    {
        var (h, effect, camera) = Submerged();
        var pass = camera.Effects.Single(e => e.Name == "Underwater");
        Assert.Equal(2, pass.SourceDivisor);
        Assert.False(pass.Idle);

        // Given the half-size view, the pass still works at half the frame's size.
        var context = new RecordingContext(camera);
        var frame = new Image(1280, 720);
        // The pass must take its working size from the destination. Halving the 640 × 360 source
        // instead would ask for images of 320 × 180.
        pass.Render(context, new Image(640, 360), frame);
        Assert.All(context.Taken, t => Assert.Equal((640, 360), (t.Width, t.Height)));
        Assert.Same(frame, context.Blits[^1].To);

        // Surfacing must undo both settings, so that the view is drawn at full size again and the
        // pass costs nothing in air.
        h.Put(DiveScene.OpenWater + new Vector3(0f, 3f, 0f));
        h.Step(20);
        Assert.False(effect.underWater);
        Assert.Equal(1, pass.SourceDivisor);
        Assert.True(pass.Idle);
    }
}
