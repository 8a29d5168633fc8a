/*
 * Plays the dive scene in the real window and checks both the game's state and the pixels drawn.
 * StartDive must come first: it loads the scene whose PlayerController, GameManager and Game the
 * tests then reach through their static ins. A test fast-forwards without drawing to the moment it
 * wants, calls Show for a picture, and measures it with Band, CornerDarkening or single pixels.
 * Pictures are compared with others of the same run or with fixed limits, not with stored images.
 * What Save writes is for people to look at; no test reads it back.
 */
using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests.Backend;

/// <summary>
/// The game scene in the real window: what a player sees above and below the water, and the
/// blackout closing in. Stretches where nothing needs drawing run without rendering.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class DiveWindowTests(RenderWindowFixture fixture)
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Hands back the world together with a function that steps it undrawn. Each step is 1/60 s of
    /// game time whatever the machine's speed, so 8 seconds are about 480 frames.
    /// </summary>
    private (World World, Action<float> FastForward) StartDive()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        var world = new World(new WorldOptions
        {
            Clock = new SimulatedClock(),
            Log = fixture.Log,
            Input = fixture.Window!.Input,
            Seed = 3,
            RethrowBehaviourErrors = true,
        });
        fixture.Window.Attach(world);
        GameContent.RegisterScenes(world);
        world.Scenes.LoadNow(Content.GameScene.Name);
        // Kept so that FastForward can put it back after each stretch; without that, later
        // pictures would have no hook to draw through.
        var draw = world.RenderHook;
        void FastForward(float seconds)
        {
            world.RenderHook = null;
            // Zero seconds run no frame, and any positive time runs at least one, so
            // FastForward(Frame) is exactly one step.
            for (float t = 0; t < seconds; t += Frame) world.Frame(Frame);
            world.RenderHook = draw;
        }
        return (world, FastForward);
    }

    /// <summary>
    /// Showing also moves the game on: the usual three frames are 0.05 s of play, which matters for
    /// anything in fast motion.
    /// </summary>
    private FrameImage Show(int frames = 3)
    {
        for (int i = 0; i < frames; i++) fixture.Window!.RunFrame(Frame);
        return fixture.Window!.CaptureFrame() ?? throw new InvalidOperationException("No frame was drawn.");
    }

    private void Save(string name) =>
        fixture.Window!.TakeScreenshot(Path.Combine(RenderWindowFixture.ScreenshotDirectory, name + ".png"));

    /// <summary>Mean colour and the spread of brightness over a band of rows (from the top).</summary>
    private static (float R, float G, float B, float Spread) Band(FrameImage f, float fromRow, float toRow)
    {
        double r = 0, g = 0, b = 0, sum = 0, sumSq = 0;
        int n = 0;
        // The limits are shares of the height, the lower one included and the upper one not. On a
        // frame 360 rows high, 0.15 to 0.35 covers rows 54 to 124. Taking every second row and
        // column reads a quarter of the pixels.
        for (int y = (int)(fromRow * f.Height); y < (int)(toRow * f.Height); y += 2)
        for (int x = 0; x < f.Width; x += 2)
        {
            var c = f[x, y];
            r += c.R; g += c.G; b += c.B;
            double l = (c.R + c.G + c.B) / 3.0;
            sum += l; sumSq += l * l;
            n++;
        }
        double mean = sum / n;
        // The spread is the standard deviation, from the mean of the squares less the square of
        // the mean. For brightnesses 100 and 140 that is 14800 - 14400 = 400, so 20. On a flat
        // colour rounding can bring the difference just below zero, where the root would be NaN,
        // hence the Max.
        return ((float)(r / n), (float)(g / n), (float)(b / n), (float)Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }

    /// <summary>
    /// Straight-line distance between two colours. Band measures in 0 to 255 and the target's
    /// channels run from 0 to 1, so the target is scaled up first. The spread plays no part.
    /// </summary>
    private static float DistanceTo((float R, float G, float B, float) c, ColorRGBA target) =>
        MathF.Sqrt(MathF.Pow(c.R - target.R * 255, 2) + MathF.Pow(c.G - target.G * 255, 2) + MathF.Pow(c.B - target.B * 255, 2));

    [SkippableFact]
    public void UnderTheWaterTheViewTurnsTowardTheWaterColourAndLosesContrast()
    {
        var (world, fastForward) = StartDive();
        fastForward(1.5f);
        // Look a little down so the surface frame holds sky, horizon and water.
        PlayerController.ins.Transform.EulerAngles = new System.Numerics.Vector3(8f, 0f, 0f);
        var above = Show();
        Save("dive-surface");

        // The click is asserted so that a missed button fails here and not later as a puzzling
        // picture.
        Assert.True(world.UI.Click(world.FindPath("Canvas/DiveButton")!));
        fastForward(6f);
        // Makes sure the dive has got below the surface before the second picture is taken as the
        // underwater one.
        Assert.True(PlayerController.ins.isUnderWater());
        PlayerController.ins.Transform.EulerAngles = new System.Numerics.Vector3(20f, 0f, 0f);
        var below = Show();
        Save("dive-underwater");

        var water = Dive.ins.getLevel().fogColor;
        var skyAbove = Band(above, 0.15f, 0.35f);
        var skyBelow = Band(below, 0.15f, 0.35f);
        var lowAbove = Band(above, 0.55f, 0.95f);
        var lowBelow = Band(below, 0.55f, 0.95f);
        // At the surface the upper frame is pale sky; under water it is the water's own colour.
        Assert.True(DistanceTo(skyBelow, water) < DistanceTo(skyAbove, water) - 30,
            $"under water the upper frame should be near the water colour: above {skyAbove}, below {skyBelow}, water {water}");
        Assert.True(skyAbove.B > skyBelow.B + 40, "the sky's brightness is gone under water");
        // Fog, tint and blur leave less contrast across the frame than the surface view has.
        var wholeAbove = Band(above, 0.1f, 0.95f);
        var wholeBelow = Band(below, 0.1f, 0.95f);
        // The contrast must drop but not vanish: this compares nearly the whole height, and the
        // next line keeps the lower part from being one flat colour.
        Assert.True(wholeBelow.Spread < wholeAbove.Spread, $"contrast above {wholeAbove.Spread:F1}, below {wholeBelow.Spread:F1}");
        Assert.True(lowBelow.Spread > 1f, "the sea floor under water is not a flat colour");
    }

    /// <summary>
    /// The mean brightness of the four corners in the first picture less that in the second, so it
    /// is positive when the second is darker. Corners of 120 and then 80 give 40, which passes the
    /// tests' limit of 25. Each point lies four pixels in from both edges: x is 4 or 635 at a width
    /// of 640.
    /// </summary>
    private static float CornerDarkening(FrameImage before, FrameImage after)
    {
        float Corner(FrameImage f)
        {
            float s = 0;
            foreach (var (x, y) in new[] { (4, 4), (f.Width - 5, 4), (4, f.Height - 5), (f.Width - 5, f.Height - 5) })
            {
                var c = f[x, y];
                s += (c.R + c.G + c.B) / 3f;
            }
            return s / 4f;
        }
        return Corner(before) - Corner(after);
    }

    [SkippableFact]
    public void ABlackoutClosesInFromTheEdgesAndSurfacingInTimeClearsIt()
    {
        var (world, fastForward) = StartDive();
        fastForward(1f);
        Assert.True(world.UI.Click(world.FindPath("Canvas/DiveButton")!));
        fastForward(8f);
        var diver = PlayerController.ins;
        Assert.True(diver.isUnderWater());
        // Hide the interface so the corners show the view itself.
        world.Find("Canvas")!.SetActive(false);
        // The reference for the darkening, taken before the oxygen is cut and with the interface
        // already hidden.
        var clear = Show();
        Save("blackout-0-clear");

        // Leaves only a trace of oxygen, so the test need not wait for a whole breath to be used
        // up.
        diver.setOxygenLevel(0.001f);
        fastForward(10.5f);
        // A range in the middle of the closing: the vignette is well begun, but the diver can
        // still be saved. The test that stays down waits 22 s from the same oxygen level and finds
        // the blackout complete.
        Assert.InRange(diver.getVignetteAmount(), 0.28f, 0.36f);
        var closing = Show();
        Save("blackout-1-closing");
        Assert.True(CornerDarkening(clear, closing) > 25, "the corners should darken as the breath runs out");

        // Swim up; to spare the test the long ascent, he is put most of the way up at once.
        world.Find("Canvas")!.SetActive(true);
        Assert.True(world.UI.Click(world.FindPath("Canvas/UpButton")!));
        // The canvas is on just for the click and goes off again, so the later picture has bare
        // corners like the first one.
        world.Find("Canvas")!.SetActive(false);
        var p = diver.Transform.Position;
        diver.Transform.Position = new System.Numerics.Vector3(p.X, -0.8f, p.Z);
        // Steps single frames and stops at the first one out of the water, or after 2400 frames,
        // 40 s of game time. The assertion below tells the two endings apart.
        for (int i = 0; i < 60 * 40 && diver.isUnderWater(); i++) fastForward(Frame);
        Assert.False(diver.isUnderWater(), "the diver should reach the surface");
        Assert.False(diver.isBlackout());
        fastForward(12f);
        // Compared exactly: after 12 s the darkness must be gone, not merely faint.
        Assert.Equal(0f, diver.getVignetteAmount());
        var surfaced = Show();
        Save("blackout-2-surfaced");
        // The surfaced picture comes first here because it is the brighter one; the measure is how
        // much darker the closing view was.
        Assert.True(CornerDarkening(surfaced, closing) > 25, "surfacing in time should clear the darkness");
        // Coming up in time completes the level even though no shot was fired in this dive.
        Assert.Equal(GameState.LevelCompleted, GameManager.ins.gameState);
    }

    [SkippableFact]
    public void StayingDownBlacksOutAndTheFailureWindowShowsOverADarkView()
    {
        var (world, fastForward) = StartDive();
        fastForward(1f);
        Assert.True(world.UI.Click(world.FindPath("Canvas/DiveButton")!));
        fastForward(8f);
        var diver = PlayerController.ins;
        // The canvas stays on in this test, for this picture and for the failed one, because the
        // failure window belongs to it and is checked below.
        var clear = Show();
        diver.setOxygenLevel(0.001f);
        fastForward(22f);
        Assert.True(diver.isBlackout());
        Assert.Equal(GameState.LevelFailed, GameManager.ins.gameState);
        var failed = Show();
        Save("blackout-3-failed");
        Assert.True(CornerDarkening(clear, failed) > 25, "a blacked-out view is dark at the edges");
        Assert.True(world.FindPath("Canvas/LevelEndWindow")!.ActiveInHierarchy);
    }

    [SkippableFact]
    public void TheRaisedGunShowsAtTheBottomRightAndItsShotFliesOutOnTheLine()
    {
        var (world, fastForward) = StartDive();
        fastForward(1f);
        Assert.True(world.UI.Click(world.FindPath("Canvas/DiveButton")!));
        fastForward(6f);
        var diver = PlayerController.ins;
        diver.Transform.EulerAngles = new System.Numerics.Vector3(10f, 0f, 0f);
        var gun = diver.getSpeargun()!;
        var raised = Show();
        Save("shot-0-raised");

        // The muzzle's dark head is drawn where the view puts it, low and right of the middle.
        var camera = Camera.Main!;
        var muzzle = camera.WorldToScreenPoint(gun.getMuzzle()!.Transform.Position);
        // Screen points count Y from the bottom, so a small Y is low in the picture.
        Assert.True(muzzle.X > camera.PixelWidth * 0.5f && muzzle.Y < camera.PixelHeight * 0.5f, $"the muzzle is at {muzzle}");
        // The picture counts its rows from the top, so Y is turned over: at a height of 360, a Y
        // of 100 is row 259.
        var c = raised[(int)muzzle.X, camera.PixelHeight - 1 - (int)muzzle.Y];
        Assert.True(c.R + c.G + c.B < 150, $"the muzzle should show dark, saw {c}");
        Assert.True(world.FindPath("Canvas/Crosshair")!.ActiveInHierarchy);

        Assert.True(world.UI.Click(world.FindPath("Canvas/FireButton")!));
        fastForward(0.25f);
        // Single also checks the count: no shaft, or more than one from a single click, throws.
        var shaft = gun.getSpearShafts().Single();
        // The diver has no sideways turn, so forward is +Z, and the shaft must be over 2 units
        // ahead of him after a quarter of a second.
        Assert.True(shaft.GameObject.Transform.Position.Z - diver.getPosition().Z > 2f);
        Show();
        Save("shot-1-fired");

        // A look from the side at the shaft out on its line.
        var side = world.CreateObject("SideView");
        var at = shaft.Transform.Position;
        side.Transform.Position = at + new System.Numerics.Vector3(2.5f, 0.3f, -1.5f);
        // The target lies as far back along Z as the camera does, so the view runs straight across
        // the line of fire and the shaft is seen from its side.
        side.Transform.LookAt(at - new System.Numerics.Vector3(0f, 0f, 1.5f));
        side.AddComponent<Camera>(v => { v.Depth = 5f; v.ClearMode = CameraClearMode.SolidColor; v.BackgroundColor = Dive.ins.getLevel().fogColor; v.NearClip = 0.05f; });
        world.Find("Canvas")!.SetActive(false);
        // One frame only: the position was read before it, and with more frames the shaft could
        // move away from where the pixels are searched.
        var seen = Show(1);
        Save("shot-2-side");
        // Finds the drawn camera that belongs to the new object, since the point must be projected
        // through the side view and not through the diver's.
        var tip = world.RenderScene.Cameras.Single(k => k.GameObject == side).WorldToScreenPoint(at);
        // The thin steel catches the light: a bright pixel within a few of its middle.
        int brightest = 0;
        for (int dy = -3; dy <= 3; dy++)
        for (int dx = -3; dx <= 3; dx++)
        {
            // Searches the 7 by 7 pixels around the point, because a thin shaft can miss the exact
            // one. The row is turned over as for the muzzle.
            var s = seen[(int)tip.X + dx, camera.PixelHeight - 1 - (int)tip.Y + dy];
            brightest = Math.Max(brightest, s.R + s.G + s.B);
        }
        Assert.True(brightest > 3 * 150, $"the shaft should show at its place, brightest {brightest}");
    }

    [SkippableFact]
    public void ALandedFishShowsOnTheLevelEndWindowBesideTheDiveProfile()
    {
        var (world, fastForward) = StartDive();
        fastForward(1f);
        Assert.True(world.UI.Click(world.FindPath("Canvas/DiveButton")!));
        fastForward(12f);
        var diver = PlayerController.ins;
        // This real shot gives the dive profile its shot time, checked at the end. The fish below
        // is hit by a direct call, so the catch does not depend on aim.
        Assert.True(world.UI.Click(world.FindPath("Canvas/FireButton")!));
        fastForward(0.5f);

        // A fish of the test species, speared through its own hit: the diver takes it as his catch.
        if (world.Find(FishManager.FishesObject) == null) world.CreateObject(FishManager.FishesObject);
        // The static ins may still point to a manager of an earlier test's world, so it counts
        // only if it belongs to this one.
        if (FishManager.ins == null || FishManager.ins.World != world) world.CreateObject("FishManager").AddComponent<FishManager>();
        var copy = world.Spawn(Apnea.Tests.FishWorld.Species);
        var fish = copy.GetComponent<FishAI>()!;
        var path = world.CreateObject("TestPath").AddComponent<AIPath>();
        var node = world.CreateObject("Node", path.GameObject);
        node.Transform.Position = diver.Transform.Position + new System.Numerics.Vector3(4f, 0f, 0f);
        node.AddComponent<AINode>();
        fish.init(path, 1f);
        // Placed after init, so this position stands whatever init does with the fish.
        copy.Transform.Position = diver.Transform.Position + new System.Numerics.Vector3(1.5f, 0f, 0f);
        fish.fishName = "Gilthead bream";
        var silver = new ColorRGBA(0.80f, 0.86f, 0.92f);
        // Paints an ellipse centred on (40, 24), 34 pixels to each side and 16 up and down, with a
        // tail that widens from x = 72 to 18 pixels either way at x = 92. The picture's middle,
        // (48, 24), falls inside the body, and the pixel check below relies on that.
        fish.fishImage = Sprites.Paint("TestBream", 96, 48, (x, y) =>
        {
            float bx = (x - 40f) / 34f, by = (y - 24f) / 16f;
            bool body = bx * bx + by * by <= 1f;
            bool tail = x >= 72 && x <= 92 && MathF.Abs(y - 24f) <= (x - 72f) * 0.9f;
            return body || tail ? silver : default;
        });
        fish.setWeightForTest(2345f);
        // The level-end window must later call this hit a "Spine shot".
        fish.OnHit(false, true, 1f, copy);
        Assert.Same(fish, diver.getHuntedFish());

        diver.OnStartSwipUp();
        // Goes on until the level is completed, for at most 3600 frames or one minute of game
        // time; the next line fails if that was not enough.
        for (int i = 0; i < 60 * 60 && GameManager.ins.gameState != GameState.LevelCompleted; i++) world.Frame(Frame);
        Assert.Equal(GameState.LevelCompleted, GameManager.ins.gameState);
        var shown = Show(5);
        Save("level-end-catch");

        string window = "Canvas/LevelEndWindow/";
        Assert.True(world.FindPath(window + "FishInfo")!.ActiveInHierarchy);
        Assert.Equal("Name: Gilthead bream", world.FindPath(window + "FishInfo/NameText")!.GetComponent<Label>()!.Text);
        Assert.Equal("Spine shot", world.FindPath(window + "FishInfo/ZoneText")!.GetComponent<Label>()!.Text);
        Assert.True(world.FindPath(window + "DiveProfile")!.ActiveInHierarchy);
        Assert.True(world.FindPath("Canvas")!.GetComponent<DiveProfile>()!.getShotTime() > 0f);
        // The picture is drawn where the panel puts it: silver pixels in its middle.
        var picture = world.FindPath(window + "FishInfo/Image")!.GetComponent<RectTransform>()!.ScreenRect;
        // Four pixels left of the centre is still body. Silver is about 204 red and 235 blue out
        // of 255, so the limits of 150 and 170 leave room for scaling and blending.
        var c = shown[(int)picture.Center.X - 4, shown.Height - 1 - (int)picture.Center.Y];
        Assert.True(c.R > 150 && c.B > 170, $"the fish's picture should show at its place, found {c}");
    }
}
