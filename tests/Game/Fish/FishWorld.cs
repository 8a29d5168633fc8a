using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>
/// A fish test's world: the real game scene with the diver parked in open water, a plain
/// test species, paths placed where the test wants them, and fish spawned through the
/// manager's own operations.
/// </summary>
internal sealed class FishWorld
{
    public const float Step = GameTime.StepSeconds;

    /// <summary>The diver's spot: far from the level's floor content, in the first level's fish band.</summary>
    public static readonly Vector3 DiverSpot = new(3000f, -3f, 3000f);

    public static readonly Template Species = new("TestFish", root =>
    {
        var world = root.World;
        root.Layer = FishAI.FishLayer;
        root.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = true; b.FreezeRotation = true; });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.12f; c.Height = 0.6f; c.Direction = 2; });
        var head = world.CreateObject("HeadCollider", root);
        head.Layer = FishAI.FishLayer;
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.08f);
        world.CreateObject("Tail", root).Transform.LocalPosition = new Vector3(0f, 0f, -0.35f);
        root.AddComponent<AnimationPlayer>();
        root.AddComponent<FishAI>(f => { f.fishName = "Test Fish"; f.defaultWeight = 1000f; });
    });

    public FishWorld(params (string Key, object Value)[] stored)
    {
        H = GameScene.Load(stored);
        H.Step();
        H.World.Random.Seed(11);
        if (H.World.Find(FishManager.FishesObject) == null) H.World.CreateObject(FishManager.FishesObject);
        if (FishManager.ins == null || FishManager.ins.World != H.World)
            H.World.CreateObject("FishManager").AddComponent<FishManager>();
        // The level's own population stays out of the way: tests spawn what they look at.
        var m = Manager;
        m.seaBassPrefab = m.orataPrefab = m.barracudaPrefab = m.amberjackPrefab = m.mackerelPrefab = m.mahiMahiPrefab = m.salmonPrefab = null;
        m.clearFishes();
        PlaceDiver(DiverSpot);
    }

    public HeadlessWorld H { get; }
    public FishManager Manager => FishManager.ins;
    public PlayerController Diver => PlayerController.ins;
    public Level Level => H.Find<Level>();

    public void PlaceDiver(Vector3 at)
    {
        Diver.Transform.Position = at;
        H.Step(1, Step);
    }

    public AIPath Path(params Vector3[] nodes)
    {
        var path = H.World.CreateObject("TestPath").AddComponent<AIPath>();
        foreach (var at in nodes)
        {
            var node = H.World.CreateObject("Node", path.GameObject);
            node.Transform.Position = at;
            node.AddComponent<AINode>();
        }
        return path;
    }

    /// <summary>One lone fish, spawned as the manager spawns a leader, then put where the test wants it.</summary>
    public FishAI Fish(AIPath path, Vector3 at, float yaw = 0f, float scale = 1f)
    {
        var copy = H.World.Spawn(Species);
        copy.Transform.SetParent(H.World.Find(FishManager.FishesObject)!.Transform, true);
        var fish = copy.GetComponent<FishAI>()!;
        fish.init(path, scale);
        copy.Transform.Position = at;
        copy.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        return fish;
    }

    /// <summary>Runs physics steps, one a frame.</summary>
    public void Steps(int n) => H.Step(n, Step);

    public void RunFor(float seconds) => H.Step((int)MathF.Round(seconds / Step), Step);
}
