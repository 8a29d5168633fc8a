using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Proof;

/// <summary>Fish for the proofs to meet while the game's levels have no population of their own.</summary>
internal static class ProofShoal
{
    /// <summary>
    /// A scene without a fish population of its own gets a shoal that swims a ring of paths
    /// just above the floor around the diver, so the fish meet the spikes where it matters.
    /// </summary>
    public static void StockIfEmpty(World world)
    {
        if (FishManager.ins != null && FishManager.ins.World == world) return;
        if (world.Find(FishManager.FishesObject) == null) world.CreateObject(FishManager.FishesObject);
        var manager = world.CreateObject("FishManager").AddComponent<FishManager>();
        var centre = PlayerController.ins != null ? PlayerController.ins.Transform.Position : Vector3.Zero;
        var path = world.CreateObject("ProofPath").AddComponent<AIPath>();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8f;
            var at = new Vector3(centre.X + 7f * MathF.Cos(angle), 0f, centre.Z + 7f * MathF.Sin(angle));
            float floor = world.Physics.Raycast(at with { Y = 500f }, -Vector3.UnitY, 1000f, PlayerController.SeaFloorMask, out var hit) ? hit.Point.Y : centre.Y - 10f;
            var node = world.CreateObject("Node", path.GameObject);
            node.Transform.Position = at with { Y = floor + 0.4f + (i % 3) * 0.5f };
            node.AddComponent<AINode>();
        }
        manager.seaBassPrefab = Species;
        manager.seaBassCount = 8;
        manager.seaBassAIPath = path;
    }

    private static readonly Template Species = new("ProofFish", root =>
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
        root.AddComponent<FishAI>(f => { f.fishName = "Proof Fish"; f.defaultWeight = 1000f; });
    });
}
