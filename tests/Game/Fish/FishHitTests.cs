/*
 * Checks what a speared fish does: it struggles, rolls, dies, earns the diver XP, is pulled by the
 * line and gives up its flock. Most tests start from Speared, which builds a world, places one
 * fish and calls OnHit before another step runs. Asserts straight after it therefore read what
 * OnHit itself set, while those behind Steps or RunFor read what the later updates made of it.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class FishHitTests
{
    private static (FishWorld, FishAI) Speared(bool head, bool spine, float damage, float distance = 3f, params (string, object)[] stored)
    {
        var w = new FishWorld(stored.Length == 0 ? new[] { ("LevelsPlayed", (object)5) } : stored);
        // The three waypoints ring the diver at about 7.1, 7.1 and 6 units, so a hooked fish that
        // goes back to its path still swims near him.
        var path = w.Path(DiverSpot + new Vector3(5f, 0f, 5f), DiverSpot + new Vector3(-5f, 0f, 5f), DiverSpot + new Vector3(0f, 0f, -6f));
        var fish = w.Fish(path, DiverSpot + new Vector3(distance, 0f, 0f));
        fish.OnHit(head, spine, damage, fish.GameObject);
        return (w, fish);
    }

    [Fact]
    public void ABodyHitStrugglesForAboutAHundredSecondsAndTires()
    {
        var (w, fish) = Speared(false, false, 1f);
        Assert.True(fish.isHit());
        Assert.False(fish.isDead());
        Assert.Equal(fish.hitAnimSpeed, fish.getAnimSpeed());
        Assert.Equal(fish.hitSwimSpeed, fish.getCurrentSpeed());
        float t0 = w.H.World.Time.Now;
        bool tired = false;
        // The 110 second cap ends the loop for a fish that never dies, and the assert on isDead
        // then fails. Time is sampled every ten steps, which the 99 to 101 range absorbs. Oxygen
        // is refilled on each pass so that a long struggle can't use it up.
        while (!fish.isDead() && w.H.World.Time.Now - t0 < 110f)
        {
            w.Steps(10);
            w.Diver.setOxygenLevel(1f);
            if (fish.getHealth() < 25f && fish.getAnimSpeed() < fish.hitAnimSpeed - 0.3f) tired = true;
        }
        Assert.True(fish.isDead());
        Assert.InRange(w.H.World.Time.Now - t0, 99f, 101f);
        Assert.Equal(0f, fish.getHealth());
        Assert.Equal(0.1f, fish.getAnimSpeed(), 3);
        Assert.True(tired);
    }

    [Fact]
    public void ASpineShotRollsWhileStrongAndDiesInAboutTwentyFiveSeconds()
    {
        var (w, fish) = Speared(false, true, 4f);
        Assert.Equal(0.5f, fish.getCurrentSpeed(), 3);
        Assert.Equal(2f * fish.hitAnimSpeed, fish.getAnimSpeed());
        Assert.Contains(FishAI.SpineShotMessage, w.H.World.FindObjectsOfType<Label>().Select(l => l.Text));
        float roll0 = fish.Transform.EulerAngles.Z;
        w.RunFor(1f);
        // The difference is wrapped to a signed angle, so a roll from 350 to 20 degrees counts as
        // 30, not -330. Either direction is accepted.
        float rolled = Rotation.SignedDegrees(fish.Transform.EulerAngles.Z - roll0);
        Assert.InRange(MathF.Abs(rolled), 25f, 40f);
        // Together with the second above this makes 25.5 s. Damage 1 kills in about 100 s, so
        // damage 4 needs about 25.
        w.RunFor(24.5f);
        Assert.True(fish.isDead());
    }

    [Fact]
    public void AHeadShotKillsAtOnceStopsTheTailAndIsRewarded()
    {
        var (w, fish) = Speared(true, false, 1000000f);
        Assert.True(fish.isDead());
        Assert.Equal(0.1f, fish.getCurrentSpeed(), 3);
        Assert.Equal(0.2f + 0.01f, w.Diver.getLevelXp(), 4); // the stone bonus, then a 1000 g fish's 0.01
        Assert.Same(fish, w.Diver.getHuntedFish());
        w.RunFor(0.2f);
        Assert.Equal(0f, fish.getAnimSpeed());
        Assert.Equal(0f, fish.getCurrentSpeed());
        Assert.Contains(FishAI.StonedMessage, w.H.World.FindObjectsOfType<Label>().Select(l => l.Text));
    }

    [Fact]
    public void ASecondHitChangesNothing()
    {
        var (w, fish) = Speared(false, false, 1f);
        // Read after the first hit, so the comparison below covers only what the second, otherwise
        // deadly, head shot might add.
        float xp = w.Diver.getLevelXp();
        fish.OnHit(true, false, 1000000f, fish.GameObject);
        Assert.False(fish.isDead());
        Assert.False(fish.isHeadShot());
        Assert.Equal(xp, w.Diver.getLevelXp());
    }

    [Fact]
    public void TheLinePullsAFarFishAndLetsItJerkWhenClose()
    {
        var (w, fish) = Speared(false, false, 1f, distance: 12f);
        float before = Vector3.Distance(fish.Transform.Position, w.Diver.getPosition());
        w.RunFor(1f);
        Assert.True(Vector3.Distance(fish.Transform.Position, w.Diver.getPosition()) < before);
        // Close in: three seconds after it was last beyond 7 it goes back to the waypoints.
        fish.Transform.Position = w.Diver.getPosition() + new Vector3(5f, 0f, 0f);
        // The pull's end time was last renewed while the fish was beyond 7. It must still lie
        // ahead here, or the equality after the step would say nothing about renewal.
        float pending = fish.getMoveToPlayerTime();
        Assert.True(pending > w.H.World.Time.Now);
        w.Steps(1);
        Assert.Equal(pending, fish.getMoveToPlayerTime()); // within 7 the pull is not renewed
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(6f, false)]
    public void ADeadFishBeyondSevenIsReeledIn(float distance, bool reeled)
    {
        var (w, fish) = Speared(true, false, 1000000f, distance);
        w.RunFor(0.2f); // stopped
        Vector3 before = fish.Transform.Position;
        w.RunFor(1f);
        // Positive when the fish came nearer: 12 units before and 11.5 after give 0.5, enough for
        // the reeled case.
        float gained = Vector3.Distance(before, w.Diver.getPosition()) - Vector3.Distance(fish.Transform.Position, w.Diver.getPosition());
        if (reeled) Assert.True(gained > 0.3f, $"gained {gained}");
        else Assert.True(MathF.Abs(gained) < 0.05f, $"gained {gained}");
    }

    [Fact]
    public void ASpearedLeadersFlockGetsANewHead()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var path = w.Path(DiverSpot + new Vector3(30f, 0f, 0f));
        var leader = w.Fish(path, DiverSpot + new Vector3(30f, 0f, 0f));
        w.Manager.createFlock(leader, Species, path, 3);
        leader.OnHit(false, false, 1f, leader.GameObject);
        // The speared leader ends up as a follower: its own flock is empty, and its new leader's
        // flock has the three members asked of createFlock.
        Assert.Empty(leader.getFlock());
        Assert.NotNull(leader.getLeader());
        Assert.Equal(3, leader.getLeader()!.getFlock().Count);
    }
}
