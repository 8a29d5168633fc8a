/*
 * Draws small scenes in one shared window and judges the renderer by the captured pixels. A test
 * first calls NewWorld, which skips it when there is no window, clears the shared log lines and
 * attaches a fresh world. It then fills the world through the Add helpers, calls Render to run
 * frames and capture the last one, and measures the image with helpers such as Count, Centroid and
 * At. Image rows count from the top while WorldToScreenPoint counts y from the bottom, so code
 * that goes from one to the other flips y.
 */
using System.Numerics;
using Apnea.Backend;
using Apnea.Engine;

namespace Apnea.Tests.Backend;

/// <summary>The renderer in a real window under Xvfb, judged by the pixels a player would see.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class RenderWindowTests(RenderWindowFixture fixture)
{
    private static readonly ColorRGBA Red = new(0.9f, 0.15f, 0.1f);
    private static readonly ColorRGBA Black = new(0f, 0f, 0f);
    private static readonly ColorRGBA White = new(1f, 1f, 1f);

    /// <summary>
    /// Runs the image through a shader given by name, which lets a test put a broken shader into
    /// the chain.
    /// </summary>
    private sealed class ShaderEffect(string shader) : ImageEffect
    {
        private Material? _material;

        public override void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination)
        {
            // The material needs a context, which is at hand only during rendering, so it is made
            // on the first call and kept for later frames.
            _material ??= context.CreateMaterial(shader);
            context.Blit(source, destination, _material);
        }
    }

    /// <summary>Down to half size and back, through the pool.</summary>
    private sealed class HalfSizeEffect : ImageEffect
    {
        public override void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination)
        {
            // Integer division gives 320x180 for a 640x360 source. The target goes back before
            // Render returns, so a second effect of this kind can get the same one in the same
            // frame.
            var half = context.GetTemporary(source.Width / 2, source.Height / 2);
            context.Blit(source, half);
            context.Blit(half, destination);
            context.ReleaseTemporary(half);
        }
    }

    /// <summary>Reads the camera's image at half size, or stays out of the chain while idle; notes the sizes it was given.</summary>
    private sealed class HalfSourceEffect : ImageEffect
    {
        public bool Resting;
        public (int Width, int Height) Source, Destination;
        public int Frames;
        /// <summary>
        /// A divisor of 2 asks for the source at half width and half height, 320x180 here, while
        /// the destination keeps its full 640x360.
        /// </summary>
        public override int SourceDivisor => 2;
        public override bool Idle => Resting;

        public override void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination)
        {
            // Counting the calls lets the test tell an effect that was left out from one that ran
            // and changed nothing.
            Frames++;
            Source = (source.Width, source.Height);
            Destination = (destination.Width, destination.Height);
            context.Blit(source, destination);
        }
    }

    [SkippableFact]
    public void AnEffectThatReadsItsImageAtHalfSizeGetsItDrawnSoAndAnIdleOneIsLeftOut()
    {
        var world = NewWorld();
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        AddBox(world, new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f), Red, Vector3.Zero);
        AddBox(world, new Vector3(0f, 0f, 8f), new Vector3(1f, 1f, 1f), Red, Vector3.Zero);
        var effect = new HalfSourceEffect();
        camera.Effects.Add(effect);

        // The second camera has a higher Depth, so it draws after the first, and DepthOnly keeps
        // the colours already in the frame.
        var over = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.DepthOnly, Black);
        over.Depth = 1;
        // Three frames run before measuring, so that whatever is set up on first use is already
        // allocated.
        var frame = Render(world, frames: 3);
        // Steady frames through the small view, the chain into the frame and a second camera over
        // it (its cameras sorted, its meshes sorted) allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // RunFrame is called directly rather than through Render, so that capturing an image stays
        // out of the measured bytes.
        for (int i = 0; i < 10; i++) fixture.Window!.RunFrame(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int w = RenderWindowFixture.Width, h = RenderWindowFixture.Height;
        // The effect noted these sizes in the last frame it ran: 320x180 read and 640x360 written.
        Assert.Equal((w / 2, h / 2), effect.Source);
        Assert.Equal((w, h), effect.Destination);
        // Drawn small and copied up, the box still fills the middle of the whole frame.
        Assert.True(frame[w / 2, h / 2].R > frame[2, 2].R + 40, "the half-size view should be stretched over the whole frame");

        // From here the camera has an effect in its list but none that wants to run, which must
        // neither call Render nor lose the picture.
        effect.Resting = true;
        int ran = effect.Frames;
        frame = Render(world);
        Assert.Equal(ran, effect.Frames);
        Assert.True(frame[w / 2, h / 2].R > frame[2, 2].R + 40, "without the effect the camera draws straight onto the frame");
        // A target still in use after the frame would mean that the chain took one and did not
        // give it back.
        Assert.Equal(0, fixture.Window!.Renderer.Pool.InUseCount);
    }

    [SkippableFact]
    public void AFewLitMeshesMakeAFrameWithShadingNotASingleColour()
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, new ColorRGBA(0.1f, 0.1f, 0.15f));
        // The sun is turned on two axes, so the faces of a box meet it at different angles and get
        // different shades.
        AddSun(world, new Vector3(40f, 30f, 0f));
        AddBox(world, new Vector3(-1.6f, 0f, 6f), Vector3.One, Red, new Vector3(20f, 35f, 0f));
        AddBox(world, new Vector3(0f, 0.3f, 7f), Vector3.One, new ColorRGBA(0.2f, 0.8f, 0.3f), new Vector3(-25f, 50f, 10f));
        AddBox(world, new Vector3(1.8f, -0.2f, 6.5f), Vector3.One, new ColorRGBA(0.3f, 0.4f, 0.9f), new Vector3(10f, -30f, 0f));

        var frame = Render(world);
        Save("lit-meshes");

        // Background and at least two faces of each box, each a good patch of pixels.
        Assert.True(ColoursCovering(frame, 150) >= 7, "the frame should show the background and several shaded faces");
        // The green box is centred at y 0.3 and one unit tall, so even unrotated it spans -0.2 to
        // 0.8 and covers the view axis.
        var (r, g, b) = frame[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];
        Assert.True(g > r && g > b, $"the green box should fill the centre, saw ({r}, {g}, {b})");
        // Two faces of the same box meet the sun at different angles, so they differ in brightness.
        Assert.True(BrightnessSpreadOf(frame, c => c.R > 2 * c.G && c.R > 2 * c.B) > 25, "a lit box's faces should differ in brightness");
    }

    [SkippableFact]
    public void FogPullsAFarSurfaceTowardTheFogColourAndLeavesANearOne()
    {
        var world = NewWorld();
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        AddSun(world, new Vector3(30f, 0f, 0f));
        // Same angular size, one at 5 m and one at 40 m.
        AddBox(world, new Vector3(-1.5f, 0f, 5.5f), Vector3.One, Red, Vector3.Zero);
        // Eight units at 40 m look as large as one unit at 5 m, and 12 / 40 = 0.3 mirrors -1.5 / 5
        // = -0.3, so the two faces stand equally far from the middle of the image.
        AddBox(world, new Vector3(12f, 0f, 44f), new Vector3(8f, 8f, 8f), Red, Vector3.Zero);
        // A box is placed by its centre, so the front face lies half its depth closer: 5.5 - 0.5 =
        // 5 and 44 - 4 = 40.
        var nearFace = new Vector3(-1.5f, 0f, 5f);
        var farFace = new Vector3(12f, 0f, 40f);
        var fog = new ColorRGBA(0.1f, 0.5f, 0.9f);

        var clear = Render(world);
        world.Render.Fog = true;
        world.Render.FogColor = fog;
        // Density times distance is 0.15 for the near face and 1.2 for the far one, which leaves a
        // wide gap between what each should show.
        world.Render.FogDensity = 0.03f;
        var foggy = Render(world);
        Save("fog");

        float nearShift = Distance(At(clear, camera, nearFace), At(foggy, camera, nearFace));
        // The far face is measured by its distance to the fog colour before and after, so the
        // check holds whatever shade the sun gives it.
        float farBefore = Distance(At(clear, camera, farFace), fog);
        float farAfter = Distance(At(foggy, camera, farFace), fog);
        // This guards the comparison: the faces must match without fog, or a later difference
        // could come from the lighting.
        Assert.True(Distance(At(clear, camera, nearFace), At(clear, camera, farFace)) < 0.05f, "without fog both faces look alike");
        Assert.True(farAfter < farBefore * 0.4f, $"the far face should move toward the fog colour ({farBefore:F2} → {farAfter:F2})");
        Assert.True(nearShift < 0.08f, $"the near face should barely change, moved {nearShift:F2}");
    }

    [SkippableFact]
    public void TheVignetteDarkensTheCornersAndLeavesTheCentre()
    {
        var world = NewWorld();
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, White);
        var vignette = new VignetteEffect { Color = Black, Amount = 0f, Softness = 0.5f };
        camera.Effects.Add(vignette);

        // With Amount at 0 the effect is in the chain but should change nothing, which gives a
        // white reference image from the same scene.
        var off = Render(world);
        vignette.Amount = 0.6f;
        var on = Render(world);
        Save("vignette");

        int w = RenderWindowFixture.Width, h = RenderWindowFixture.Height;
        Assert.Equal((255, 255, 255), Rgb(off[1, 1]));
        // The samples lie one pixel in from the edges: (1, 1), (638, 1), (1, 358) and (638, 358).
        // All four are read, so a vignette that is off centre would show.
        foreach (var (x, y) in new[] { (1, 1), (w - 2, 1), (1, h - 2), (w - 2, h - 2) })
            Assert.True(on[x, y].R < 90, $"corner ({x}, {y}) should be dark, was {on[x, y].R}");
        Assert.Equal((255, 255, 255), Rgb(on[w / 2, h / 2]));
    }

    /// <summary>
    /// At yaw 0 the camera looks along +z with +x on its right. At yaw 90 it looks along +x with -z
    /// on its right, so (6, 0, -2) belongs in the right half and (6, 0, 2) in the left. At yaw -90
    /// the right is +z, which puts (-6, 0, -2) on the left.
    /// </summary>
    [SkippableTheory]
    [InlineData(0f, 2f, 0f, 6f, true)]
    [InlineData(0f, -2f, 0f, 6f, false)]
    [InlineData(90f, 6f, 0f, -2f, true)]
    [InlineData(90f, 6f, 0f, 2f, false)]
    [InlineData(-90f, -6f, 0f, -2f, false)]
    public void AThingOnTheCamerasRightShowsInTheRightHalfWhereTheCameraSays(float yaw, float x, float y, float z, bool right)
    {
        var world = NewWorld();
        var camera = AddCamera(world, Vector3.Zero, new Vector3(0f, yaw, 0f), CameraClearMode.SolidColor, Black);
        // The sun turns with the camera, 20 degrees off its yaw, so the side of the box that faces
        // the camera is lit in every case.
        AddSun(world, new Vector3(30f, yaw + 20f, 0f));
        var target = new Vector3(x, y, z);
        AddBox(world, target, new Vector3(0.8f, 0.8f, 0.8f), Red, Vector3.Zero);

        var frame = Render(world);
        var (cx, cy, count) = Centroid(frame, c => c.R > 60 && c.R > 2 * c.G);

        // This has to come before the side check. With no matching pixel Centroid returns NaN, and
        // NaN > 320 is false, so the cases that expect the left half would pass on an empty image.
        Assert.True(count > 50, "the box should be on screen");
        Assert.Equal(right, cx > RenderWindowFixture.Width / 2f);
        // Perspective shows a side face too, so the patch's middle sits near, not on, the centre's projection.
        var expected = camera.WorldToScreenPoint(target);
        Assert.InRange(cx, expected.X - 12f, expected.X + 12f);
        // Centroid counts rows from the top and WorldToScreenPoint from the bottom, so the row is
        // turned around before comparing.
        Assert.InRange(RenderWindowFixture.Height - cy, expected.Y - 12f, expected.Y + 12f);
    }

    [SkippableFact]
    public void AnEffectWhoseShaderDoesNotCompileIsLoggedOnceByNameAndSkipped()
    {
        var world = NewWorld();
        // The fragment source uses a name that is declared nowhere, so it cannot compile.
        world.Shaders.Register("Test/Broken", null, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(notDeclaredAnywhere); }");
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, White);
        var broken = new ShaderEffect("Test/Broken");
        camera.Effects.Add(broken);
        // The working effect stands after the broken one, so its dark corners prove that the chain
        // went on.
        camera.Effects.Add(new VignetteEffect { Color = Black, Amount = 0.6f, Softness = 0.5f });

        // Three frames are drawn so that an error logged per frame would appear three times
        // instead of once.
        var frame = Render(world, frames: 3);

        // NewWorld emptied the shared log lines, so what is found here was written during this
        // test.
        var lines = fixture.Lines.Lines.Where(l => l.Level == LogLevel.Error && l.Text.Contains("Image effect")).ToList();
        Assert.Single(lines);
        Assert.Contains("'ShaderEffect'", lines[0].Text);
        Assert.Contains("Test/Broken", lines[0].Text);
        Assert.NotNull(broken.Failure);
        Assert.False(world.Shaders.IsSupported("Test/Broken"));
        // The rest of the chain still ran on the untouched frame.
        Assert.True(frame[1, 1].R < 90, "the vignette after the broken effect should still darken the corner");
        Assert.Equal((255, 255, 255), Rgb(frame[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2]));
    }

    [SkippableFact]
    public void EffectsReuseThePooledTargetsFrameAfterFrame()
    {
        var world = NewWorld();
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, White);
        // Two effects of the same kind each ask for a half-size target. The first gives its own
        // back before the second asks, so one temporary serves both.
        camera.Effects.Add(new HalfSizeEffect());
        camera.Effects.Add(new HalfSizeEffect());

        Render(world);
        var pool = fixture.Window!.Renderer.Pool;
        int afterFirst = pool.Count;
        var frame = Render(world, frames: 5);

        // The first effect's full-size output and one half-size temporary: the last effect draws onto the frame.
        Assert.Equal(2, afterFirst);
        // A temporary that was not returned, or a target made anew in each frame, would push the
        // count above 2 during the five extra frames.
        Assert.Equal(afterFirst, pool.Count);
        Assert.Equal(0, pool.InUseCount);
        // Scaling a plain white image down and up again must leave it exactly white.
        Assert.Equal((255, 255, 255), Rgb(frame[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2]));
    }

    [SkippableFact]
    public void AMeshWithMoreVerticesThanSixteenBitIndicesReachIsDrawnWhole()
    {
        var world = NewWorld();
        var camera = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        var green = new ColorRGBA(0.1f, 0.9f, 0.2f);
        var sheet = world.CreateObject("Sheet");
        sheet.Transform.Position = new Vector3(0f, 0f, 4f);
        sheet.AddComponent<MeshRenderer>(r =>
        {
            // 300 cells need 301 x 301 = 90,601 vertices, more than the 65,535 a 16-bit index can
            // reach. At 20 units wide and 4 units away, the sheet is meant to reach past every
            // edge of the view.
            r.Mesh = Grid(300, 20f, green);
            r.Material = new Material { Color = White };
        });
        // There is no sun in this scene, so full ambient light is what shows the sheet in its own
        // colour.
        world.Render.AmbientLight = White;

        var frame = Render(world);

        // Guards the point of the test: if the grid were made smaller, the pixel checks would pass
        // without crossing the 16-bit limit.
        Assert.True(sheet.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length > ushort.MaxValue);
        // Samples 10 rows of 16 points spread over the window. A part of the mesh drawn with wrong
        // indices would leave black gaps for them to hit.
        for (int y = 4; y < RenderWindowFixture.Height; y += 37)
            for (int x = 4; x < RenderWindowFixture.Width; x += 41)
                Assert.True(frame[x, y].G > 150, $"pixel ({x}, {y}) should be covered by the sheet");
        Assert.NotNull(camera);
    }

    [SkippableFact]
    public void ParticlesShowAsDotsAndALineAsABandBetweenItsPoints()
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        var emitter = world.CreateObject("Bubbles");
        emitter.Transform.Position = new Vector3(-2f, 0.8f, 8f);
        var particles = emitter.AddComponent<ParticleSystem>(p =>
        {
            // The burst emits all 200 at once, with no steady emission after it, no speed and a
            // lifetime of 10 seconds. After one frame of 1/60 second the count is therefore
            // exactly 200.
            p.Burst = 200;
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.ShapeRadius = 1f;
            p.Lifetime = 10f;
            p.StartSize = 0.15f;
            p.StartColor = new ColorRGBA(1f, 0.9f, 0.1f);
        });
        var rope = world.CreateObject("Rope").AddComponent<LineDisplay>(l =>
        {
            l.SetPosition(0, new Vector3(-3f, -1f, 6f));
            l.SetPosition(1, new Vector3(3f, -1f, 6f));
            l.StartWidth = l.EndWidth = 0.2f;
            l.StartColor = l.EndColor = new ColorRGBA(0.1f, 0.9f, 0.9f);
        });

        var frame = Render(world);
        Save("particles-line");

        Assert.Equal(200, particles.ParticleCount);
        Assert.True(Count(frame, c => c.R > 150 && c.G > 130 && c.B < 90) > 300, "the yellow dots should show");
        // AddCamera tagged its camera as the main one, so it can be fetched here without keeping
        // the returned reference.
        var camera = Camera.Main!;
        // The midpoint of (-3, -1, 6) and (3, -1, 6), where nothing but the band between the two
        // points can put colour.
        var mid = camera.WorldToScreenPoint(new Vector3(0f, -1f, 6f));
        // Screen y counts from the bottom and rows from the top, so y 0 becomes row 359; without
        // the -1 it would be row 360, outside the image.
        var (r, g, b) = frame[(int)mid.X, RenderWindowFixture.Height - 1 - (int)mid.Y];
        Assert.True(g > 150 && b > 150 && r < 80, $"the line should cross the middle, saw ({r}, {g}, {b})");
        Assert.True(rope.IsActiveAndEnabled);
    }

    [SkippableFact]
    public void ACameraOverTheOthersDrawsOnlyItsLayersInFrontOfEverything()
    {
        const int held = 13;
        var world = NewWorld();
        var main = AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        // The main camera takes every layer but 13, and the overlay takes only 13, so no object is
        // drawn by both.
        main.CullingMask = ~(1u << held);
        world.Render.AmbientLight = White;
        AddBox(world, new Vector3(0f, 0f, 5f), new Vector3(3f, 3f, 0.2f), Red, Vector3.Zero);
        // Behind the wall, and only the overlay sees it.
        var gun = AddBox(world, new Vector3(0f, 0f, 8f), new Vector3(1f, 1f, 0.2f), new ColorRGBA(0.1f, 0.9f, 0.2f), Vector3.Zero);
        gun.GameObject.Layer = held;
        var overlay = world.CreateObject("Overlay").AddComponent<Camera>(c =>
        {
            // DepthOnly keeps the main camera's colours but drops its depths. Otherwise the box at
            // z 8 would fail the depth test against the wall at z 5.
            c.ClearMode = CameraClearMode.DepthOnly;
            c.CullingMask = 1u << held;
            // The higher Depth makes this camera draw after the main one, whose Depth is left as
            // it was; in the other order the wall would cover the box.
            c.Depth = 1f;
            c.NearClip = 0.1f;
            c.FarClip = 20f;
        });

        var frame = Render(world);
        Save("overlay-camera");
        var (r, g, b) = frame[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];
        Assert.True(g > 150 && r < 80 && b < 80, $"the overlay's box should cover the wall, saw ({r}, {g}, {b})");
        // At z 5 the wall reaches x 1.5, while the box, half a unit to each side at z 8, covers
        // only about 0.31 there. The point at x 1.2 is thus on the wall and clear of the box.
        var edge = main.WorldToScreenPoint(new Vector3(1.2f, 0f, 5f));
        (r, g, b) = frame[(int)edge.X, RenderWindowFixture.Height - 1 - (int)edge.Y];
        Assert.True(r > 150 && g < 80, $"around it the main camera's wall should show, saw ({r}, {g}, {b})");

        // With the overlay off, nothing green may remain, which shows that the main camera's mask
        // really leaves the layer out.
        overlay.Enabled = false;
        frame = Render(world);
        (r, g, b) = frame[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];
        Assert.True(r > 150 && g < 80, $"the main camera leaves the held layer out, saw ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void ASlackRopeHangsInACurveBelowItsEnds()
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        var rope = world.CreateObject("Rope").AddComponent<LineDisplay>(l =>
        {
            l.SetPosition(0, new Vector3(-3f, 1f, 6f));
            l.SetPosition(1, new Vector3(4f, 1f, 6f));
            l.StartWidth = l.EndWidth = 0.2f;
            l.StartColor = l.EndColor = new ColorRGBA(0.1f, 0.9f, 0.9f);
            // The ends are 7 apart at first and 6 apart later, both less than this length of 10,
            // so the rope has slack in both frames.
            l.SlackLength = 10f;
        });
        // One frame is drawn before the end moves. If the drawn curve were kept from it, the
        // pixels would no longer match WorldPointAt after the move.
        Render(world);
        rope.SetPosition(1, new Vector3(3f, 1f, 6f));

        var frame = Render(world);
        Save("slack-rope");

        var camera = Camera.Main!;
        bool Cyan(Vector3 at)
        {
            // The point is projected and its row flipped, then the pixel is read from the frame
            // captured after the move. The rope's colour is about (26, 230, 230), well inside
            // these limits.
            var p = camera.WorldToScreenPoint(at);
            var (r, g, b) = frame[(int)p.X, RenderWindowFixture.Height - 1 - (int)p.Y];
            return g > 150 && b > 150 && r < 80;
        }
        Assert.True(rope.Sag > 1f);
        Assert.True(Cyan(rope.WorldPointAt(0.5f)), "the rope should hang through its low point");
        Assert.True(Cyan(rope.WorldPointAt(0.25f)));
        // (0, 1, 6) is the middle of the straight line between the ends, where a taut rope would
        // be.
        Assert.False(Cyan(new Vector3(0f, 1f, 6f)), "a slack rope is not drawn straight");
    }

    [SkippableFact]
    public void ASwimmingBodyBendsItsTailSidewaysAndHoldsItsHead()
    {
        var world = NewWorld();
        // From above: screen right is +x, screen up is +z.
        AddCamera(world, new Vector3(0f, 8f, 0f), new Vector3(90f, 0f, 0f), CameraClearMode.SolidColor, Black);
        world.Render.AmbientLight = White;
        var fish = AddBox(world, Vector3.Zero, new Vector3(0.3f, 0.3f, 4f), Red, Vector3.Zero);
        var swim = fish.GameObject.AddComponent<AnimationPlayer>(a =>
        {
            // With Speed and Frequency at 0 the body holds one still pose, so the result does not
            // depend on the time of the frame. The phase then gives the tail nearly the full
            // Amplitude, as the BendAt check against 0.7 confirms.
            a.Speed = 0f;
            a.Amplitude = 0.8f;
            a.Frequency = 0f;
            a.Phase = -MathF.PI / 2f;
            a.HeadZ = 2f;
            a.TailZ = -2f;
        });
        // A plain box has vertices only at its two ends, so it would lean instead of curving
        // between head and tail. The strip has 17 rows of them along the same length.
        fish.Mesh = Segmented(fish.Mesh!, 16);

        var frame = Render(world);
        Save("swim");

        int h = RenderWindowFixture.Height;
        // The head points to +z, which is up on screen, so it is sought in rows 0 to 139 and the
        // tail in rows 220 to 359. The 80 rows between are left out because there the bend is only
        // partial.
        var head = Centroid(frame, c => c.R > 100, yFrom: 0, yTo: h / 2 - 40);
        var tail = Centroid(frame, c => c.R > 100, yFrom: h / 2 + 40, yTo: h);
        Assert.InRange(head.X, RenderWindowFixture.Width / 2f - 12f, RenderWindowFixture.Width / 2f + 12f);
        // The bend is checked in the component first, so a failure of the pixel check below points
        // to the drawing rather than to the calculation.
        Assert.True(swim.BendAt(-2f) > 0.7f);
        Assert.True(tail.X > head.X + 20f, $"the tail should swing to +x (right), head at {head.X:F0}, tail at {tail.X:F0}");
    }

    [SkippableTheory]
    [InlineData(0f, true)]
    [InlineData(-10f, false)]
    public void CausticLightFallsOnlyOnSurfacesBelowTheProjectorHeight(float height, bool lit)
    {
        var world = NewWorld();
        AddCamera(world, new Vector3(0f, 1f, 0f), new Vector3(60f, 0f, 0f), CameraClearMode.SolidColor, Black);
        AddSun(world, new Vector3(80f, 0f, 0f));
        // The floor's top lies at -4 + 0.1 = -3.9, below a projector at height 0 but above one at
        // -10. That is the difference between the two cases.
        AddBox(world, new Vector3(0f, -4f, 6f), new Vector3(40f, 0.2f, 40f), new ColorRGBA(0.6f, 0.55f, 0.4f), Vector3.Zero);
        var projector = AddCaustics(world, height, pattern: null);

        // The same scene is measured with the projector off and then on, so the projector is the
        // one thing that changes between the images.
        projector.Enabled = false;
        float without = MeanBrightness(Render(world));
        projector.Enabled = true;
        float with = MeanBrightness(Render(world));
        if (lit) Save("caustics");

        if (lit) Assert.True(with > without + 8f, $"the floor should brighten under the projector ({without:F1} → {with:F1})");
        else Assert.Equal(without, with, 0.5f);
    }

    [SkippableTheory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.5f)]
    public void AtAnyRenderScaleTheViewFillsTheWindowAndTheCaptureReadsTheWindow(float scale)
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Black);
        AddBox(world, new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f), Red, Vector3.Zero);
        static bool Box((byte R, byte G, byte B) c) => c.R > c.G + 30;
        // The reference count is taken before RenderScale is set, in the same world, so both
        // counts come from the same box.
        int full = Count(Render(world, frames: 2), Box);

        world.Graphics.RenderScale = scale;
        var frame = Render(world, frames: 2);
        int w = RenderWindowFixture.Width, h = RenderWindowFixture.Height;
        // At scale 0.5 the view is drawn at 320x180, yet the capture must still have the window's
        // 640x360.
        Assert.Equal((w, h), (frame.Width, frame.Height));
        Assert.True(Box(frame[w / 2, h / 2]), "the box should stay in the middle of the window");
        Assert.True(frame[2, 2].R < 10 && frame[w - 3, h - 3].R < 10, "the corners should stay black");
        // Drawn smaller and brought up, the box covers the same part of the window.
        int scaled = Count(frame, Box);
        // The 5 percent margin leaves room for edge pixels, which blend differently when the image
        // is brought up.
        Assert.InRange(scaled, full * 0.95, full * 1.05);
    }

    [SkippableTheory]
    [InlineData("HIGH", true, 1f)]
    [InlineData("MEDIUM", true, 0.25f)]
    [InlineData("LOW", false, 0.25f)]
    public void AQualityPresetDrawsTheCausticsAndTheParticlesAtItsLevels(string preset, bool caustics, float particleShare)
    {
        var world = NewWorld();
        // Single throws when no preset or more than one has this name, so a renamed preset fails
        // here and not in a pixel check.
        world.Graphics.Quality = GraphicsQuality.Presets.Single(q => q.Name == preset);
        AddCamera(world, new Vector3(0f, 1f, 0f), new Vector3(60f, 0f, 0f), CameraClearMode.SolidColor, Black);
        AddSun(world, new Vector3(80f, 0f, 0f));
        AddBox(world, new Vector3(0f, -4f, 6f), new Vector3(40f, 0.2f, 40f), new ColorRGBA(0.6f, 0.55f, 0.4f), Vector3.Zero);
        var projector = AddCaustics(world, 0f, Apnea.Content.WaterTextures.Caustics);
        projector.Enabled = false;
        float without = MeanBrightness(Render(world));
        projector.Enabled = true;
        float with = MeanBrightness(Render(world));
        if (caustics) Assert.True(with > without + 8f, $"{preset} should draw the caustic net ({without:F1} → {with:F1})");
        else Assert.Equal(without, with, 0.5f);
        // The caustics are switched off so that their light cannot shift the colours that the
        // particle count relies on.
        projector.Enabled = false;

        var emitter = world.CreateObject("Bubbles");
        emitter.Transform.Position = new Vector3(0f, 0.2f, 6f);
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.Burst = 400;
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.ShapeRadius = 2f;
            p.Lifetime = 10f;
            p.StartSize = 0.06f;
            p.StartColor = new ColorRGBA(0.1f, 1f, 0.2f);
        });
        static bool Green((byte R, byte G, byte B) c) => c.G > 150 && c.R < 90 && c.B < 110;
        int drawn = Count(Render(world), Green);
        // The preset is put aside and the same emitter is drawn again at High. That count is the
        // full amount the preset's share is measured against.
        var all = world.Graphics.Quality;
        world.Graphics.Quality = GraphicsQuality.High;
        int every = Count(Render(world), Green);
        world.Graphics.Quality = all;
        // Dots can hide one another, so pixels do not follow the particle count exactly and 30
        // percent is allowed each way. With 4000 pixels at High and a share of 0.25, the count may
        // run from 700 to 1305.
        Assert.InRange(drawn, every * particleShare * 0.7f, every * particleShare * 1.3f + 5);
    }

    [SkippableTheory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void ATransparentSheetBlendsOverWhatIsBehindItSeenFromItsDrawnSides(bool doubleSided, bool fromBehind, bool shows)
    {
        var world = NewWorld();
        // The quad faces −z; from behind, the camera stands beyond it looking back.
        float side = fromBehind ? 1f : -1f;
        // From the front the camera stands at z 5 - 5 = 0 and looks along +z; from behind it
        // stands at z 10 and is turned by 180 degrees. Both are 5 units from the sheet.
        AddCamera(world, new Vector3(0f, 0f, 5f + 5f * side), new Vector3(0f, fromBehind ? 180f : 0f, 0f), CameraClearMode.SolidColor, new ColorRGBA(0f, 0f, 1f));
        world.Render.AmbientLight = White;
        var sheet = world.CreateObject("Sheet");
        sheet.Transform.Position = new Vector3(0f, 0f, 5f);
        sheet.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        sheet.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad;
            r.Material = new Material { Color = new ColorRGBA(1f, 0f, 0f, 0.5f), Transparent = true, DoubleSided = doubleSided };
        });

        var (red, _, blue) = Render(world)[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];

        if (shows)
        {
            // Half-transparent red over pure blue gives about 128 of each. An opaque sheet would
            // show no blue, and a missing one no red.
            Assert.InRange(red, 110, 145);
            Assert.InRange(blue, 110, 145);
        }
        else
        {
            Assert.Equal((0, 255), (red, blue));
        }
    }

    [SkippableFact]
    public void AMeshShaderCanReadTheSceneDrawnBehindIt()
    {
        var world = NewWorld();
        // The shader reads the grabbed scene at the pixel it is drawing and writes the inverse, so
        // its output proves both that the scene arrived and that it lines up.
        world.Shaders.Register("Test/Invert", null, """
            #version 330
            uniform sampler2D _GrabTexture;
            out vec4 finalColor;
            void main() { finalColor = vec4(1.0 - texelFetch(_GrabTexture, ivec2(gl_FragCoord.xy), 0).rgb, 1.0); }
            """);
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, new ColorRGBA(0.2f, 0.6f, 1f));
        var lens = world.CreateObject("Lens");
        lens.Transform.Position = new Vector3(0f, 0f, 2f);
        lens.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad;
            r.Material = new Material("Test/Invert") { Transparent = true };
        });

        var (r, g, b) = Render(world)[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];

        // The background (0.2, 0.6, 1) is (51, 153, 255) in bytes, and 255 minus each gives (204,
        // 102, 0). An empty grab would give white instead.
        Assert.Equal((204, 102, 0), ((int)r, (int)g, (int)b));
    }

    [SkippableFact]
    public void TheSkyRunsFromTheHorizonColourUpToTheTopColour()
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.Sky, Black);
        world.Render.SkyTopColor = new ColorRGBA(0f, 0f, 1f);
        world.Render.SkyHorizonColor = new ColorRGBA(1f, 1f, 1f);

        var frame = Render(world);
        var top = frame[RenderWindowFixture.Width / 2, 0];
        // The camera looks level, so the horizon falls on the middle row, and row 0 is the highest
        // part of the sky in view.
        var horizon = frame[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];

        Assert.True(horizon.R > 225 && horizon.B > 225, $"the horizon should be near white, was {horizon}");
        // The top row is still far from straight up, so the sky there is only part of the way to
        // blue. The check asks for a clear drop in red, not for the pure top colour.
        Assert.True(top.B > 200 && top.R < horizon.R - 60, $"the top should lean blue, was {top}");
    }

    [SkippableFact]
    public void AScreenshotIsAPngOfTheLastFrame()
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Red);
        Render(world);
        string path = Path.Combine(RenderWindowFixture.ScreenshotDirectory, "shot", "frame.png");
        // A file left by an earlier run would let the test pass even if nothing were written now.
        if (File.Exists(path)) File.Delete(path);

        Assert.True(fixture.Window!.TakeScreenshot(path));

        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature, so the file is judged by its
        // content and not by its extension.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenSaysSoAndMakesNoFolders()
    {
        var world = NewWorld();
        AddCamera(world, Vector3.Zero, Vector3.Zero, CameraClearMode.SolidColor, Red);
        // A frame is drawn first, so the failures below come from the paths and not from having
        // nothing to save.
        Render(world);
        string root = Path.Combine(RenderWindowFixture.ScreenshotDirectory, "unwritable");
        Directory.CreateDirectory(root);
        // An ordinary file takes the name that the first path uses as a folder, which makes that
        // path impossible to write.
        File.WriteAllText(Path.Combine(root, "file"), "");
        // A folder left from an earlier run would break the later check that none was made.
        if (Directory.Exists(Path.Combine(root, "missing"))) Directory.Delete(Path.Combine(root, "missing"), recursive: true);

        Assert.False(fixture.Window!.TakeScreenshot(Path.Combine(root, "file", "shot.png")));
        // Two folder levels are missing here. The test above has only its last folder missing and
        // succeeds, so this pins the limit on what a screenshot creates.
        Assert.False(fixture.Window.TakeScreenshot(Path.Combine(root, "missing", "deeper", "shot.png")));
        // A zero character is not allowed in a path, so this covers a name that is invalid in
        // itself and must give false rather than throw.
        Assert.False(fixture.Window.TakeScreenshot(Path.Combine(root, "bad\0name.png")));

        Assert.False(Directory.Exists(Path.Combine(root, "missing")));
        // Three failed calls must leave three messages; the count works because NewWorld cleared
        // the shared lines.
        Assert.Equal(3, fixture.Lines.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("The screenshot could not be written", StringComparison.Ordinal)));
    }

    // ---- scene building -------------------------------------------------------------

    private World NewWorld()
    {
        // This must run before anything touches the window, which is null when the fixture has a
        // reason to skip. The null-forgiving uses of Window elsewhere in the class rely on it.
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        // The log sink is shared by the whole collection, so without this a test would count
        // messages of the one before.
        fixture.Lines.Clear();
        var world = new World(new WorldOptions
        {
            Clock = new SimulatedClock(),
            Log = fixture.Log,
            Input = fixture.Window!.Input,
            RethrowBehaviourErrors = true,
        });
        // The window outlives each test, so a new world has to be attached before frames are run;
        // RunFrame is given none.
        fixture.Window.Attach(world);
        return world;
    }

    private static Camera AddCamera(World world, Vector3 position, Vector3 euler, CameraClearMode clear, ColorRGBA background)
    {
        var go = world.CreateObject("Camera");
        // The tag is what lets tests find this camera again through Camera.Main.
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>(c =>
        {
            c.ClearMode = clear;
            c.BackgroundColor = background;
            c.NearClip = 0.1f;
            c.FarClip = 200f;
        });
    }

    /// <summary>A caustic projector at the given height over the whole scene, with the net's pattern or without.</summary>
    private static Projector AddCaustics(World world, float height, Texture2D? pattern)
    {
        var light = new Material("Caustics") { Color = new ColorRGBA(0.8f, 0.8f, 0.8f, 0.4f), MainTexture = pattern };
        // The height goes in twice, as a shader value here and as the object's position below.
        // Change both together, or the two would disagree about where the light starts.
        light.SetFloat("_Height", height);
        light.SetFloat("_EdgeBlend", 0.9f);
        light.SetFloat("_DepthBlend", 50f * 30f);
        light.SetFloat("_DepthFade", 5f);
        light.SetFloat("_Multiply", 2f);
        var caustics = world.CreateObject("Caustics");
        caustics.Transform.Position = new Vector3(0f, height, 0f);
        return caustics.AddComponent<Projector>(p =>
        {
            p.OrthographicSize = 100f;
            p.FarClip = 50f;
            p.Material = light;
        });
    }

    private static void AddSun(World world, Vector3 euler)
    {
        var go = world.CreateObject("Sun");
        go.Transform.EulerAngles = euler;
        go.AddComponent<Light>(l => l.Intensity = 0.9f);
        // This also replaces the world's ambient light, so a test that wants another value must
        // set it after calling AddSun.
        world.Render.AmbientLight = new ColorRGBA(0.2f, 0.2f, 0.2f);
    }

    private static MeshRenderer AddBox(World world, Vector3 position, Vector3 size, ColorRGBA color, Vector3 euler)
    {
        var go = world.CreateObject("Box");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<MeshRenderer>(r =>
        {
            // The size goes into the mesh and not into the transform's scale, and the position is
            // the centre of the box.
            r.Mesh = Mesh.Box(size);
            r.Material = new Material { Color = color };
        });
    }

    /// <summary>A square sheet of cells² quads in the xy plane facing −z, one colour.</summary>
    private static Mesh Grid(int cells, float size, ColorRGBA color)
    {
        // A row of n cells has n + 1 vertices, because neighbouring cells share theirs.
        int row = cells + 1;
        var vertices = new Vector3[row * row];
        var colors = new ColorRGBA[vertices.Length];
        for (int j = 0; j < row; j++)
            for (int i = 0; i < row; i++)
            {
                // The index becomes a fraction from 0 to 1 and is then centred: with 300 cells and
                // size 20, i = 0 gives -10 and i = 300 gives +10. The cast matters, since integer
                // division would give 0 for all but the last.
                vertices[j * row + i] = new Vector3((i / (float)cells - 0.5f) * size, (j / (float)cells - 0.5f) * size, 0f);
                colors[j * row + i] = color;
            }
        var triangles = new List<int>();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // The corners run around the cell: a, b above it, c to the right of b, and d to
                // the right of a. With 300 cells the first cell is 0, 301, 302, 1. This order
                // makes the face look toward -z; reversing it would turn the sheet away from the
                // camera.
                int a = j * row + i, b = a + row, c = b + 1, d = a + 1;
                triangles.AddRange([a, b, c, a, c, d]);
            }
        var mesh = new Mesh("Grid") { Vertices = vertices, Colors = colors, Triangles = triangles.ToArray() };
        // Normals are worked out from the vertices and triangles, so both must be set first.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The same box cut into slices along z, so a bend has vertices to move.</summary>
    private static Mesh Segmented(Mesh box, int slices)
    {
        var b = box.Bounds;
        var grid = new List<Vector3>();
        var triangles = new List<int>();
        // Only the top face matters seen from above: a strip of quads along z.
        for (int s = 0; s <= slices; s++)
        {
            // Runs from the back edge to the front edge: 16 slices of a box 4 long give steps of
            // 0.25, from -2 at s = 0 to 2 at s = 16.
            float z = b.Min.Z + b.Size.Z * s / slices;
            grid.Add(new Vector3(b.Min.X, b.Max.Y, z));
            grid.Add(new Vector3(b.Max.X, b.Max.Y, z));
        }
        for (int s = 0; s < slices; s++)
        {
            // Each row adds two vertices, left then right, so row s starts at 2s and the next row
            // at 2s + 2. The order of the triangles below makes the strip face up, toward the
            // camera above it.
            int a = s * 2, c = a + 2;
            triangles.AddRange([a, c, c + 1, a, c + 1, a + 1]);
        }
        var mesh = new Mesh("Strip") { Vertices = grid.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    // ---- looking at frames ------------------------------------------------------------

    private FrameImage Render(World world, int frames = 1)
    {
        // Each frame advances by a fixed 1/60 second. The frames show the world that NewWorld
        // attached last, which is the one the tests pass in.
        for (int i = 0; i < frames; i++) fixture.Window!.RunFrame(1f / 60f);
        // Only the last of the frames is captured. A missing image throws here, so callers can
        // index the result without a null check.
        return fixture.Window!.CaptureFrame() ?? throw new InvalidOperationException("No frame was drawn.");
    }

    /// <summary>
    /// The result is dropped because these pictures are for viewing; the tests judge the captured
    /// frame.
    /// </summary>
    private void Save(string name) =>
        fixture.Window!.TakeScreenshot(Path.Combine(RenderWindowFixture.ScreenshotDirectory, name + ".png"));

    /// <summary>
    /// Widens the bytes to int so that Assert.Equal can compare the colour with a plain tuple such
    /// as (255, 255, 255).
    /// </summary>
    private static (int, int, int) Rgb((byte R, byte G, byte B) c) => (c.R, c.G, c.B);

    private static ColorRGBA At(FrameImage frame, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // The point must project inside the window, because the pixel is read straight from the
        // computed column and flipped row.
        var (r, g, b) = frame[(int)p.X, RenderWindowFixture.Height - 1 - (int)p.Y];
        return ColorRGBA.FromBytes(r, g, b);
    }

    /// <summary>
    /// Straight-line distance between two colours with alpha left out: 0 for equal ones and about
    /// 1.73 between black and white.
    /// </summary>
    private static float Distance(ColorRGBA a, ColorRGBA b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>How many colours fill at least <paramref name="pixels"/> pixels each.</summary>
    private static int ColoursCovering(FrameImage frame, int pixels)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < frame.Rgba.Length; i += 4)
        {
            // Packs red, green and blue into one number to use as the key, so (255, 0, 16) becomes
            // 0xFF0010. Alpha is skipped, so pixels that differ only in it count as one colour.
            int key = frame.Rgba[i] << 16 | frame.Rgba[i + 1] << 8 | frame.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Count(n => n >= pixels);
    }

    private static int Count(FrameImage frame, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (match(frame[x, y])) n++;
        return n;
    }

    private static int BrightnessSpreadOf(FrameImage frame, Func<(byte R, byte G, byte B), bool> match)
    {
        // The limits start crossed. If no pixel matches, the result is 0 - 255 = -255, which fails
        // a check for a minimum spread.
        int min = 255, max = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                var c = frame[x, y];
                if (!match(c)) continue;
                // Red alone stands for brightness, which suits the caller, whose filter picks
                // pixels where red is by far the strongest.
                min = Math.Min(min, c.R);
                max = Math.Max(max, c.R);
            }
        return max - min;
    }

    private static float MeanBrightness(FrameImage frame)
    {
        long sum = 0;
        for (int i = 0; i < frame.Rgba.Length; i += 4) sum += frame.Rgba[i] + frame.Rgba[i + 1] + frame.Rgba[i + 2];
        // There are four bytes per pixel, of which three are summed, so a 640x360 frame divides by
        // 230,400 x 3 = 691,200. The result lies between 0 and 255, and the float factor keeps its
        // fraction.
        return sum / (frame.Rgba.Length / 4 * 3f);
    }

    /// <summary>Mean position (pixels from the top-left) of the matching pixels in a band of rows.</summary>
    private static (float X, float Y, int Count) Centroid(FrameImage frame, Func<(byte R, byte G, byte B), bool> match, int yFrom = 0, int yTo = int.MaxValue)
    {
        double sx = 0, sy = 0;
        int n = 0;
        // yFrom is included and yTo is not. The smaller of yTo and the height is used, so the
        // default means down to the last row. Positions stay relative to the whole frame, not to
        // the band.
        for (int y = yFrom; y < Math.Min(yTo, frame.Height); y++)
            for (int x = 0; x < frame.Width; x++)
                if (match(frame[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        // No match gives NaN with a count of 0 instead of a made-up position. Comparisons with NaN
        // are false, so callers should look at the count.
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }
}
