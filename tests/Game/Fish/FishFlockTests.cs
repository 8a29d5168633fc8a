/*
 * Checks how the fish of a level are counted, grouped, scaled and spawned, and how easily they
 * take fright in each game mode. Stored values such as LevelsPlayed and GameMode are handed to
 * FishWorld when it is built, and they select the rule under test. Counts, flock sizes and scales
 * are random, so those tests draw many times and compare the extremes or the share with the
 * expected bounds. The last test covers the handover of a flock from its leader to a follower.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class FishFlockTests
{
    [Theory]
    [InlineData(0, 0, 3, 2, 2)]  // first dives outside Arcade: exactly two, whatever the count
    [InlineData(1, 0, 0, 2, 2)]
    [InlineData(0, 1, 3, 0, 6)]  // Arcade doubles the draw
    [InlineData(5, 0, 3, 0, 3)]
    [InlineData(5, 1, 3, 0, 6)]
    [InlineData(5, 0, 0, 0, 0)]
    public void TheCountRuleFollowsDivesPlayedAndTheMode(int played, int mode, int nominal, int least, int most)
    {
        var w = new FishWorld(("LevelsPlayed", played), ("GameMode", mode));
        // 400 draws make it all but certain that both ends of so small a range turn up, so the
        // smallest and largest can be compared exactly.
        var seen = Enumerable.Range(0, 400).Select(_ => w.Manager.getRandomFishCount(nominal)).ToHashSet();
        Assert.Equal(least, seen.Min());
        Assert.Equal(most, seen.Max());
        // Doubling leaves even numbers only: a nominal 3 gives 0, 2, 4 or 6.
        if (mode == 1) Assert.All(seen, n => Assert.Equal(0, n % 2));
    }

    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(10, 2, 4)]
    [InlineData(30, 2, 9)]
    [InlineData(2, 2, 2)] // the bound (0) lies below the least flock size: the least size is used
    public void FlocksGetFollowersBetweenTheBounds(int total, int least, int most)
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var path = w.Path(DiverSpot + new Vector3(30f, 0f, 0f));
        var sizes = new HashSet<int>();
        // createFish returns the size it chose. A total of 30 allows 2 to 9, and 60 draws are
        // enough to meet both ends.
        for (int i = 0; i < 60; i++) sizes.Add(w.Manager.createFish(Species, path, total));
        Assert.Equal(least, sizes.Min());
        Assert.Equal(most, sizes.Max());
        foreach (var fish in w.Manager.getAllFishes().Where(f => f.getLeader() == null))
        {
            // The flock lists followers only: the leader's own leader is null, and each entry must
            // point back to it.
            Assert.Equal(fish.getDeterminedFlockSize(), fish.getFlock().Count);
            foreach (var member in fish.getFlock())
            {
                Assert.Same(fish, member.getLeader());
                // A follower's scale is within 10 % of its leader's, with 0.001 allowed for
                // rounding.
                Assert.InRange(member.getScaleFactor() / fish.getScaleFactor(), 0.899f, 1.101f);
                Vector3 d = member.Transform.Position - fish.Transform.Position;
                // No step has run since creation, so this is the spawn offset itself: at most 2 m
                // on each axis.
                Assert.True(MathF.Abs(d.X) <= 2f && MathF.Abs(d.Y) <= 2f && MathF.Abs(d.Z) <= 2f);
            }
        }
    }

    [Fact]
    public void LeaderScalesAreEnlargedRarelyInTheirFixedShares()
    {
        var w = new FishWorld();
        var fish = w.Fish(w.Path(DiverSpot), DiverSpot);
        int n = 20000, above = 0;
        for (int i = 0; i < n; i++)
            if (w.Manager.getRandomScale(fish) > 0.6f * fish.maxScale) above++;
        // Only the enlarged 10 % can pass the top of the plain draw, and not all of them do.
        Assert.InRange(above / (float)n, 0.03f, 0.10f);
    }

    [Fact]
    public void TheSpawningSequenceMakesOneFlockAStepAndThenAnnouncesTheTarget()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var m = w.Manager;
        m.seaBassPrefab = m.orataPrefab = Species;
        // Both species share one path, so the search by path at the end finds leftovers of either.
        m.seaBassAIPath = m.orataAIPath = w.Path(DiverSpot + new Vector3(30f, 0f, 0f));
        m.seaBassCount = 12;
        m.orataCount = 12;
        m.initFishes();
        w.H.Step(1, 0.02f);
        int afterFirst = m.getAllFishes().Count;
        // Fewer than 12 fish after one step shows that the first species was not spawned all at
        // once.
        Assert.InRange(afterFirst, 1, 11);
        w.H.RunFor(4f, 0.02f);
        Assert.All(m.getAllFishes(), f => Assert.True(f.GameObject.Transform.Parent!.GameObject.Name == FishManager.FishesObject));
        Assert.NotNull(w.Diver.getTargetFish()); // announced 2 s after the last flock
        Assert.True(w.H.Shown("Canvas/TargetFishMessage"));
        m.clearFishes();
        // The step lets the clearing take effect before the list and the world are searched.
        w.H.Step();
        Assert.Empty(m.getAllFishes());
        Assert.DoesNotContain(w.H.World.FindObjectsOfType<FishAI>(), f => f.aiPath == m.seaBassAIPath);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.01f)]
    [InlineData(2, 3f)]
    public void TheGameModeSetsTheFactorAndSavingReplacesTheFirstDiveFactor(int mode, float factor)
    {
        var w = new FishWorld(("LevelsPlayed", 0), ("GameMode", 0));
        var fish = w.Fish(w.Path(DiverSpot), DiverSpot + new Vector3(20f, 0f, 0f));
        // With no dives played the gentler first-dive factor applies, although the stored mode 0
        // would give 1.
        Assert.Equal(0.2f, w.Manager.levelSpookinessFactor);
        var mgr = GameManager.ins;
        mgr.showSettingsWindow();
        // Sets all three toggles, so exactly the one at index mode ends up on.
        foreach (var name in new[] { "SimulationToggle", "ArcadeToggle", "RealisticToggle" })
            w.H.Get<Toggle>("Canvas/SettingsWindow/GameModeToggleGroup/" + name).IsOn = name == new[] { "SimulationToggle", "ArcadeToggle", "RealisticToggle" }[mode];
        mgr.saveAndCloseSettingsWindow();
        Assert.Equal(factor, w.Manager.levelSpookinessFactor);
        // The fish already exists, so it has to be told of the change. Its spookiness becomes 0.5
        // times the factor, 1.5 for the factor 3.
        fish.OnGameModeChanged();
        Assert.Equal(0.5f * factor, fish.spookiness, 4);
    }

    [Theory]
    [InlineData(null, 1, 0.01f)] // nothing stored: Arcade for the fish, the breath-hold and the window alike
    [InlineData(0, 0, 1f)]
    [InlineData(1, 1, 0.01f)]
    [InlineData(2, 2, 3f)]
    public void TheFishTheBreathHoldAndTheSettingsWindowPlayOneMode(int? stored, int mode, float factor)
    {
        // For null the GameMode key is left out altogether, which tests the default and not a
        // stored value.
        var w = stored is { } m ? new FishWorld(("LevelsPlayed", 5), ("GameMode", m)) : new FishWorld(("LevelsPlayed", 5));
        Assert.Equal(mode, GameManager.ins.getGameMode());
        Assert.Equal(factor, w.Manager.levelSpookinessFactor);
        GameManager.ins.showSettingsWindow();
        var toggles = new[] { "SimulationToggle", "ArcadeToggle", "RealisticToggle" };
        for (int i = 0; i < toggles.Length; i++)
            Assert.Equal(i == mode, w.H.Get<Toggle>("Canvas/SettingsWindow/GameModeToggleGroup/" + toggles[i]).IsOn);
    }

    [Fact]
    public void ALeaderHandsItsFlockOnButKeepsItWhenTheSuccessorIsSpeared()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var path = w.Path(DiverSpot + new Vector3(30f, 0f, 0f));
        var leader = w.Fish(path, DiverSpot + new Vector3(30f, 0f, 0f));
        w.Manager.createFlock(leader, Species, path, 3);
        // A copy is walked, so the loop stays valid even if a hit changes the flock.
        var members = leader.getFlock().ToList();
        foreach (var m in members) m.OnHit(false, false, 1f, m.GameObject);
        leader.replaceLeader();
        // All three followers are speared, so no choice of successor can take over. Two remain in
        // the flock and the old leader still has no leader above it.
        Assert.Equal(2, leader.getFlock().Count);
        Assert.Null(leader.getLeader());

        var w2 = new FishWorld(("LevelsPlayed", 5));
        var path2 = w2.Path(DiverSpot + new Vector3(30f, 0f, 0f));
        var old = w2.Fish(path2, DiverSpot + new Vector3(30f, 0f, 0f));
        w2.Manager.createFlock(old, Species, path2, 3);
        old.replaceLeader();
        var head = old.getLeader()!;
        Assert.NotNull(head);
        Assert.Empty(old.getFlock());
        Assert.Null(head.getLeader());
        // Still three: the two other followers and the old leader, which now follows the new head.
        Assert.Equal(3, head.getFlock().Count);
        Assert.Contains(old, head.getFlock());
        Assert.All(head.getFlock(), f => Assert.Same(head, f.getLeader()));
    }
}
