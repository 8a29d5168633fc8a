using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One rendered frame of the game at 1280×720 in the richest level, the diver a few metres
/// down, with the level's whole population (every slot's nominal count doubled, as an arcade
/// dive at its fullest draws it, in the manager's own flocks) or with no fish at all. The
/// difference is what the fish cost a frame: their steps and their drawing. Needs a display:
/// run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> on a machine without one.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FishRenderBench
{
    private const float Frame = 1f / 60f;

    [Params(true, false)]
    public bool WithFish { get; set; }

    private DesktopWindow _window = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open(out var log);
        var settings = new MemorySettingsStore(log);
        settings.SetInt(SettingsKeys.CurrentLevel, LevelTable.Levels.Length);
        settings.SetInt(SettingsKeys.LevelsPlayed, 10);
        _world = new World(new WorldOptions { Log = log, Input = _window.Input, Settings = settings, Clock = new SimulatedClock(), Seed = 7 });
        _window.Attach(_world);
        GameContent.RegisterScenes(_world);
        _world.Scenes.LoadNow(GameScene.Name);

        var draw = _world.RenderHook;
        _world.RenderHook = null;
        for (int i = 0; i < 30; i++) _world.Frame(Frame);
        _world.UI.Click(_world.FindPath("Canvas/DiveButton")!);
        for (int i = 0; i < 60 * 4; i++) _world.Frame(Frame);
        // The dive's own draw is replaced by the level's fullest population, or by none.
        var manager = FishManager.ins;
        manager.clearFishes();
        if (WithFish)
        {
            int slot = 0;
            foreach (var s in FishSpeciesTable.All)
            {
                int n = 2 * FishPopulation.CountsOf(LevelTable.Levels.Length)[slot++];
                for (int made = 0; made < n;) made += manager.createFish(FishTemplates.Of(s), FishPopulation.PathOf(manager, s)!, n) + 1;
            }
        }
        PlayerController.ins.Transform.EulerAngles = new System.Numerics.Vector3(-5f, 0f, 0f);
        _world.RenderHook = draw;
        // First frames upload the meshes and compile the shaders.
        for (int i = 0; i < 10; i++) RunFrame();
        Console.WriteLine($"// {manager.getAllFishes().Count} fish, {_window.Renderer.Scene.DrawnInstances} drawn in {_window.Renderer.Scene.InstancedDraws} instanced calls");
    }

    [Benchmark]
    public void RunFrame()
    {
        // The breath never runs out, so every frame is the same dive.
        PlayerController.ins.setOxygenLevel(1f);
        _window.RunFrame(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();
}
