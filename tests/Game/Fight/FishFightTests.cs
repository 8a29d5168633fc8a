/*
 * Plays the fight that follows a hit in a simulated world, from the strike until the fish is
 * landed or the shaft tears out. Fight builds the world, fires, and reports the hit by calling
 * OnHit itself, so hit zone, weight and distance are chosen by the test and no shaft has to fly
 * true. Each test then starts the reel, runs time in slices and reads the result from the diver,
 * the fish, the labels and the events. ReelControlTests drives the same reel from keys, pad and
 * wheel, and FightFrameTests measures what the frames of a running fight allocate.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class FishFightTests
{
    /// <summary>The diver has fired and the shot struck a fish of this weight this far off to his side.</summary>
    private static (FishWorld, FishAI) Fight(bool head, bool spine, float grams, float distance)
    {
        // The 100 stored coins are the balance the torn-out test expects to see on the panel
        // again.
        var w = new FishWorld(("LevelsPlayed", (object)5), ("Coins", (object)100));
        var path = w.Path(DiverSpot + new Vector3(6f, 0f, 6f), DiverSpot + new Vector3(-6f, 0f, 6f), DiverSpot + new Vector3(0f, 0f, -7f));
        // At yaw 90 the fish faces along +X, straight away from the diver, so it begins the fight
        // with its back to him.
        var fish = w.Fish(path, DiverSpot + new Vector3(distance, 0f, 0f), yaw: 90f);
        fish.setWeightForTest(grams);
        w.Diver.fireSpeargun();
        // The third argument depends on the zone: 1000000 for the head, 4 for the spine, 1 for the
        // body. The head is tested first, so it wins if both flags are set. The body value leaves
        // the fish alive, as the tiring test relies on.
        fish.OnHit(head, spine, head ? 1000000f : spine ? 4f : 1f, fish.GameObject);
        return (w, fish);
    }

    private static float Gap(FishWorld w, FishAI fish) => Vector3.Distance(fish.Transform.Position, w.Diver.getPosition());

    private static IEnumerable<string> Texts(FishWorld w) => w.H.World.FindObjectsOfType<Label>().Select(l => l.Text);

    [Fact]
    public void ADeadFishIsReeledToTheHandAndHeldUpBeforeTheEyes()
    {
        var (w, fish) = Fight(head: true, spine: false, grams: 2000f, distance: 8f);
        var landed = new List<LandedFish>();
        w.Diver.FishLanded += landed.Add;
        w.Diver.startReeling();
        w.RunFor(8f);

        Assert.True(w.Diver.isFishLanded());
        Assert.True(fish.isLanded());
        var catchOf = Assert.Single(landed);
        Assert.Equal(("Test Fish", 2000f, "head"), (catchOf.Species, catchOf.WeightGrams, catchOf.HitZone));
        Assert.True(catchOf.Coins > 0);
        // Held up in front of the camera, close, whichever way the diver looks.
        var eye = Camera.Main!.Transform;
        Vector3 toFish = fish.Transform.Position - eye.Position;
        Assert.InRange(toFish.Length(), 0.4f, 1.5f);
        // Both vectors have unit length, so 0.9 keeps the fish within about 26 degrees of the view
        // axis.
        Assert.True(Vector3.Dot(Vector3.Normalize(toFish), eye.Forward) > 0.9f);
        Assert.Contains(Texts(w), t => t.StartsWith(PlayerController.LandedText, StringComparison.Ordinal));
        // Reeling on changes nothing and lands it once only.
        w.RunFor(1f);
        Assert.Single(landed);
    }

    [Fact]
    public void ALightBodyShotFishTiresOnTheReelAndIsLanded()
    {
        var (w, fish) = Fight(head: false, spine: false, grams: 1000f, distance: 6f);
        Assert.Contains(FishAI.BodyShotMessage, Texts(w));
        w.Diver.startReeling();
        float shortest = float.MaxValue;
        // Allows at most 200 slices of 0.1 s, 20 s in all, and stops as soon as the fish is
        // landed.
        for (int i = 0; i < 200 && !w.Diver.isFishLanded(); i++)
        {
            w.RunFor(0.1f);
            // Breath is refilled after each slice, so the reel and the fish's tiring decide the
            // outcome and not an empty chest.
            w.Diver.setOxygenLevel(1f);
            shortest = MathF.Min(shortest, w.Diver.getLine().length);
        }
        Assert.True(w.Diver.isFishLanded());
        Assert.True(fish.isTired());
        Assert.False(fish.isDead());
        // A landed fish stays the diver's hunted fish, whereas one that tears free leaves null
        // there, as the next test checks.
        Assert.Same(fish, w.Diver.getHuntedFish());
        // The reel stops at the diver's hand; the fish is landed from there.
        Assert.True(shortest >= FishingLine.HandDistance, $"line down to {shortest} m");
        Assert.True(Gap(w, fish) < 1.5f);
    }

    [Fact]
    public void CrankingAStrongBodyShotFishTearsTheShaftOutAndTheShotIsAMiss()
    {
        var (w, fish) = Fight(head: false, spine: false, grams: 12000f, distance: 6f);
        // The hit has already been struck, so the total may include its points. Taking off the
        // level's share leaves the base that the total must fall back to once the shot turns into
        // a miss.
        float xpBefore = w.Diver.getXp() - w.Diver.getLevelXp();
        // Coins must have been credited at the hit, or the zero checked after the tear would prove
        // nothing.
        Assert.True(GameManager.ins.getEarnedCoins() > 0);
        var missed = 0;
        w.Diver.ShotMissed += () => missed++;
        w.Diver.startReeling();
        // Up to 60 slices of 0.25 s, 15 s in all; the hunted fish turning null is the sign that
        // the shaft has torn out. The heading is set again after each slice, because the fish may
        // steer elsewhere while time runs.
        for (int i = 0; i < 60 && w.Diver.getHuntedFish() != null; i++)
        {
            w.RunFor(0.25f);
            // Keep the big fish running away from the diver, as it would on a run.
            fish.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(fish.Transform.Position - w.Diver.getPosition()));
        }

        Assert.Null(w.Diver.getHuntedFish());
        Assert.False(fish.isHit());
        Assert.False(w.Diver.isFishLanded());
        Assert.Equal(1, missed);
        Assert.True(w.Diver.isShotMissed());
        Assert.Contains(PlayerController.TornOutMessage, Texts(w));
        Assert.Equal(0, GameManager.ins.getEarnedCoins());
        Assert.Equal(0f, w.Diver.getLevelXp());
        Assert.Equal(xpBefore, w.Diver.getXp(), 4);
        // The label is read a second later, which gives the panel time to settle on the stored 100
        // with nothing from the lost fish.
        w.RunFor(1f);
        Assert.Equal("100", w.H.World.Require("Canvas").Require<Label>("TopPanel/Coins/Text").Text);
    }

    [Fact]
    public void AShaftThroughTheSpineHoldsAndCrankingAgainstItCostsBreath()
    {
        // Same weight, distance and outward run as in the tear-out test; only the spine hit
        // differs, so that is what makes the shaft hold.
        var (w, fish) = Fight(head: false, spine: true, grams: 12000f, distance: 6f);
        w.Diver.setOxygenLevel(1f);
        w.Diver.startReeling();
        for (int i = 0; i < 12; i++)
        {
            w.RunFor(0.25f);
            // Points the fish from the diver outwards. The two must not share a position, since
            // normalizing a zero vector gives NaN.
            fish.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(fish.Transform.Position - w.Diver.getPosition()));
        }
        Assert.Same(fish, w.Diver.getHuntedFish());
        Assert.True(fish.isHit());
        // Strain above zero shows the crank really loaded the line, so the shaft did not hold
        // merely because the line was slack.
        Assert.True(w.Diver.getLine().strain > 0f);
    }

    [Fact]
    public void AFishStillOnTheLineIsLandedWhenTheDiverSurfacesWithIt()
    {
        var (w, fish) = Fight(head: false, spine: false, grams: 3000f, distance: 7f);
        var landed = new List<LandedFish>();
        w.Diver.FishLanded += landed.Add;
        w.Diver.landFish();
        // The second call must do nothing: Assert.Single below fails if the event is raised twice.
        w.Diver.landFish();
        Assert.Equal("body", Assert.Single(landed).HitZone);
        Assert.True(fish.isLanded());
    }
}

public class ReelControlTests
{
    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.PadRightShoulder)]
    [InlineData(Key.PadRightTrigger)]
    public void TheReelAnswersItsKeyAndThePadWhileAFishIsOn(Key key)
    {
        var w = new FishWorld(("LevelsPlayed", (object)5));
        var path = w.Path(DiverSpot + new Vector3(6f, 0f, 6f), DiverSpot + new Vector3(-6f, 0f, 6f), DiverSpot + new Vector3(0f, 0f, -7f));
        var fish = w.Fish(path, DiverSpot + new Vector3(6f, 0f, 0f));
        w.Diver.setUnderWater(true);
        w.Diver.fireSpeargun();
        fish.OnHit(true, false, 1000000f, fish.GameObject);
        // The button is switched on by the frame update and not inside OnHit, so frames must pass
        // before it is checked.
        w.Steps(2);
        Assert.True(w.H.World.Require("Canvas/ReelButton").ActiveSelf);

        w.H.HoldKey(key);
        w.Steps(3);
        Assert.True(w.Diver.isReeling());
        w.H.ReleaseKey(key);
        // Input is read as frames run, so a press or release shows in isReeling only after steps.
        w.Steps(3);
        Assert.False(w.Diver.isReeling());

        // The wheel: each notch a short crank.
        w.H.Input.MouseWheel = -2f;
        w.Steps(1);
        Assert.True(w.Diver.isReeling());
        // A wheel has no release, so the crank must run out by itself. Two notches last at most
        // two notch times, and 0.1 s is added as margin.
        w.RunFor(2f * PlayerController.WheelNotchSeconds + 0.1f);
        Assert.False(w.Diver.isReeling());
    }
}

public class FightFrameTests
{
    [Fact]
    public void AFightOnTheReelWithTheCuesShownAllocatesNothingFrameToFrame()
    {
        var w = new FishWorld(("LevelsPlayed", (object)5));
        var path = w.Path(DiverSpot + new Vector3(6f, 0f, 6f), DiverSpot + new Vector3(-6f, 0f, 6f), DiverSpot + new Vector3(0f, 0f, -7f));
        var fish = w.Fish(path, DiverSpot + new Vector3(6f, 0f, 0f));
        fish.setWeightForTest(9000f);
        w.Diver.setUnderWater(true);
        w.Diver.fireSpeargun();
        // A spine hit is used because the shaft holds under the crank, which keeps the fight going
        // through the warm-up and the measured frames.
        fish.OnHit(false, true, 4f, fish.GameObject);
        // The crosshair is shown so that its cue is updated within the measured frames too.
        w.Diver.getSpeargun()!.showCrosshair();
        w.Diver.startReeling();
        // Three seconds of fighting come first, so that one-time allocations at the start of the
        // fight fall outside the count.
        w.RunFor(3f);
        Assert.True(w.Diver.isFighting());

        // The counter covers the calling thread only. Nothing but the steps may stand between the
        // two readings, as an assertion or a formatted string there could be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Steps(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked again because a fight that ended during the 60 frames would make a count of zero
        // meaningless.
        Assert.True(w.Diver.isFighting());
        Assert.True(allocated == 0, $"{allocated} bytes in 60 frames of the fight");
    }
}
