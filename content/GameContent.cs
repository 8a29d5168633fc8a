using Apnea.Engine;

namespace Apnea.Content;

/// <summary>Every scene of the game, registered in build order, and the ranges of what it stores.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens in.</summary>
    public const string FirstScene = StartupScene.Name;

    /// <summary>The scenes' names in build order.</summary>
    public static readonly string[] SceneNames = [StartupScene.Name, MenuScene.Name, GameScene.Name];

    public static void RegisterScenes(World world)
    {
        world.Settings.Limit(Apnea.Game.SettingsKeys.Limits());
        ShaderNames.Register(world);
        world.Scenes.Register(StartupScene.Name, StartupScene.Build);
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
        world.Scenes.Register(GameScene.Name, GameScene.Build);
    }
}
