/*
 * Plays one continuous session on a single settings store, from the start-up scene through a
 * purchase and a dive back to the menu. Each stage depends on the one before: the coins pay for
 * the fins, the equipped fins must turn up on the diver, and the finished dive must be counted in
 * the settings. A failure late in the test can therefore have its cause in an earlier stage.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.Menu;

namespace Apnea.Tests;

/// <summary>The whole way a player goes: start-up, menu, shop, map, a dive, and back to the menu.</summary>
public class RoundTripTests
{
    /// <summary>
    /// The step in seconds for the long waits, 20 frames to the second: a limit of 40 seconds is at
    /// most about 800 steps.
    /// </summary>
    private const float Frame = 0.05f;

    [Fact]
    public void BuyEquipDiveWithTheNewGearAndComeBackToTheMenu()
    {
        var settings = GameScene.Store((SettingsKeys.Coins, 1000));
        var h = new HeadlessWorld(GameContent.RegisterScenes, StartupScene.Name, settings);
        h.Step(2);
        Assert.Equal(MenuScene.Name, h.World.Scenes.ActiveScene);
        Assert.Equal("1,000", h.Text("Canvas/MainPanel/Status/Coins/Text"));

        h.ShowCategory("Fins");
        Assert.True(h.Click(Items + "fins_soft/PurchaseButton"));
        Assert.True(h.Click(Yes));
        // Buying has already put the soft fins on, so the rubber pair is worn first to bring back
        // the soft pair's equip button.
        Assert.True(h.Click(Items + "fins_rubber/EquipButton"));
        Assert.True(h.Click(Items + "fins_soft/EquipButton"));
        Assert.Equal("equipped", h.Look("fins_soft"));
        // Two presses, one for the item list and one for the categories, to uncover the main
        // panel.
        h.TapKey(Key.Escape);
        h.TapKey(Key.Escape);
        // 1000 coins less the 200 paid for the soft fins.
        Assert.Equal("800", h.Text("Canvas/MainPanel/Status/Coins/Text"));

        Assert.True(h.Click("Canvas/MainPanel/MapButton"));
        h.Step();
        Assert.True(h.Click(Map + "Level1"));
        Assert.True(h.Click("Canvas/MapPanel/PlayButton"));
        h.Step();
        Assert.Equal(Content.GameScene.Name, h.World.Scenes.ActiveScene);

        // Read after the step that opens the dive, since the diver belongs to that scene.
        var diver = PlayerController.ins;
        Assert.Equal("fins_soft", diver.getFins()!.ItemInfo.itemCode);
        // The soft blades' half metre of stealth joins the gun's.
        Assert.Equal(0.5f + 0.5f, diver.getStealth(), 4);
        Assert.True(h.Click("Canvas/DiveButton"));
        Assert.True(h.RunUntil(diver.isGrounded, 40f, Frame), "the diver never reached the floor");
        Assert.True(h.Click("Canvas/UpButton"));
        Assert.True(h.RunUntil(() => !diver.isUnderWater(), 40f, Frame), "the diver never surfaced");
        h.RunFor(1.1f, Frame);
        Assert.Equal(GameState.LevelCompleted, GameManager.ins.gameState);

        GameManager.ins.loadMainMenu();
        h.Step(2);
        Assert.Equal(MenuScene.Name, h.World.Scenes.ActiveScene);
        // Compared with the store instead of a fixed 800, so the test holds whatever the dive did
        // to the coins.
        Assert.Equal(h.Settings.GetInt(SettingsKeys.Coins, -1).ToString("N0"), h.Text("Canvas/MainPanel/Status/Coins/Text"));
        h.ShowCategory("Fins");
        Assert.Equal("equipped", h.Look("fins_soft"));
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.LevelsPlayed, 0));
    }
}
