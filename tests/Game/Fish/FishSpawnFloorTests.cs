using System.Numerics;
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
        w.PlaceDiver(new Vector3(at.X + 20f, floor + 1f, at.Z));
        var path = w.Path(at with { Y = floor + 1f });
        var leader = w.Fish(path, at with { Y = floor + 0.1f });

        // A flock gathers within two metres of its leader, which here lies on the sand.
        w.Manager.createFlock(leader, FishWorld.Species, path, 30);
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
}
