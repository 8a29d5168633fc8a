/*
 * Checks that a fish counts as landed only when the diver surfaces with it, and that the tally
 * outlives the scene it began in. A test spears a fish by calling OnHit, lets the dive end in
 * success or failure, then reads both the tally and the log lines that Landed picks out.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The run's dives and landed fish, counted across scene loads, one log line a landed fish.</summary>
public class DiveTallyTests
{
    private static bool Landed(LogLine l) => l.Text.StartsWith("Fish landed: ", StringComparison.Ordinal);

    [Theory]
    [InlineData(false, false, "body")]
    [InlineData(true, false, "head")]
    [InlineData(false, true, "spine")]
    public void ALandedFishIsCountedOnceAndLoggedWithSpeciesWeightZoneAndCoins(bool head, bool spine, string zone)
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var h = w.H;
        // Fetched once and read again after the restart, which shows that the count belongs to the
        // world and not to a scene.
        var tally = DiveTally.Of(h.World);
        Apnea.Game.Game.ins.OnStartDive();
        var fish = w.Fish(w.Path(FishWorld.DiverSpot + new Vector3(6f, 0f, 0f)), FishWorld.DiverSpot + new Vector3(3f, 0f, 0f));
        fish.fishName = "Sea bass";
        fish.defaultWeight = 1000f;
        fish.setWeightForTest(2345f);
        fish.OnHit(head, spine, 1f, fish.GameObject);
        Assert.Equal(0, tally.fishLanded); // speared is not landed yet

        w.Diver.OnStartSwipUp();
        Assert.True(h.RunUntil(() => GameManager.ins.gameState == GameState.LevelCompleted, 60f), "the diver never surfaced");
        Assert.Equal(1, tally.dives);
        Assert.Equal(1, tally.fishLanded);
        var line = Assert.Single(h.LogLines.Lines, Landed);
        Assert.Equal(LogLevel.Info, line.Level);
        // The price is 86 coins in all three cases, so the zone changes only its word in the line.
        Assert.Equal($"Fish landed: Sea bass, 2345 g, {zone} shot, 86 coins", line.Text);

        // The next dive, in a fresh scene, surfaces empty-handed: counted as a dive, nothing landed.
        GameManager.ins.restartLevel();
        h.Step(2);
        h.Click("Canvas/DiveButton");
        // The diver has to be under water before he is sent up, or there would be no surfacing to
        // count. PlayerController.ins is used because w.Diver belongs to the scene that was left.
        Assert.True(h.RunUntil(() => PlayerController.ins.isUnderWater(), 10f));
        PlayerController.ins.OnStartSwipUp();
        Assert.True(h.RunUntil(() => GameManager.ins.gameState == GameState.LevelCompleted, 60f));
        Assert.Equal(2, tally.dives);
        Assert.Equal(1, tally.fishLanded);
        // The log still holds the first dive's line, so a single match means the second dive added
        // none.
        Assert.Single(h.LogLines.Lines, Landed);
    }

    [Fact]
    public void ADiverWhoBlacksOutWithHisFishLandsNothing()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var tally = DiveTally.Of(w.H.World);
        var fish = w.Fish(w.Path(FishWorld.DiverSpot + new Vector3(6f, 0f, 0f)), FishWorld.DiverSpot + new Vector3(3f, 0f, 0f));
        fish.OnHit(false, false, 1f, fish.GameObject);
        w.Diver.disableFollowCamera();
        w.Diver.setFollowCameraTime(0f);
        // With no air left the diver blacks out, and the dive ends as LevelFailed with the fish
        // still on the spear.
        w.Diver.setOxygenLevel(0f);
        Assert.True(w.H.RunUntil(() => GameManager.ins.gameState == GameState.LevelFailed, 40f), "the dive never failed");
        Assert.Equal(0, tally.fishLanded);
        Assert.DoesNotContain(w.H.LogLines.Lines, Landed);
    }
}
