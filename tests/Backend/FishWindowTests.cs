/*
 * Draws fish in the shared render window and judges them by captured pixels and by the scene
 * renderer's counters. Every test starts with UnderWater, which attaches a fresh world to the
 * window and leaves the diver submerged with no fish around. Three tests then add fish through
 * Place, and the fourth lets a whole flock swim. Show has to run before a counter or a picture is
 * read, because both describe the last frame drawn. The diver and the fish manager are reached
 * through static instances, so they belong to the world loaded last.
 */
using System.Numerics;
using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests.Backend;

/// <summary>The species drawn in the real window under water: seen, batched per species, culled in fog.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class FishWindowTests(RenderWindowFixture fixture)
{
    private const float Frame = 1f / 60f;

    /// <summary>The game scene with the diver a few metres down, looking level, without the interface and the dive's fish.</summary>
    private World UnderWater()
    {
        // Skip.If throws when there is no window, so the uses of Window below can rely on it.
        // Tests that come through here need SkippableFact for that throw to count as a skip.
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        var world = new World(new WorldOptions
        {
            Clock = new SimulatedClock(),
            Log = fixture.Log,
            Input = fixture.Window!.Input,
            Seed = 5,
            RethrowBehaviourErrors = true,
        });
        fixture.Window.Attach(world);
        GameContent.RegisterScenes(world);
        world.Scenes.LoadNow(Apnea.Content.GameScene.Name);
        // With the hook taken off, the six and a half seconds of diving are simulated without
        // drawing. It must be put back before Show, or the captures would miss this world.
        var draw = world.RenderHook;
        world.RenderHook = null;
        for (int i = 0; i < 30; i++) world.Frame(Frame);
        Assert.True(world.UI.Click(world.FindPath("Canvas/DiveButton")!));
        for (int i = 0; i < 60 * 6; i++) world.Frame(Frame);
        // The dive's own fish leave: the tests place the ones they look at.
        FishManager.ins.clearFishes();
        world.Frame(Frame);
        world.RenderHook = draw;
        world.Find("Canvas")!.SetActive(false);
        Assert.True(PlayerController.ins.isUnderWater());
        PlayerController.ins.Transform.EulerAngles = Vector3.Zero;
        return world;
    }

    private static Camera Eye(World world) => world.RenderScene.MainCamera!;

    /// <summary>A copy of a species' template, its own behaviour held still so only its looks are judged.</summary>
    private static GameObject Place(World world, FishSpecies s, Vector3 position, float yaw)
    {
        var fish = world.Spawn(FishTemplates.Of(s), position, Rotation.FromEuler(0f, yaw, 0f), world.Find(FishManager.FishesObject));
        // Only the steering stops. The AnimationPlayer goes on bending the body, so a test that
        // compares poses has to stop that as well.
        fish.GetComponent<FishAI>()!.Enabled = false;
        return fish;
    }

    /// <summary>
    /// Each frame also advances the world by 1/60 s, so the default three frames are 0.05 s of game
    /// time before the capture.
    /// </summary>
    private FrameImage Show(int frames = 3)
    {
        for (int i = 0; i < frames; i++) fixture.Window!.RunFrame(Frame);
        return fixture.Window!.CaptureFrame() ?? throw new InvalidOperationException("No frame was drawn.");
    }

    private void Save(string name) =>
        fixture.Window!.TakeScreenshot(Path.Combine(RenderWindowFixture.ScreenshotDirectory, name + ".png"));

    /// <summary>
    /// Estimates how many pixels differ between two pictures of equal size. It samples every second
    /// column and row, so each hit stands for four pixels: 50 hits give 200. Channel differences of
    /// 10, 10 and 10 sum to 30 and don't count; 31 does.
    /// </summary>
    private static int Changed(FrameImage a, FrameImage b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
        for (int x = 0; x < a.Width; x += 2)
        {
            var p = a[x, y];
            var q = b[x, y];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
        }
        return n * 4;
    }

    [SkippableFact]
    public void EachSpeciesInFrontOfTheDiverShowsAndAWholeSpeciesIsOneInstancedCall()
    {
        var world = UnderWater();
        var t = Eye(world).Transform;
        var empty = Show();
        var renderer = fixture.Window!.Renderer.Scene;
        // Proves that the reference picture holds no fish, so later changes come from the ones
        // placed.
        Assert.Equal(0, renderer.DrawnInstances);

        // The distance grows with the species' length, so small and large fish fill a similar part
        // of the view and one threshold, a fortieth of the frame, fits them all.
        foreach (var s in FishSpeciesTable.All)
        {
            // Side-on, filling a good part of the view.
            var fish = Place(world, s, t.Position + t.Forward * (s.Length * 1.3f), t.EulerAngles.Y + 90f);
            var seen = Show();
            Save("fish-" + FishTemplates.TemplateName(s));
            int changed = Changed(empty, seen);
            Assert.True(changed > RenderWindowFixture.Width * RenderWindowFixture.Height / 40, $"{s.Name} changed only {changed} pixels");
            Assert.Equal(1, renderer.InstancedDraws);
            // The fish must be gone before the next species is placed, or that pass would count
            // two calls.
            world.DestroyImmediate(fish);
        }

        // A school of one species and a few of another: two calls for all of them.
        for (int i = 0; i < 24; i++) Place(world, FishSpeciesTable.Mackerel, t.Position + t.Forward * 6f + new Vector3(i % 6 - 2.5f, i / 6 * 0.4f - 0.6f, i % 5 * 0.3f), t.EulerAngles.Y + 80f);
        for (int i = 0; i < 3; i++) Place(world, FishSpeciesTable.SeaBass, t.Position + t.Forward * 4f + t.Right * (i - 1f) * 1.2f - Vector3.UnitY * 0.8f, t.EulerAngles.Y - 70f);
        Show();
        Save("fish-school");
        // Calls follow the number of species and instances the number of fish: 24 mackerel and 3
        // sea bass. The positions must keep all 27 in view and short of the fog limit.
        Assert.Equal(2, renderer.InstancedDraws);
        Assert.Equal(27, renderer.DrawnInstances);
    }

    [SkippableFact]
    public void AFlockTheScriptSetsAheadOfTheDiverIsSeenThereAndSwimsOn()
    {
        var world = UnderWater();
        var stage = new Apnea.App.Automation.FishStage(world);
        Assert.Null(stage.Flock("Mackerel", 30, 12f));
        var renderer = fixture.Window!.Renderer.Scene;
        var first = Show(1);
        Save("fish-flock-0");
        int flock = FishManager.ins.getAllFishes().Count;
        // Measured against the manager's own count, with integer division: a flock of 30 needs 22
        // drawn here, and only 15 a second later, when some may have left the view.
        Assert.True(renderer.DrawnInstances >= flock * 3 / 4, $"{renderer.DrawnInstances} of {flock} drawn");
        for (int i = 0; i < 60; i++) world.Frame(Frame);
        var later = Show(1);
        Save("fish-flock-1");
        Assert.True(renderer.DrawnInstances >= flock / 2, $"a second later {renderer.DrawnInstances} of {flock} drawn");
        Assert.True(Changed(first, later) > 100, "the flock should have moved");
    }

    [SkippableFact]
    public void AFishDeepInTheFogIsNotDrawnAndOneNearbyIs()
    {
        var world = UnderWater();
        var t = Eye(world).Transform;
        float fog = world.Render.FogDensity;
        Assert.True(world.Render.Fog && fog > 0f);
        // The cull distance is a multiple of 1 / density, so thinner fog pushes it out: at density
        // 0.05 one length is 20 units. The extra 3 puts the fish beyond the limit, and the check
        // above keeps the divisor from being zero.
        float hidden = SceneRenderer.FogCullLengths / fog + 3f;
        Place(world, FishSpeciesTable.Amberjack, t.Position + t.Forward * hidden, t.EulerAngles.Y + 90f);
        Show();
        var renderer = fixture.Window!.Renderer.Scene;
        Assert.Equal(0, renderer.DrawnInstances);
        Place(world, FishSpeciesTable.Amberjack, t.Position + t.Forward * 5f, t.EulerAngles.Y + 90f);
        Show();
        // The far fish is still in the world, so a count of one shows both that the near one is
        // drawn and that the far one stays culled.
        Assert.Equal(1, renderer.DrawnInstances);
    }

    [SkippableFact]
    public void ASwimmingFishBendsItsBodyFromFrameToFrame()
    {
        var world = UnderWater();
        var t = Eye(world).Transform;
        var fish = Place(world, FishSpeciesTable.SeaBass, t.Position + t.Forward * 1.2f, t.EulerAngles.Y + 90f);
        var swim = fish.GetComponent<AnimationPlayer>()!;
        // Stops the phase from advancing during Show, so each picture has exactly the phase set
        // here.
        swim.Speed = 0f;
        // A wide swing, so the test reads the copy's own phase in the vertex stage through the blur of the water.
        swim.Amplitude = 0.2f;
        swim.Phase = 0f;
        var a = Show();
        Save("fish-bend-0");
        // Half a turn reverses the sign of a sine, so the body bends to the opposite side.
        swim.Phase = MathF.PI;
        var b = Show();
        Save("fish-bend-1");
        Assert.True(Changed(a, b) > 200, "the tail should swing between the two phases");
    }
}
