using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The scene the game opens in: it readies the advertising service and opens the menu. It
/// shows the menu's loading picture for the frame or two it lasts.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(World world)
    {
        var canvas = MenuCanvas.CreateCanvas(world);
        MenuCanvas.LoadingImage(canvas).SetActive(true);

        world.CreateObject("AdMobAdsInitializer").AddComponent<AdMobAdsInitializer>();
        // The consent flow runs beside the initializer, unwaited: its behaviour goes on an
        // object of its own here ("UmpManager"), next to the one above.
    }
}
