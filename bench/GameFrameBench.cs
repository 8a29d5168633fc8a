using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One frame of the game scene on the headless world, at the surface, under water on the way
/// down and with a shaft just fired, and of the menu's shop, and the managed bytes a running
/// frame allocates (the target is none).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessWorld _surface = null!;
    private HeadlessWorld _diving = null!;
    private HeadlessWorld _shot = null!;
    private HeadlessWorld _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _surface = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name);
        _surface.RunFor(3f);

        _diving = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name);
        _diving.Step();
        _diving.Click("Canvas/DiveButton");
        _diving.RunFor(4f);

        // A shaft out on its line, slowing in the water, the raised gun swaying.
        _shot = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name);
        _shot.Step();
        _shot.Click("Canvas/DiveButton");
        _shot.RunFor(4f);
        PlayerController.ins.getSpeargun()!.fire();
        _shot.RunFor(0.3f);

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
    public void FrameDiving() => _diving.Step();

    [Benchmark]
    public void FrameAfterTheShot() => _shot.Step();

    [Benchmark]
    public void FrameInTheShop() => _shop.Step();
}
