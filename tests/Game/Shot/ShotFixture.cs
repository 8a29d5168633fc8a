using System.Numerics;
using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Tests.BreathDive;

namespace Apnea.Tests;

/// <summary>
/// What the shot tests need around the real game scene: a diver in open water with his gun
/// raised, and small stand-in fish built from named box colliders on the fish layer.
/// </summary>
internal static class ShotFixture
{
    /// <summary>The game scene with the diver in open water at a height, his gun in its aiming pose.</summary>
    public static HeadlessWorld Aiming(float y = -6f, params (string Key, object Value)[] stored)
    {
        var h = Start(stored);
        var item = EquipmentCatalogue.ByCode(Gun.ItemInfo.itemCode);
        Gun.Transform.LocalPosition = EquipmentModels.AimingPosition;
        Gun.Transform.LocalRotation = EquipmentModels.AimingRotation(item);
        h.Place(y);
        return h;
    }

    public static Speargun Gun => Diver.getSpeargun()!;

    /// <summary>
    /// A fish whose own routines stay off: a kinematic body with a <see cref="FishAI"/> and one
    /// box collider per named part, each offset from the fish's origin.
    /// </summary>
    public static FishAI Fish(this HeadlessWorld h, Vector3 position, params (string Name, Vector3 Offset, Vector3 Size)[] parts)
    {
        var fish = h.World.CreateObject("FixtureFish");
        fish.Transform.Position = position;
        fish.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        var ai = fish.AddComponent<FishAI>(f => f.fishName = "Fixture");
        ai.Enabled = false;
        foreach (var (name, offset, size) in parts)
        {
            var part = h.World.CreateObject(name, fish);
            part.Layer = FishAI.FishLayer;
            part.Transform.LocalPosition = offset;
            part.AddComponent<BoxCollider>().Size = size;
        }
        return ai;
    }

    /// <summary>A fish of one part, a box of 30 cm, in the line of fire this far ahead of the shaft root.</summary>
    public static FishAI FishAhead(this HeadlessWorld h, string part, float distance = 3f)
    {
        var root = Gun.GameObject.Require(Speargun.ShaftRootName).Transform;
        return h.Fish(root.Position + Gun.Transform.Forward * distance, (part, Vector3.Zero, new Vector3(0.3f)));
    }

    /// <summary>A free shaft of the equipped gun, placed by hand, before its first frame.</summary>
    public static SpearShaft Shaft(this HeadlessWorld h, Vector3 position, Quaternion rotation, Vector3 velocity, bool gravity = false)
    {
        var item = EquipmentCatalogue.ByCode(Gun.ItemInfo.itemCode);
        var shaft = h.World.Spawn(SpearShafts.For(item), position, rotation);
        var rb = shaft.GetComponent<Rigidbody>()!;
        rb.UseGravity = gravity;
        rb.Velocity = velocity;
        return shaft.GetComponent<SpearShaft>()!;
    }

    public static Rigidbody Body(this SpearShaft shaft) => shaft.GetComponent<Rigidbody>()!;

    /// <summary>One physics step a frame, so each frame is one damping step.</summary>
    public static void Steps(this HeadlessWorld h, int steps) => h.Step(steps, GameTime.StepSeconds);

    /// <summary>Seeds of the game's generator, found by trying them in turn.</summary>
    public static class Seeds
    {
        /// <summary>A seed whose first draw of an integer in [1, 10) is the wanted one.</summary>
        public static int First(int wanted)
        {
            for (int seed = 0; ; seed++)
                if (new GameRandom(seed).Range(1, 10) == wanted) return seed;
        }
    }
}
