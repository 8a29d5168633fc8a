/*
 * Checks what raises a fish's panic, how panic decays or feeds itself, how it passes to followers,
 * and what it does to speed, tempo and heading. A test places calm fish, sets off one cause
 * through the diver or sets the level directly, then runs steps and reads getPanicLevel. The cause
 * has to come before the step, because the fish reacts during it. A level read after a single step
 * has already decayed a little, which is why full panic is accepted from 0.93 up.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class FishPanicTests
{
    /// <summary>
    /// With five dives played the first-dive rule, which keeps a lone fish hovering by the diver,
    /// is out of play.
    /// </summary>
    private static readonly (string, object) LaterDive = ("LevelsPlayed", 5);

    /// <summary>A calm lone fish at a distance from the still diver, on a far path.</summary>
    private static (FishWorld, FishAI) CalmFishAt(float distance, params (string, object)[] stored)
    {
        var w = new FishWorld(stored.Length == 0 ? new[] { LaterDive } : stored);
        var far = DiverSpot + new Vector3(0f, 0f, 80f);
        var fish = w.Fish(w.Path(far), DiverSpot + new Vector3(distance, 0f, 0f), yaw: 0f);
        return (w, fish);
    }

    [Fact]
    public void AMovingDiverDisturbsOnlyWithinTheReachLessHisStealth()
    {
        // Placed at distance 0 only for a moment: the fish must exist before its spookDistance can
        // be read and the real distance worked out.
        var (w, inside) = CalmFishAt(0f);
        float reach = inside.spookDistance - w.Diver.getStealth();
        inside.Transform.Position = DiverSpot + new Vector3(reach - 0.1f, 0f, 0f);
        // Stands on the diver's other side, just past the reach, so one step tests both sides of
        // the limit under the same movement.
        var outside = w.Fish(inside.aiPath!, DiverSpot + new Vector3(-reach - 0.02f, 0f, 0f));
        w.Diver.setMovementFactor(3f);
        w.Steps(1);
        Assert.True(inside.getPanicLevel() > 0f);
        Assert.Equal(0f, outside.getPanicLevel());
    }

    [Fact]
    public void StealthShrinksTheReach()
    {
        var (w, fish) = CalmFishAt(7f);
        float before = w.Diver.getStealth();
        w.Diver.setStealthForTest(4f);
        Assert.Equal(4f, w.Diver.getStealth());
        w.Diver.setMovementFactor(3f);
        w.Steps(1);
        Assert.Equal(0f, fish.getPanicLevel()); // 7 units is beyond a reach of 10 − 4
        // 5.5 is inside the reach of 6 that stealth 4 leaves. The same movement now disturbs the
        // fish, so the calm at 7 came from distance.
        fish.Transform.Position = DiverSpot + new Vector3(5.5f, 0f, 0f);
        w.Diver.setMovementFactor(3f);
        w.Steps(1);
        Assert.True(fish.getPanicLevel() > 0f, $"stealth was {before} before the test");
    }

    [Fact]
    public void AStillDiverBesideACalmFishLeavesItCalmUnlessHeDescendsBesideIt()
    {
        var (w, fish) = CalmFishAt(1.5f);
        // The still half second shows that nearness alone, at 1.5 units, raises no panic. The dive
        // that follows is then the only cause left.
        w.RunFor(0.5f);
        Assert.Equal(0f, fish.getPanicLevel());
        w.Diver.OnStartDive();
        w.Steps(1);
        Assert.InRange(fish.getPanicLevel(), 0.93f, 1f);
    }

    [Fact]
    public void SwimmingUpPanicsEveryLeaderFarOrNearAndFollowersFollowWithinTenthsOfASecond()
    {
        // Simulation's spookiness: Arcade's hundredth leaves the followers all but calm.
        var w = new FishWorld(LaterDive, ("GameMode", 0));
        var path = w.Path(DiverSpot + new Vector3(0f, 0f, 200f));
        var near = w.Fish(path, DiverSpot + new Vector3(8f, 0f, 0f));
        var far = w.Fish(path, DiverSpot + new Vector3(45f, 0f, 0f));
        // Only the far fish gets followers, so their panic has to come by way of a leader 45 units
        // from the diver.
        w.Manager.createFlock(far, Species, path, 3);
        w.Diver.OnStartSwipUp();
        w.Steps(1);
        Assert.InRange(near.getPanicLevel(), 0.93f, 1f);
        Assert.InRange(far.getPanicLevel(), 0.93f, 1f);
        w.RunFor(0.6f);
        Assert.All(far.getFlock(), f => Assert.True(f.getPanicLevel() > 0.9f));
    }

    [Fact]
    public void AfterTheShotEveryLeaderStaysAtFullPanicAndFleesAwayFromTheDiver()
    {
        // 12 units is beyond even the unreduced reach of 10, so the shot's alarm must cause the
        // panic, not the diver's movement.
        var (w, fish) = CalmFishAt(12f);
        w.Diver.fireSpeargun();
        for (int i = 0; i < 200; i++)
        {
            // Full panic from the alarm, less one step's decay.
            w.Steps(1);
            Assert.InRange(fish.getPanicLevel(), 0.93f, 1f);
        }
        Assert.True(fish.getCurrentSpeed() > 4.5f);
        Assert.Equal(fish.panicAnimSpeed, fish.getAnimSpeed());
        Assert.True(Vector3.Distance(fish.Transform.Position, w.Diver.getPosition()) > 20f);
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.5f, false)]
    public void PanicAboveSpookinessSevenTenthsSustainsItselfBelowItDecays(float spookiness, bool sustains)
    {
        // At 30 units the diver adds nothing, which leaves the level to its own growth or decay.
        var (w, fish) = CalmFishAt(30f);
        fish.spookiness = spookiness; // the manager's factor is 1 in a later dive
        // A small start separates the outcomes: from 0.1, spookiness 0.8 climbs to exactly 1, the
        // cap, while 0.5 fades below 0.01.
        fish.setPanicForTest(0.1f);
        w.RunFor(8f);
        if (sustains) Assert.Equal(1f, fish.getPanicLevel());
        else Assert.True(fish.getPanicLevel() < 0.01f);
    }

    [Fact]
    public void AFollowerCopiesItsLeadersPanicButNeverItsTempo()
    {
        var w = new FishWorld(LaterDive);
        var path = w.Path(DiverSpot + new Vector3(0f, 0f, 200f));
        var leader = w.Fish(path, DiverSpot + new Vector3(30f, 0f, 0f));
        w.Manager.createFlock(leader, Species, path, 2);
        var follower = leader.getFlock()[0];
        float tempo = follower.getAnimSpeed();
        leader.setPanicForTest(1f);
        // Spookiness 1 is above the 0.7 limit, so the leader's panic holds for the whole second in
        // which the follower copies it.
        leader.spookiness = 1f;
        w.RunFor(1f);
        Assert.True(follower.getPanicLevel() > 0.9f);
        Assert.Equal(tempo, follower.getAnimSpeed());
        // The control: panic did change the leader's tempo, so the follower's unchanged one means
        // something.
        Assert.NotEqual(tempo, leader.getAnimSpeed());
    }

    [Fact]
    public void AFleeingFishKeepsItsHeadingWhenTheDiverLiesOnItsAxes()
    {
        var (w, fish) = CalmFishAt(0f);
        fish.Transform.Position = w.Diver.getPosition(); // d = 0 on both axes: a zero escape vector
        Quaternion before = fish.Transform.Rotation;
        fish.setPanicForTest(1f);
        fish.spookiness = 1f;
        w.Steps(1);
        Assert.True(Rotation.Angle(before, fish.Transform.Rotation) < 1f);
        // Normalizing a zero vector gives NaN, which would spread into the position and stay
        // there.
        Assert.False(float.IsNaN(fish.Transform.Position.X));
    }
}
