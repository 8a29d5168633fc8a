/*
 * Checks how fish deal with what is in their way: a rock, another fish and the floor. SwimmingInto
 * puts a fish with its body already active on a straight course, and the contact tests then step
 * frame by frame and compare position, pitch and speed. FloorHeightTests covers the height grid by
 * itself, and then the level's recorded floor, which must include the rocks and lift a fish found
 * beneath it.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.FishWorld;

namespace Apnea.Tests;

public class FishContactTests
{
    private static FishAI SwimmingInto(FishWorld w, Vector3 from, float yaw)
    {
        // The path is a single point 40 m ahead along the yaw, so the fish has no reason to turn.
        // It waits 30 m above the scene until its body is active and is only then moved into
        // place.
        var fish = w.Fish(w.Path(from + Rotation.FromEuler(0f, yaw, 0f).Rotate(Vector3.UnitZ) * 40f), from + new Vector3(0f, 30f, 0f));
        w.RunFor(5.1f); // a new fish's body stays off for its first five seconds
        fish.Transform.Position = from;
        fish.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        return fish;
    }

    [Fact]
    public void ARockMakesAFishPitchUpAndRiseAndItDoesNotPassThrough()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var rock = w.H.World.CreateObject("Rock");
        rock.Tag = PlayerController.SeaFloorTag;
        rock.Layer = PlayerController.SeaFloorLayer;
        rock.Transform.Position = DiverSpot + new Vector3(6f, 0f, 0f);
        rock.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 4f, 4f));

        // The rock's near face is at 6 - 0.5 = 5.5 m, so the fish starts 0.7 m from it, heading
        // straight at it along +X.
        var fish = SwimmingInto(w, DiverSpot + new Vector3(4.8f, 0f, 0f), yaw: 90f);
        float startY = fish.Transform.Position.Y;
        bool pitchedUp = false;
        for (int i = 0; i < 150; i++)
        {
            w.Steps(1);
            float x = fish.Transform.Position.X - rock.Transform.Position.X;
            Assert.True(x < 0f, $"step {i}: the fish is at {x:F2} beyond the rock's near face");
            float pitch = fish.Transform.EulerAngles.X;
            // Angles are read as 0 to 360 and nose-up is negative, so a fish pitched up by 10
            // degrees reads 350.
            if (pitch > 300f) pitchedUp = true;
        }
        Assert.True(pitchedUp);
        Assert.True(fish.Transform.Position.Y > startY);
    }

    [Fact]
    public void AFishBehindAnotherSlowsAndSidestepsTheOneAheadOnlyOpensItsWindow()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var behind = SwimmingInto(w, DiverSpot + new Vector3(10f, 0f, 0f), yaw: 0f);
        var ahead = SwimmingInto(w, DiverSpot + new Vector3(10f, 0f, 0.25f), yaw: 0f);
        // Making the second fish ran the world for 5.1 s, during which the first swam on. It is
        // put back here, 0.25 m behind the other, before the speeds are read.
        behind.Transform.Position = DiverSpot + new Vector3(10f, 0f, 0f);
        float speedBehind = behind.getCurrentSpeed(), speedAhead = ahead.getCurrentSpeed();
        w.Steps(3);
        Assert.True(behind.getCurrentSpeed() < speedBehind * 0.9f);
        // Both fish head along +Z, so a shift in X is a sidestep.
        Assert.True(MathF.Abs(behind.Transform.Position.X - (DiverSpot.X + 10f)) > 0.005f);
        Assert.True(ahead.getCurrentSpeed() >= speedAhead * 0.95f);
    }
}

public class FloorHeightTests
{
    [Fact]
    public void TheFieldInterpolatesRaisesAndKnowsNoGroundOffItsGrid()
    {
        // The grid starts at -2 with 1 m cells, so index 2 lies at 0 and index 3 at 1, and four
        // cells end at 2.
        var field = new HeightField(new Vector2(-2f, -2f), 1f, 4, -7f);
        field[2, 2] = -5f;
        // Halfway between the raised node at -5 and its neighbour at -7 the height is -6.
        Assert.Equal(-6f, field.Sample(0.5f, 0f), 4);
        Assert.Equal(-7f, field.Sample(-2f, -2f));
        Assert.Equal(float.NegativeInfinity, field.Sample(2.01f, 0f));
        // Every ordered comparison with NaN is false, so a plain range check can let it through;
        // it must count as off the grid.
        Assert.Equal(float.NegativeInfinity, field.Sample(float.NaN, 0f));
        field.Raise(1f, 1f, -6.5f, spread: 0);
        field.Raise(1f, 1f, -8f, spread: 0); // never lowers
        Assert.Equal(-6.5f, field[3, 3]);
    }

    [Fact]
    public void EveryRockTopIsInTheLevelsFloorAndAFishBelowItIsLifted()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var level = w.Level;
        var rocks = w.H.World.FindObjectsOfType<MeshCollider>().Where(c => c.GameObject.Name == "Rock").ToList();
        // Without a rock the loop below would pass having checked nothing.
        Assert.NotEmpty(rocks);
        foreach (var rock in rocks)
        {
            var p = rock.Transform.Position;
            Assert.True(level.getFloorHeight(p.X, p.Z) > p.Y - 0.01f, $"rock at {p} lies above the recorded floor");
        }
        var at = rocks[0].Transform.Position;
        w.PlaceDiver(new Vector3(at.X + 3f, level.minFishSpawnDepth, at.Z));
        // The fish starts at the bottom level under the rock's top, and a single step must bring
        // it up to the floor height plus its clearance.
        var fish = w.Fish(w.Path(at), new Vector3(at.X, level.waterBottomLevel, at.Z));
        fish.setPanicForTest(1f);
        w.Steps(1);
        Assert.True(fish.Transform.Position.Y >= level.getFloorHeight(at.X, at.Z) + FishAI.FloorClearance - 0.01f);
    }
}
