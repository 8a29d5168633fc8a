/*
 * Runs the startup scene in a headless world, stepped by hand, and checks that it writes 999 to
 * the advert counter and moves on to the menu. Without an advert service one step is enough; with
 * one, the scene stays until the service reports that it is initialized. The last test goes on
 * from the menu into a dive and reads the gear the diver wears.
 */
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class StartupTests
{
    [Fact]
    public void OnTheDesktopEveryLaunchResetsTheAdvertCounterAndOpensTheMenuAtOnce()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingsKeys.AdsCounter, 3);
        // The settings store outlives each world, so the second launch starts from the 1 written
        // at the end of the first: 3 becomes 999, then 1 becomes 999 again.
        for (int launch = 0; launch < 2; launch++)
        {
            var h = new HeadlessWorld(GameContent.RegisterScenes, StartupScene.Name, settings);
            h.Step();
            Assert.Equal(999, settings.GetInt(SettingsKeys.AdsCounter, 0));
            Assert.Equal(MenuScene.Name, h.World.Scenes.ActiveScene);
            settings.SetInt(SettingsKeys.AdsCounter, 1);
        }
    }

    [Fact]
    public void WhereThereIsAnAdvertServiceTheMenuOpensOnceTheServiceIsReady()
    {
        var h = new HeadlessWorld(GameContent.RegisterScenes);
        var service = new FakeAdvertService();
        // The platform is set up before Load, which is why this world is built without a starting
        // scene.
        h.Platform.Kind = PlatformKind.Android;
        h.Platform.Adverts = service;
        h.Load(StartupScene.Name);
        h.Step();
        Assert.Equal(999, h.Settings.GetInt(SettingsKeys.AdsCounter, 0));
        Assert.Equal(1, service.InitializeCount);
        h.Step(3);
        Assert.Equal(StartupScene.Name, h.World.Scenes.ActiveScene); // nothing answered yet
        service.CompleteInitialization();
        h.Step();
        Assert.True(h.LogLines.Contains("Initialization complete."));
        Assert.Equal(MenuScene.Name, h.World.Scenes.ActiveScene);
    }

    [Fact]
    public void AFreshInstallDivesWithEveryDefaultWorn()
    {
        var h = new HeadlessWorld(GameContent.RegisterScenes, StartupScene.Name);
        h.Step(3);
        Assert.Equal(MenuScene.Name, h.World.Scenes.ActiveScene);
        h.World.UI.Click(h.Get("Canvas/MainPanel/MapButton"));
        h.Step();
        Assert.True(h.Click(Menu.Map + "Level1"));
        Assert.True(h.Click("Canvas/MapPanel/PlayButton"));
        h.Step();
        Assert.Equal(Content.GameScene.Name, h.World.Scenes.ActiveScene);
        // Read only after the step that opened the game scene, since this static belongs to the
        // diver of that scene.
        var diver = PlayerController.ins;
        Assert.Equal("wetsuit_shorty3", diver.getWetsuit()!.ItemInfo.itemCode);
        Assert.Equal("fins_rubber", diver.getFins()!.ItemInfo.itemCode);
        Assert.Equal("mask_standard", diver.getMask()!.ItemInfo.itemCode);
        Assert.Equal("weights_1kg", diver.getWeights()!.ItemInfo.itemCode);
        Assert.False(h.LogLines.Contains("Default speargun selected"));
    }
}
