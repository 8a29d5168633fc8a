using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One physics step of the richest level with a population of sea bass on their path, all
/// near the diver (within 40 m: bodies on, contacts, perception) or all far (beyond 60 m:
/// kinematic, no contacts): the whole step with every fish's steering and panic, the diver,
/// the physics and the contacts. The fish crowd their path's points as the run goes on, so
/// near fish's touching pairs grow with the square of their number. The managed bytes a steady step allocates are printed at
/// set-up (the target is none).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FishStepBench
{
    [Params(100, 1000, 5000)]
    public int Fish { get; set; }

    [Params(true, false)]
    public bool Near { get; set; }

    private HeadlessWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingsKeys.CurrentLevel, LevelTable.Levels.Length);
        settings.SetInt(SettingsKeys.LevelsPlayed, 10);
        settings.SetInt(SettingsKeys.GameMode, 0);
        _world = new HeadlessWorld(GameContent.RegisterScenes, GameScene.Name, settings, seed: 7);
        _world.Step();
        var manager = FishManager.ins;
        // Only this benchmark's fish: the level's own flocks stay unspawned.
        manager.seaBassPrefab = manager.orataPrefab = manager.barracudaPrefab = manager.amberjackPrefab =
            manager.mackerelPrefab = manager.mahiMahiPrefab = manager.salmonPrefab = null;
        // The sea bass's path rings the level's middle (fourteen points 19 to 65 m out), and its
        // fish crowd those points as the run goes on: near, the diver waits in the middle, and the
        // fish swim in and out of the 50 m within which their bodies are on; far, the diver waits
        // 250 m out, where no fish of the path comes within 50 m of it.
        var diver = PlayerController.ins;
        var centre = Near ? new Vector3(0f, -12f, 0f) : new Vector3(0f, -12f, 250f);
        diver.Transform.Position = centre;
        _world.Step();

        var level = _world.Find<Level>();
        var path = manager.seaBassAIPath!;
        var template = FishTemplates.Of(FishSpeciesTable.SeaBass);
        var fishes = _world.Get(FishManager.FishesObject).Transform;
        var random = new Random(11);
        for (int i = 0; i < Fish; i++)
        {
            float distance = Near ? 5f + 35f * (float)random.NextDouble() : 60f + 60f * (float)random.NextDouble();
            // Far, only on the ring's side of the diver: swimming to the ring, no fish passes it.
            float bearing = (Near ? MathF.Tau : MathF.PI) * (float)random.NextDouble() + (Near ? 0f : MathF.PI);
            float y = level.maxFishSpawnDepth + (level.minFishSpawnDepth - level.maxFishSpawnDepth) * (float)random.NextDouble();
            var place = new Vector3(centre.X + distance * MathF.Cos(bearing), y, centre.Z + distance * MathF.Sin(bearing));
            // Born in its place: thousands born on one spot in one frame would all pair up in
            // the physics tree, which the game, spawning a flock a frame, never does.
            var copy = _world.World.Spawn(template, place, template.DefaultRotation);
            copy.Transform.SetParent(fishes, true);
            var fish = copy.Require<FishAI>();
            fish.init(path, 1f);
            copy.Transform.Position = place;
        }
        // Past the first five seconds, when the bodies join the physics.
        for (int i = 0; i < 300; i++) Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Step();
        Console.WriteLine($"// {Fish} fish {(Near ? "near" : "far")}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200} bytes allocated per steady step");
    }

    [Benchmark]
    public void Step()
    {
        PlayerController.ins.setOxygenLevel(1f);
        _world.Step(1, GameTime.StepSeconds);
    }
}
