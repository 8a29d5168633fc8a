using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using Dive = Apnea.Game.Game;

namespace Apnea.Content;

/// <summary>
/// The game scene: one dive in the level the map chose. The manager comes first, then the
/// dive's controller, then everything they look up.
/// </summary>
public static class GameScene
{
    public const string Name = ObjectNames.GameScene;

    public static void Build(World world)
    {
        world.CreateObject("GameManager").AddComponent<GameManager>();
        var game = world.CreateObject("Game").AddComponent<Dive>(g =>
        {
            g.levels = LevelTemplates.All;
            g.tips = Tips.All;
        });

        var canvas = GameCanvas.Build(world);
        game.joystick = canvas.Find("Joystick")!.GetComponent<FloatingJoystick>();

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(55f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new ColorRGBA(1f, 0.97f, 0.9f); l.Intensity = 1.1f; });

        var ambiance = world.CreateObject("SurfaceAmbiance");
        ambiance.AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get(SoundLibrary.SurfaceAmbiance); a.Loop = true; a.Bus = AudioBus.Ambience; });

        FishTemplates.BuildSceneRoot(world);
        PresentationServices.Build(world);
        world.CreateObject("AdMobAds").AddComponent<AdMobAds>();
        DiverBuilder.Build(world);
    }
}
