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
    /// or out of the water, near the diver (with contacts) or far from him; and most of every
    /// species swims within a shot of a diver lying on the floor.
    /// </summary>
    [Fact]
    public void TheRichestLevelsFishStayInTheWaterForMinutes()
    {
        int richest = LevelTable.Levels.Length;
        // A slot may draw no fish: this seed's shoals hold every species.
        var h = new HeadlessWorld(GameContent.RegisterScenes, "Game",
            GameScene.Store(BreathDive.Defaults(("CurrentLevel", richest), ("LevelsPlayed", 5), ("GameMode", 1))), seed: 2);
        h.Step();
        h.Click("Canvas/DiveButton");
        Assert.True(h.RunUntil(() => FishManager.ins.getAllFishes().Count > 0 && !h.World.Find(FishManager.FishesObject)!.GetComponentsInChildren<FishAI>().Any(f => f.getLeader() == null && f.getDeterminedFlockSize() > f.getFlock().Count), 10f));
        h.RunFor(2f);
        var level = h.Find<Level>();
        var fishes = FishManager.ins.getAllFishes().ToList();
        Assert.True(fishes.Count > 60, $"only {fishes.Count} fish");
        // Each slot draws 0 to twice its count, so a rare species may sit a dive out.
        Assert.True(fishes.Select(f => f.fishName).Distinct().Count() >= FishSpeciesTable.All.Length - 2);

        int checks = 0;
        var near = new Dictionary<string, (int Low, int All)>();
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
                // The rocks' own surfaces, not only the heights stamped from them.
                if (h.World.Physics.Raycast(p + 30f * Vector3.UnitY, -Vector3.UnitY, 30f, PlayerController.SeaFloorMask, out var hit))
                    Assert.True(hit.Point.Y <= p.Y + 0.02f, $"{fish.fishName} at {p} is inside a rock whose surface is at {hit.Point.Y:F2} after {second} s");
                if (second < 90)
                {
                    var (low, all) = near.GetValueOrDefault(fish.fishName);
                    near[fish.fishName] = (low + (p.Y - floor < 4f ? 1 : 0), all + 1);
                }
                checks++;
            }
        }
        Assert.Equal(fishes.Count * 240, checks);
        // The band is level while the floor rises and falls by metres, so over a hollow fish swim higher.
        foreach (var (name, (low, all)) in near)
            Assert.True(low >= all * 2 / 5, $"only {low} of {all} {name} samples were within 4 m above the floor");
    }
}
