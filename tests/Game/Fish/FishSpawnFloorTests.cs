/*
 * Checks that the sea floor holds fish up, both at the moment they are spawned and while they swim
 * over a rock. Each test compares a fish's height with the floor height under it plus
 * FloorClearance times the fish's scale, so bigger fish must keep higher. The first test runs no
 * step after spawning; the second checks after every step.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class FishSpawnFloorTests
{
    [Fact]
    public void FishSpawnedOrFlockedBelowTheFloorStartAboveItBeforeTheirFirstFrame()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var level = w.Level;
        var at = new Vector3(10f, 0f, 10f);
        float floor = level.getFloorHeight(at.X, at.Z);
        // PlaceDiver runs a step, so it has to come before the fish are made; otherwise they would
        // already have had a frame when checked.
        w.PlaceDiver(new Vector3(at.X + 20f, floor + 1f, at.Z));
        var path = w.Path(at with { Y = floor + 1f });
        var leader = w.Fish(path, at with { Y = floor + 0.1f });

        // A flock gathers within two metres of its leader, which here lies on the sand.
        w.Manager.createFlock(leader, FishWorld.Species, path, 30);
        // Twenty single fish on top of the flock of 30 give the 50 expected below.
        for (int i = 0; i < 20; i++) w.Manager.createFish(FishWorld.Species, path, 1);

        var fishes = w.Manager.getAllFishes();
        Assert.True(fishes.Count >= 50);
        foreach (var fish in fishes)
        {
            var p = fish.Transform.Position;
            float lowest = level.getFloorHeight(p.X, p.Z) + FishAI.FloorClearance * fish.getScaleFactor();
            Assert.True(p.Y >= lowest - 0.01f, $"a fish starts at {p}, under the floor's {lowest}");
        }
    }

    [Fact]
    public void AFishSwimmingAtARockRisesOverItOnTheWayAndNeverEntersIt()
    {
        var w = new FishWorld(("LevelsPlayed", 5));
        var level = w.Level;
        // Flat sand 7 m down with a boulder 3 m tall across the fish's way; the diver is out of its sight.
        var floor = new HeightField(new Vector2(2960f, 2960f), 1f, 80, -7f);
        for (int x = 2990; x <= 2994; x++)
        for (int z = 2998; z <= 3002; z++)
            floor.Raise(x, z, -4f, spread: 0);
        level.floorHeights = floor;
        w.PlaceDiver(new Vector3(3000f, -3f, 3060f));
        // The only waypoint lies behind the boulder on the fish's own line, so the straight way
        // from x 2980 to 3030 leads through it.
        var path = w.Path(new Vector3(3030f, -6.5f, 3000f));
        var fish = w.Fish(path, new Vector3(2980f, -6.5f, 3000f), yaw: 90f);

        float highest = float.MinValue, lastY = fish.Transform.Position.Y;
        for (int step = 0; step < 1000; step++)
        {
            w.Steps(1);
            Vector3 p = fish.Transform.Position;
            float under = floor.Sample(p.X, p.Z) + FishAI.FloorClearance * fish.getScaleFactor();
            Assert.True(p.Y >= under - 1e-3f, $"the fish at {p} is inside the rock (top {under:F2}) at step {step}");
            // It climbs at its swimming pace; a jump would be a snap onto the rock's top.
            float climb = FishAI.ClimbPerSpeed * MathF.Max(1f, fish.getCurrentSpeed()) * FishWorld.Step;
            // Only rises are limited; sinking may be faster. lastY starts at the spawn height, so
            // the first step is checked too.
            Assert.True(p.Y - lastY <= climb + 1e-3f, $"the fish jumped {p.Y - lastY:F2} m at step {step}");
            highest = MathF.Max(highest, p.Y);
            lastY = p.Y;
        }
        // The boulder's raised points end at x 2994, so 2996 means the fish got past it.
        Assert.True(fish.Transform.Position.X > 2996f, $"the fish stopped at {fish.Transform.Position}");
        Assert.True(highest > -4f, "the fish never went over the rock");
    }
}
