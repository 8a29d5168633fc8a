using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The scene the game opens in: it readies the advertising service, asks for consent where the platform has a consent
/// component, and opens the menu. It
/// shows the menu's loading picture for the frame or two it lasts.
/// </summary>
public static class StartupScene
{
    public const string Name = ObjectNames.StartupScene;

    public static void Build(World world)
    {
        var canvas = MenuCanvas.CreateCanvas(world);
        MenuCanvas.LoadingImage(canvas).SetActive(true);

        world.CreateObject("AdMobAdsInitializer").AddComponent<AdMobAdsInitializer>();
        // The consent flow runs beside the initializer, unwaited.
        world.CreateObject("UmpManager").AddComponent<UmpManager>();
    }
}
