using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// A staged shot for scripted dives and their checks: a fish of a species hung still at a
/// place, side-on to the diver, and the diver's view laid on it as a player aims. Its body
/// joins the physics five seconds after the spawn, like any new fish.
/// </summary>
public static class AimedFish
{
    public static FishAI Place(World world, FishSpecies species, Vector3 at)
    {
        var eye = Camera.Main!.Transform;
        Vector3 look = at - eye.Position;
        PlayerController.ins.Transform.EulerAngles = new Vector3(
            Rotation.WrapDegrees(-MathF.Asin(look.Y / look.Length()) * Rotation.Rad2Deg),
            MathF.Atan2(look.X, look.Z) * Rotation.Rad2Deg, 0f);

        var copy = world.Spawn(FishTemplates.Of(species));
        copy.Transform.SetParent(world.Require(FishManager.FishesObject).Transform, true);
        var fish = copy.Require<FishAI>();
        var path = world.CreateObject("Still").AddComponent<AIPath>();
        var node = world.CreateObject("Node", path.GameObject);
        node.Transform.Position = at;
        node.AddComponent<AINode>();
        // A fish that hangs where it was put.
        fish.slowSwimSpeed = fish.normalSwimSpeed = fish.panicSwimSpeed = 0f;
        fish.init(path, 1f);
        copy.Transform.Position = at;
        copy.Transform.Rotation = Rotation.LookRotation(eye.Right);
        return fish;
    }
}
