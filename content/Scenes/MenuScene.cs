using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The menu scene "Main": the hub between dives, with the shop and the map. Its controller
/// comes first, then the interface it looks up and the sound service its clicks use.
/// </summary>
public static class MenuScene
{
    public const string Name = ObjectNames.MenuScene;

    public static void Build(World world)
    {
        var manager = world.CreateObject("ItemManager").AddComponent<ItemManager>();
        var (_, categoryRoot, itemRoot) = MenuCanvas.Build(world);
        manager.categoryRoot = categoryRoot;
        manager.itemRoot = itemRoot;

        var ambiance = world.CreateObject("MenuAmbiance");
        // The sea behind the menu, on the ambience bus so the ambience volume reaches it.
        ambiance.AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get(SoundLibrary.UnderwaterShallow); a.Loop = true; a.Volume = 0.5f; a.Bus = AudioBus.Ambience; });
        PresentationServices.Build(world);
    }
}
