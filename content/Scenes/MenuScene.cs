using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The menu scene "Main": the hub between dives, with the shop and the map. Its controller
/// comes first, then the interface it looks up and the sound service its clicks use.
/// </summary>
public static class MenuScene
{
    public const string Name = "Main";

    public static void Build(World world)
    {
        var manager = world.CreateObject("ItemManager").AddComponent<ItemManager>();
        var (_, categoryRoot, itemRoot) = MenuCanvas.Build(world);
        manager.categoryRoot = categoryRoot;
        manager.itemRoot = itemRoot;

        var ambiance = world.CreateObject("MenuAmbiance");
        ambiance.AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get(SoundLibrary.UnderwaterAmbience); a.Loop = true; a.Volume = 0.35f; });
        PresentationServices.Build(world);
    }
}
