/*
 * Follows a shaft to its possible ends, in open water, in a fish or on the sea floor, and checks
 * what the player is told and paid. Shafts fly through the simulated world here, so each result
 * appears only after time has been run. Aiming sets up the scene, and the tests then work through
 * the shared Diver and Gun.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;
using static Apnea.Tests.ShotFixture;

namespace Apnea.Tests;

public class ShotFeedbackTests
{
    private static IEnumerable<string> Texts(HeadlessWorld h) => h.World.FindObjectsOfType<Label>().Select(l => l.Text);

    private static Label Canvas(HeadlessWorld h, string path) => h.World.Require("Canvas").Require<Label>(path);

    [Fact]
    public void AShotThatSpearsNothingSaysMissedOnceAndPaysNothing()
    {
        var h = Aiming();
        int missed = 0;
        Diver.ShotMissed += () => missed++;
        Diver.fireSpeargun();
        h.RunFor(0.5f);
        // A miss is not declared at the trigger: after half a second the shaft may still strike.
        // Only once the further 3 s have run must it be settled, and reported once.
        Assert.False(Diver.isShotMissed());
        h.RunFor(3f);
        Assert.True(Diver.isShotMissed());
        Assert.Equal(1, missed);
        Assert.Contains(PlayerController.MissedMessage, Texts(h));
        Assert.Equal(0, GameManager.ins.getEarnedCoins());
    }

    [Fact]
    public void AHitSaysSoAndRaisesThePanelsCoinsAtTheHit()
    {
        var h = Aiming(stored: ("Coins", (object)100));
        var fish = h.FishAhead("Body");
        fish.setWeightForTest(2000f);
        Diver.fireSpeargun();
        var shaft = Gun.getSpearShafts()[0];
        // Stops at the strike, so the coins and messages below are read at the hit and not at the
        // end of the dive.
        Assert.True(h.RunUntil(shaft.isHit, 1f));
        int earned = GameManager.ins.getEarnedCoins();
        Assert.Equal(80, earned); // a 2000 g fish over its 1000 g: 20 + 50 + 10

        Assert.Contains(FishAI.BodyShotMessage, Texts(h));
        Assert.Equal("+80", Canvas(h, "CoinPop").Text);
        Assert.NotNull(h.World.Find("HitBurst"));
        Assert.NotNull(h.World.Find("Coin"));
        // The panel counts up to the banked coins and the dive's, long before the dive ends.
        h.RunFor(1.5f);
        // 100 stored and 80 earned make 180.
        Assert.Equal("180", Canvas(h, "TopPanel/Coins/Text").Text);
        Assert.False(Diver.isShotMissed());
    }

    [Theory]
    // Fast into the sand it drives in and stays; slow, or off a rock, it glances off and lies free.
    [InlineData("SeaFloor", 12f, true)]
    [InlineData("SeaFloor", 2f, false)]
    [InlineData("Rock", 12f, false)]
    public void AFastShaftDrivesIntoTheSandAndStays(string floorName, float speed, bool inSand)
    {
        var h = Aiming();
        var floor = h.World.CreateObject(floorName);
        floor.Tag = PlayerController.SeaFloorTag;
        floor.Layer = PlayerController.SeaFloorLayer;
        // The floor's centre lies 1.5 m down and the box is 1 m thick, so its top is 1 m below the
        // diver. Falling at 45 degrees, the shaft's line meets it 1 m ahead, well inside the box,
        // which spans 0 to 6 m.
        Vector3 below = Diver.getPosition() + new Vector3(0f, -1.5f, 3f);
        floor.Transform.Position = below;
        floor.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
        Vector3 down = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        var shaft = h.Shaft(Diver.getPosition(), Rotation.LookRotation(down), down * speed);
        h.RunFor(1.5f);

        Assert.Equal(inSand, shaft.isInSand());
        // A shaft held by the sand is kinematic, so physics no longer moves it; one that glanced
        // off stays dynamic.
        Assert.Equal(inSand, shaft.Body().IsKinematic);
        if (inSand)
        {
            // Its point is in the sand, its tail stands out of it.
            float top = below.Y + 0.5f;
            // Half the capsule's height ahead of the centre gives the point, which must lie 2 to
            // 20 cm under the surface.
            Vector3 tip = shaft.Transform.Position + shaft.Transform.Forward * 0.5f * shaft.GetComponent<CapsuleCollider>()!.Height;
            Assert.InRange(top - tip.Y, 0.02f, 0.2f);
            Assert.True(shaft.isMissReported());
        }
    }
}
