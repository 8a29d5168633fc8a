/*
 * Checks how a calm fish moves and what is derived from its scale: reaching waypoints, hovering
 * near or turning back from the diver, spawn points, pitch limits, weight and the pause. Fish are
 * spawned through FishWorld with a path chosen so that only one rule can explain the result. Some
 * tests call a single method and read its result at once, others run steps and watch the position.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class FishSwimTests
{
    private static readonly (string, object) LaterDive = ("LevelsPlayed", 5);

    [Theory]
    [InlineData(0f, true)]    // straight below: reached at once, whatever the height
    [InlineData(1.9f, true)]
    [InlineData(2.5f, false)] // farther than the normal speed of 2
    public void AWaypointIsReachedByHorizontalDistance(float offset, bool reached)
    {
        var w = new FishWorld(LaterDive);
        Vector3 at = DiverSpot + new Vector3(30f, 0f, 0f);
        // The node is 1.5 lower than the fish, which makes the 1.9 case telling: the full distance
        // is about 2.42, over the limit of 2, so it is reached only if height is ignored.
        var near = at + new Vector3(offset, -1.5f, 0f);
        var path = w.Path(near, at + new Vector3(0f, 0f, 40f));
        var fish = w.Fish(path, at);
        // Pin the first waypoint to the near node, then let one step decide.
        while (fish.getCurrentAINode() != path.GameObject.Transform.GetChild(0).GameObject.GetComponent<AINode>()) fish.getRandomAINode();
        // Counts the steps for which the near node stays the target. It gets to 40 only if the
        // fish never switched, which the test reads as not reached.
        int repicks = 0;
        for (int i = 0; i < 40 && fish.getCurrentAINode()!.Transform.Position == near; i++, repicks++) w.Steps(1);
        Assert.Equal(reached, repicks < 40);
    }

    [Fact]
    public void AOneNodePathKeepsTheFishCirclingItsOnlyNode()
    {
        var w = new FishWorld(LaterDive);
        var node = DiverSpot + new Vector3(25f, 0f, 0f);
        var path = w.Path(node);
        var fish = w.Fish(path, node + new Vector3(0f, 0f, -12f));
        w.RunFor(40f);
        Assert.Same(path.GameObject.GetComponentInChildren<AINode>(), fish.getCurrentAINode());
        Vector3 p = fish.Transform.Position;
        Assert.True(new Vector2(p.X - node.X, p.Z - node.Z).Length() < 8f, $"fish wandered to {p}");
    }

    /// <summary>
    /// With the species' default of 1000 g the larger cases fit 1000 × (1 + 1.5 × (scale − 1)):
    /// scale 2 gives 2500 and 2.2 gives 2800. Scale 0.3 would give −50, so the least weight of 100
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 100f, false)]
    [InlineData(1f, 1000f, false)]
    [InlineData(2f, 2500f, false)]
    [InlineData(2.2f, 2800f, true)]
    public void WeightFollowsTheScaleWithATenthAsTheLeast(float scale, float grams, bool trophy)
    {
        var w = new FishWorld();
        var fish = w.Fish(w.Path(DiverSpot + new Vector3(20f, 0f, 0f)), DiverSpot + new Vector3(20f, 0f, 0f), scale: scale);
        Assert.Equal(grams, fish.getWeight(), 2);
        Assert.Equal(trophy, fish.isTrophy());
    }

    [Fact]
    public void SpawnPointsLieInTheBandAroundTheDiverAtTheLeastDistance()
    {
        var w = new FishWorld(LaterDive);
        var fish = w.Fish(w.Path(DiverSpot), DiverSpot);
        var lvl = w.Level;
        // The points are random, so fifty are drawn to exercise the limits.
        for (int i = 0; i < 50; i++)
        {
            Vector3 p = fish.getSpawnPoint(20f);
            Assert.True(Vector3.Distance(p, DiverSpot) >= 20f);
            // Heights are compared, so the greatest depth is the lower bound: it has the smaller
            // Y.
            Assert.InRange(p.Y, lvl.maxFishSpawnDepth, lvl.minFishSpawnDepth);
            Assert.InRange(p.X - DiverSpot.X, -25f, 25f);
        }
    }

    [Fact]
    public void OnTheFirstDiveALoneFishHoversAboutFourUnitsFromTheDiver()
    {
        var w = new FishWorld(("LevelsPlayed", 0), ("GameMode", 1 + 1)); // realistic: still the first-dive rule
        var far = DiverSpot + new Vector3(40f, 0f, 40f);
        var fish = w.Fish(w.Path(far, far + new Vector3(10f, 0f, 0f)), DiverSpot + new Vector3(18f, 0f, 0f));
        // Time for the fish to come in from 18 units before the distances are recorded.
        w.RunFor(20f);
        float nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 20 * 50; i++)
        {
            w.Steps(1);
            w.Diver.setOxygenLevel(1f);
            float d = Vector3.Distance(fish.Transform.Position, w.Diver.getPosition());
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
        }
        // The nearest and farthest distances must lie on either side of 4. The waypoints are over
        // 56 units away, so a fish following them would break the upper limit of 9.
        Assert.InRange(nearest, 1.5f, 4f);
        Assert.InRange(farthest, 4f, 9f);
    }

    [Fact]
    public void InALaterDiveACuriousFishTurnsBackWithinFourUnits()
    {
        var w = new FishWorld(LaterDive);
        var node = DiverSpot + new Vector3(60f, 0f, 0f);
        // Yaw 270 turns the fish toward the diver, already inside the four units at which it
        // should give up.
        var fish = w.Fish(w.Path(node), DiverSpot + new Vector3(3f, 0f, 0f), yaw: 270f);
        fish.setMoveToPlayerTime(w.H.World.Time.Now + 20f);
        w.Steps(1);
        Assert.Equal(0f, fish.getMoveToPlayerTime());
        float now = w.H.World.Time.Now;
        // The next decision lies well beyond the three seconds run below, so it can't disturb the
        // retreat.
        Assert.InRange(fish.getNextThinkTime() - now, 9.9f, 20f);
        w.RunFor(3f);
        Assert.True(Vector3.Distance(fish.Transform.Position, w.Diver.getPosition()) > 4f);
    }

    /// <summary>
    /// Euler angles run from 0 to 360, so 300 means −60 and is held at −50, which reads as 310. 330
    /// means −30 and stays.
    /// </summary>
    [Theory]
    [InlineData(60f, 50f)]
    [InlineData(30f, 30f)]
    [InlineData(300f, 310f)]
    [InlineData(330f, 330f)]
    public void PitchIsHeldWithinFiftyDegrees(float pitch, float expected)
    {
        var w = new FishWorld(LaterDive);
        var fish = w.Fish(w.Path(DiverSpot + new Vector3(40f, 0f, 0f)), DiverSpot + new Vector3(40f, 0f, 0f));
        fish.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        fish.clampAngles();
        Assert.Equal(expected, fish.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void NothingMovesWhilePaused()
    {
        var w = new FishWorld(LaterDive);
        // The waypoint is 20 units off, so an unpaused fish would have somewhere to swim.
        var fish = w.Fish(w.Path(DiverSpot + new Vector3(40f, 0f, 0f)), DiverSpot + new Vector3(20f, 0f, 0f));
        GameManager.ins.showPauseMenu();
        Assert.Equal(GameState.Paused, GameManager.ins.gameState);
        Vector3 before = fish.Transform.Position;
        w.RunFor(2f);
        Assert.Equal(before, fish.Transform.Position);
    }
}
