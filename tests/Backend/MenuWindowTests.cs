using Apnea.Content;
using Apnea.Engine;

namespace Apnea.Tests.Backend;

/// <summary>The menu in the real window: its sea shows behind it and the shop's pictures of the gear are drawn.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class MenuWindowTests(RenderWindowFixture fixture)
{
    private const float Frame = 1f / 60f;

    [SkippableFact]
    public void TheMenuShowsTheSeaAndTheShopShowsEachItemsPicture()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        var world = new World(new WorldOptions { Clock = new SimulatedClock(), Log = fixture.Log, Input = fixture.Window!.Input, RethrowBehaviourErrors = true });
        fixture.Window.Attach(world);
        GameContent.RegisterScenes(world);
        world.Scenes.LoadNow(MenuScene.Name);
        for (int i = 0; i < 3; i++) fixture.Window.RunFrame(Frame);
        var menu = fixture.Window.CaptureFrame()!;
        // Deep blue water: more blue than red everywhere along the left edge, the panels aside.
        for (int y = 10; y < menu.Height - 10; y += 20)
        {
            var c = menu[4, y];
            Assert.True(c.B > c.R + 20, $"row {y}: {c}");
        }

        world.UI.Click(world.FindPath("Canvas/MainPanel/ShopButton")!);
        fixture.Window.RunFrame(Frame);
        world.UI.Click(world.FindPath("Canvas/CategoryPanel/Categories/FinsButton")!);
        for (int i = 0; i < 3; i++) fixture.Window.RunFrame(Frame);
        fixture.Window.TakeScreenshot(Path.Combine(RenderWindowFixture.ScreenshotDirectory, "menu-shop-fins.png"));
        var shop = fixture.Window.CaptureFrame()!;
        // The soft fins are yellow: their picture, in the second card's upper part, shows it.
        var rect = RectTransform.Of(world.FindPath("Canvas/ItemPanel/Items/fins_soft/Picture")!).ScreenRect;
        int yellow = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y += 2)
        for (int x = (int)rect.X; x < (int)rect.XMax; x += 2)
        {
            // The capture's rows run from the top; the interface's from the bottom.
            var c = shop[x, shop.Height - 1 - y];
            if (c.R > 150 && c.G > 120 && c.B < 90) yellow++;
        }
        Assert.True(yellow > 50, $"{yellow} yellow samples in the soft fins' picture");
    }
}
