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
        Vector3 look = at - eye.Position;
        diver.Transform.EulerAngles = new Vector3(
            Rotation.WrapDegrees(-MathF.Asin(look.Y / look.Length()) * Rotation.Rad2Deg),
            MathF.Atan2(look.X, look.Z) * Rotation.Rad2Deg, 0f);
        h.Step();

        var copy = h.World.Spawn(FishTemplates.Of(FishSpeciesTable.SeaBass));
        copy.Transform.SetParent(h.Get(FishManager.FishesObject).Transform, true);
        var fish = copy.GetComponent<FishAI>()!;
        var path = h.World.CreateObject("Still").AddComponent<AIPath>();
        var node = h.World.CreateObject("Node", path.GameObject);
        node.Transform.Position = at;
        node.AddComponent<AINode>();
        // A fish that hangs where it was put, side-on to the diver.
        fish.slowSwimSpeed = fish.normalSwimSpeed = fish.panicSwimSpeed = 0f;
        fish.init(path, 1f);
        copy.Transform.Position = at;
        copy.Transform.Rotation = Rotation.LookRotation(eye.Right);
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
