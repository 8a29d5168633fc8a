using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class FishLongRunTests
{
    /// <summary>
    /// The richest level's whole population for minutes of a dive: the diver lies still on the
    /// floor, swims up (every fish flees), dives again; no fish may end in the sand, in a rock
    /// or out of the water.
    /// </summary>
    [Fact]
    public void TheRichestLevelsFishStayInTheWaterForMinutes()
    {
        int richest = LevelTable.Levels.Length;
        var h = GameScene.Load(BreathDive.Defaults(("CurrentLevel", richest), ("LevelsPlayed", 5), ("GameMode", 1)));
        h.Step();
        h.Click("Canvas/DiveButton");
        Assert.True(h.RunUntil(() => FishManager.ins.getAllFishes().Count > 0 && !h.World.Find(FishManager.FishesObject)!.GetComponentsInChildren<FishAI>().Any(f => f.getLeader() == null && f.getDeterminedFlockSize() > f.getFlock().Count), 10f));
        h.RunFor(2f);
        var level = h.Find<Level>();
        var fishes = FishManager.ins.getAllFishes().ToList();
        Assert.True(fishes.Count > 100, $"only {fishes.Count} fish");
        Assert.Equal(FishSpeciesTable.All.Length, fishes.Select(f => f.fishName).Distinct().Count());

        int checks = 0;
        for (int second = 0; second < 240; second++)
        {
            h.RunFor(1f, 0.05f);
            PlayerController.ins.setOxygenLevel(1f);
            if (second == 90) PlayerController.ins.OnStartSwipUp(); // everything flees
            foreach (var fish in fishes)
            {
                Vector3 p = fish.Transform.Position;
                float floor = level.getFloorHeight(p.X, p.Z);
                Assert.True(p.Y < level.waterSurfaceLevel, $"{fish.fishName} at {p} is out of the water after {second} s");
                Assert.True(p.Y >= floor, $"{fish.fishName} at {p} is in the sand or a rock (top {floor:F2}) after {second} s");
                checks++;
            }
        }
        Assert.True(checks > 100 * 240);
    }
}
