using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Tests;

/// <summary>The game scene set up for movement tests: where the diver is put and what lies under him.</summary>
internal static class DiveScene
{
    /// <summary>Far beyond the level's floor, rocks and fish: only what a test builds is there.</summary>
    public static readonly Vector3 OpenWater = new(3000f, 0f, 3000f);

    /// <summary>A heavy kit that sinks fast: the bigger each step's move, the easier a missed landing shows.</summary>
    public static readonly string[] HeavyKit = { "speargun_reef60", "wetsuit_shorty3", "fins_carbon", "mask_standard", "weights_3kg" };

    public static readonly string[] DefaultKit = { "speargun_reef60", "wetsuit_shorty3", "fins_rubber", "mask_standard", "weights_1kg" };

    public static PlayerController Diver => PlayerController.ins;

    public static (string Key, object Value)[] Kit(params string[] codes) =>
        codes.Select(c => (SettingsKeys.ItemEquipped(c), (object)1)).ToArray();

    /// <summary>The game scene after its first frame: the dive is running and the diver floats.</summary>
    public static HeadlessWorld Start(params (string Key, object Value)[] stored)
    {
        var h = GameScene.Load(stored);
        h.Step();
        return h;
    }

    /// <summary>Puts the diver somewhere and runs one physics step, so his camera notices the water.</summary>
    public static void Put(this HeadlessWorld h, Vector3 position, Vector3? euler = null)
    {
        Diver.Transform.Position = position;
        if (euler is { } e) Diver.Transform.EulerAngles = e;
        h.Step(1, GameTime.StepSeconds);
    }

    /// <summary>The height of whatever lies on the sea floor's layer straight below a point.</summary>
    public static float FloorBelow(this HeadlessWorld h, Vector3 point)
    {
        Assert.True(h.World.Physics.Raycast(point + 3f * Vector3.UnitY, -Vector3.UnitY, 40f, PlayerController.SeaFloorMask, out var hit),
            $"nothing on the floor's layer below {point}");
        return hit.Point.Y;
    }

    /// <summary>A flat slab on the sea floor's layer, tilted so that it rises toward +z by the slope in degrees.</summary>
    public static GameObject Slab(this HeadlessWorld h, Vector3 centre, float slope, string tag)
    {
        var slab = h.World.CreateObject("Slab");
        slab.Tag = tag;
        slab.Layer = PlayerController.SeaFloorLayer;
        slab.Transform.Position = centre;
        slab.Transform.Rotation = Rotation.FromEuler(-slope, 0f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(12f, 0.2f, 24f);
        return slab;
    }

    /// <summary>Runs frames of one length until the condition holds, at most a number of frames.</summary>
    public static bool FramesUntil(this HeadlessWorld h, Func<bool> condition, int maxFrames, float frameSeconds)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) h.Step(1, frameSeconds);
        return condition();
    }
}

/// <summary>Notes, inside the physics step, the first step at which a condition holds.</summary>
internal sealed class StepWatch : Behaviour
{
    public Func<bool> Condition = () => false;
    public Action? EachStep;

    /// <summary>The steps run before the first one at which the condition held.</summary>
    public long? FirstStep;

    protected internal override void FixedUpdate()
    {
        EachStep?.Invoke();
        if (FirstStep is null && Condition()) FirstStep = World.Time.StepCount;
    }

    public static StepWatch Add(HeadlessWorld h, Func<bool> condition, Action? eachStep = null)
    {
        var watch = h.World.CreateObject("StepWatch").AddComponent<StepWatch>();
        watch.Condition = condition;
        watch.EachStep = eachStep;
        return watch;
    }
}

public class DiverMovementTests(DiverMovementTests.BuoyantDiver buoyant) : IClassFixture<DiverMovementTests.BuoyantDiver>
{
    /// <summary>One scene for the whole buoyancy table: a wetsuit of lift 1 and weights of pull 1.</summary>
    public sealed class BuoyantDiver
    {
        public readonly PlayerController Diver;

        public BuoyantDiver()
        {
            var h = DiveScene.Start(DiveScene.Kit(DiveScene.DefaultKit));
            var models = h.World.FindObjectsOfType<ItemInfo>(true);
            models.Single(i => i.itemCode == "wetsuit_shorty3").buoyancy = 1f;
            models.Single(i => i.itemCode == "weights_1kg").buoyancy = -1f;
            Diver = h.Find<PlayerController>();
            Diver.initWetsuit();
            Diver.initWeights();
        }

        public void At(float y) => Diver.Transform.Position = new Vector3(3000f, y, 3000f);
    }

    // ---- buoyancy -------------------------------------------------------------------

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.1f, 1f)]     // not yet below the surface band
    [InlineData(-0.2f, 1.96f)]  // almost twice as hard just below it
    [InlineData(-2.5f, 1.5f)]
    [InlineData(-5f, 1f)]       // the plain value at exactly five metres
    [InlineData(-15f, 0.75f)]   // 2.5 % less a metre below that
    [InlineData(-40f, 0.5f)]    // and never less than half
    public void TheWetsuitLiftsHardestJustBelowTheSurfaceAndLessDeeper(float y, float lift)
    {
        buoyant.At(y);
        Assert.Equal(lift, buoyant.Diver.calculateWetSuitBuoyancy(), 4);
    }

    [Theory]
    [InlineData(-2f, -1f)]
    [InlineData(-5f, -1f)]
    [InlineData(-8f, -1.3f)]    // 10 % harder a metre below five metres
    [InlineData(-20f, -1.5f)]   // up to one and a half times
    public void WeightsPullHarderBelowFiveMetres(float y, float pull)
    {
        buoyant.At(y);
        Assert.Equal(pull, buoyant.Diver.calculateWeightBuoyancy(), 4);
    }

    // ---- duck dive, landing, lift-off ---------------------------------------------------

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void TheDuckDivePitchesDownForAboutASecondWithoutMovingThenTheDescentStarts(float frameSeconds)
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        var start = diver.getPosition();
        bool movedDuringDuckDive = false;
        var watch = StepWatch.Add(h, diver.isDuckDiveCompleted, () =>
        {
            if (!diver.isDuckDiveCompleted() && diver.getPosition() != start) movedDuringDuckDive = true;
        });
        long before = h.World.Time.StepCount;
        Assert.True(h.Click("Canvas/DiveButton"));

        Assert.True(h.RunUntil(() => watch.FirstStep is not null, 2f, frameSeconds));
        // The step that ends the duck dive is the first step of the descent.
        float pitching = (watch.FirstStep!.Value - before) * GameTime.StepSeconds;
        Assert.InRange(pitching, 0.94f, 0.98f);
        Assert.False(movedDuringDuckDive);
        Assert.InRange(diver.Transform.EulerAngles.X, 85f, 88f);
        h.RunFor(0.5f, frameSeconds);
        Assert.True(diver.getPlayerDepth() < start.Y - 0.1f, "the descent did not start");
    }

    [Fact]
    public void AViewTurnedAboveTheHorizonDuringTheDuckDiveStillPitchesAllTheWayDown()
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        Dive.ins.OnStartDive();
        h.Step(10, GameTime.StepSeconds);
        // Ten degrees above the horizon reads as 350.
        diver.Transform.EulerAngles = new Vector3(350f, 0f, 0f);
        var watch = StepWatch.Add(h, diver.isDuckDiveCompleted);
        long from = h.World.Time.StepCount;

        Assert.True(h.RunUntil(() => watch.FirstStep is not null, 3f, GameTime.StepSeconds));
        float pitching = (watch.FirstStep!.Value - from) * GameTime.StepSeconds;
        Assert.InRange(pitching, 1.0f, 1.1f); // from −10 to 85 degrees at 90 a second
        Assert.InRange(diver.Transform.EulerAngles.X, 85f, 88f);
    }

    [Fact]
    public void TheDescentStopsOnTheFloorAndTheUpControlLiftsTheDiverOffIt()
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        h.Put(new Vector3(0f, h.FloorBelow(Vector3.Zero) + 1.2f, 0f));
        Assert.True(diver.isUnderWater());
        Dive.ins.OnStartDive();

        Assert.True(h.RunUntil(diver.isGrounded, 10f, 0.05f), "the diver never landed");
        Assert.False(diver.isDiving());
        Assert.False(diver.isDuckDiveCompleted());
        Assert.True(h.Shown("Canvas/CrawlButton"));
        var landed = diver.getPosition();
        Assert.InRange(landed.Y - h.FloorBelow(landed), 0f, 0.1f);
        h.RunFor(1f, 0.05f);
        Assert.Equal(landed, diver.getPosition());

        Assert.True(h.Click("Canvas/UpButton"));
        Assert.False(h.Shown("Canvas/CrawlButton"));
        Assert.True(h.RunUntil(() => !diver.isGrounded(), 1f, GameTime.StepSeconds), "the diver stayed grounded while ascending");
        Assert.True(diver.isSwimmingUp());
        Assert.InRange(diver.getPlayerDepth() - h.FloorBelow(diver.getPosition()), 0.1f, 0.2f);
        h.RunFor(1f, 0.05f);
        Assert.False(diver.isGrounded());
        Assert.True(diver.getPlayerDepth() > landed.Y + 0.2f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2f)] // longer than the engine's cap of a third of a second
    public void FrameTimeSpikesDuringTheDescentStillLandTheDiverOnTheFloor(float spike)
    {
        var h = DiveScene.Start(DiveScene.Kit(DiveScene.HeavyKit));
        var diver = DiveScene.Diver;
        Assert.True(h.Click("Canvas/DiveButton"));

        Assert.True(h.FramesUntil(diver.isGrounded, 120, spike), "the diver never landed");
        var landed = diver.getPosition();
        Assert.InRange(landed.Y - h.FloorBelow(landed), 0f, 0.1f);
        Assert.True(diver.isUnderWater());

        // Each spike frame catches up the steps of its capped length, and he stays on the floor.
        long steps = h.World.Time.StepCount;
        h.Step(3, spike);
        float caught = MathF.Min(spike, GameTime.MaxFrameSeconds) * 3f / GameTime.StepSeconds;
        Assert.InRange((float)(h.World.Time.StepCount - steps), caught - 1f, caught + 1f);
        Assert.Equal(landed, diver.getPosition());
    }

    // ---- crawling -------------------------------------------------------------------

    [Theory]
    [InlineData(0f)]    // up the slope
    [InlineData(180f)]  // down it
    public void CrawlingKeepsTheDiverJustAboveASlopingFloor(float yaw)
    {
        const float slope = 12f;
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        var centre = DiveScene.OpenWater + new Vector3(0f, -4f, 0f);
        h.Slab(centre, slope, PlayerController.SeaFloorTag);
        h.Put(centre + new Vector3(0f, 0.25f, 0f), new Vector3(0f, yaw, 0f));
        float floorAtStart = h.FloorBelow(diver.getPosition());
        float startY = diver.getPlayerDepth();
        float lowest = float.MaxValue, highest = float.MinValue;
        StepWatch.Add(h, () => false, () =>
        {
            float above = diver.getPlayerDepth() - h.FloorBelow(diver.getPosition());
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
        });

        diver.OnStartCrawl();
        h.RunFor(5f, GameTime.StepSeconds);

        var end = diver.getPosition();
        Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(centre.X, centre.Z)), 1.45f, 1.55f);
        float floorChange = h.FloorBelow(end) - floorAtStart;
        Assert.InRange(MathF.Abs(floorChange), 0.3f, 0.34f);
        Assert.InRange(end.Y - startY, floorChange - 0.15f, floorChange + 0.15f);
        Assert.True(lowest >= 0f, $"the diver sank {-lowest:F3} m into the floor");
        Assert.True(highest <= 0.35f, $"the diver floated {highest:F3} m above the floor");
    }

    [Fact]
    public void CrawlingOverSomethingThatIsNotSeaFloorLeavesTheHeightAlone()
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        var centre = DiveScene.OpenWater + new Vector3(0f, -4f, 0f);
        h.Slab(centre, 12f, "Untagged");
        h.Put(centre + new Vector3(0f, 0.25f, 0f), Vector3.Zero);
        float y = diver.getPlayerDepth();

        diver.OnStartCrawl();
        h.RunFor(2f, GameTime.StepSeconds);
        Assert.True(diver.getPosition().Z > centre.Z + 0.5f);
        Assert.Equal(y, diver.getPlayerDepth());
    }

    // ---- one movement at a time -----------------------------------------------------

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void WhileSwimmingUpTheAscentIsTheOnlyMovement(bool diving, bool crawling)
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        h.Put(DiveScene.OpenWater + new Vector3(0f, -3f, 0f), new Vector3(20f, 0f, 0f));
        if (diving) Dive.ins.OnStartDive();
        if (crawling) diver.OnStartCrawl();
        Dive.ins.OnStartSwimUp();
        var before = diver.getPosition();
        var view = diver.Transform.EulerAngles;

        h.Step(25, GameTime.StepSeconds);
        var after = diver.getPosition();
        Assert.Equal(before.X, after.X);
        Assert.Equal(before.Z, after.Z);
        Assert.Equal(view.X, diver.Transform.EulerAngles.X, 3);
        Assert.True(after.Y > before.Y + 0.05f, "the diver did not ascend");
    }

    [Fact]
    public void AHeldCrawlDoesNothingDuringTheDuckDive()
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        h.Put(DiveScene.OpenWater + new Vector3(0f, -3f, 0f));
        Dive.ins.OnStartDive();
        diver.OnStartCrawl();
        var before = diver.getPosition();

        h.Step(20, GameTime.StepSeconds);
        Assert.Equal(before, diver.getPosition());
        Assert.True(diver.Transform.EulerAngles.X > 30f);
    }

    // ---- water exit -----------------------------------------------------------------

    [Theory]
    [InlineData(GameState.Running, 0.05f, true)]
    [InlineData(GameState.Running, 0f, false)]      // on the bottom level itself
    [InlineData(GameState.Running, -0.5f, false)]
    [InlineData(GameState.Paused, 3f, false)]
    [InlineData(GameState.StartRunning, 3f, false)]
    [InlineData(GameState.LevelFailedAnimation, 3f, false)]
    public void AnExitCountsOnlyWhileRunningAndAboveTheBottomLevel(GameState state, float aboveBottom, bool counts)
    {
        var h = DiveScene.Start();
        var diver = DiveScene.Diver;
        h.Put(DiveScene.OpenWater + new Vector3(0f, -3f, 0f));
        Assert.True(diver.isUnderWater());
        diver.Transform.Position = diver.getPosition() with { Y = Dive.ins.getLevel().waterBottomLevel + aboveBottom };
        GameManager.ins.gameState = state;

        Dive.ins.OnOutOfWater();
        Assert.Equal(!counts, diver.isUnderWater());
        Assert.Equal(counts ? GameState.LevelCompletedAnimation : state, GameManager.ins.gameState);
        Assert.Equal(!counts, h.Shown("Canvas/UpButton"));
    }

    [Theory]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.LevelCompletedAnimation)]
    public void AnEntryOutsideRunningIsIgnored(GameState state)
    {
        var h = DiveScene.Start();
        GameManager.ins.gameState = state;
        Dive.ins.OnUnderWater();
        Assert.False(DiveScene.Diver.isUnderWater());
        Assert.False(h.Shown("Canvas/UpButton"));
    }
}
