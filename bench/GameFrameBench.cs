using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One frame of the game scene on the headless world, at the surface, under water in a live
/// dive among Blue Wall's fish (the largest population; the breath is kept topped up so the
/// diver never blacks out however long the measurement runs), with a shaft just fired, and of
/// the menu's shop, and the managed bytes a running frame allocates (the target is none).
/// Each case builds only its own world: the game's singletons are static, and a second game
/// scene would take them over from the one being measured.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessWorld _surface = null!;
    private HeadlessWorld _diving = null!;
    private PlayerController _diver = null!;
    private HeadlessWorld _shot = null!;
    private HeadlessWorld _shop = null!;

    [GlobalSetup(Target = nameof(FrameAtTheSurface))]
    public void SetupSurface()
    {
        _surface = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name);
        _surface.RunFor(3f);
    }

    [GlobalSetup(Target = nameof(FrameDiving))]
    public void SetupDiving()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingsKeys.CurrentLevel, 4);
        _diving = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name, settings);
        _diving.Step();
        _diver = PlayerController.ins;
        _diving.Click("Canvas/DiveButton");
        _diving.RunFor(4f);
    }

    [GlobalSetup(Target = nameof(FrameAfterTheShot))]
    public void SetupShot()
    {
        // A shaft out on its line, slowing in the water, the raised gun swaying.
        _shot = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name);
        _shot.Step();
        _shot.Click("Canvas/DiveButton");
        _shot.RunFor(4f);
        PlayerController.ins.getSpeargun()!.fire();
        _shot.RunFor(0.3f);
    }

    [GlobalSetup(Target = nameof(FrameInTheShop))]
    public void SetupShop()
    {
        // The menu with the shop's fins on show, comparing each entry with the equipped one.
        _shop = new HeadlessWorld(GameContent.RegisterScenes, MenuScene.Name);
        _shop.Step();
        _shop.Click("Canvas/MainPanel/ShopButton");
        _shop.Click("Canvas/CategoryPanel/Categories/FinsButton");
        _shop.RunFor(1f);
    }

    [Benchmark]
    public void FrameAtTheSurface() => _surface.Step();

    [Benchmark]
    public void FrameDiving()
    {
        _diving.Step();
        _diver.setOxygenLevel(1f);
    }

    [Benchmark]
    public void FrameAfterTheShot() => _shot.Step();

    [Benchmark]
    public void FrameInTheShop() => _shop.Step();
}
