using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class ScriptedShotTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(2f)]
    public void AShotAtAFishInFrontOfTheDiverSpearsItAndItsCoinsReachTheLevelEnd(float horizontal)
    {
        var h = GameScene.Load(BreathDive.Defaults(("LevelsPlayed", 5), ("GameMode", 0)));
        h.Step();
        h.Click("Canvas/DiveButton");
        Assert.True(h.RunUntil(() => PlayerController.ins.isGrounded(), 30f));
        h.RunFor(2.5f); // the gun comes up two seconds into the dive
        var diver = PlayerController.ins;
        var eye = Camera.Main!.Transform;
        // A fish in the level's fish band, the diver's view laid on it as a player aims.
        var level = h.Find<Level>();
        var at = new Vector3(eye.Position.X + 0.6f * horizontal, level.maxFishSpawnDepth + 0.3f, eye.Position.Z + 0.8f * horizontal);
        var fish = AimedFish.Place(h.World, FishSpeciesTable.SeaBass, at);
        h.RunFor(5.1f); // its body joins the physics five seconds after the spawn
        Assert.True(Vector3.Distance(at, fish.Transform.Position) < 0.3f);

        Assert.True(h.Shown("Canvas/FireButton"));
        h.Click("Canvas/FireButton");
        Assert.True(h.RunUntil(() => fish.isHit(), 1.5f), $"the shaft missed: it is at {(diver.getSpearShaft() is var s && s != null ? s.Transform.Position : default)}, the fish at {fish.Transform.Position}");
        Assert.Same(fish, diver.getHuntedFish());
        int coins = GameManager.ins.getEarnedCoins();
        Assert.True(coins >= 50);

        diver.OnStartSwipUp();
        Assert.True(h.RunUntil(() => GameManager.ins.gameState == GameState.LevelCompleted, 60f));
        Assert.Equal(coins, h.Settings.GetInt("Coins", 0));
    }
}
