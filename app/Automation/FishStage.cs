using Apnea.Content;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.App.Automation;

/// <summary>
/// Puts fish where a script wants to look at them: one still fish of a species side-on in
/// front of the camera, or a live flock made by the fish manager, moved ahead of the camera.
/// </summary>
public sealed class FishStage(World world)
{
    public const float MinDistance = 0.3f;
    public const float MaxDistance = 60f;
    public const int MaxFlockCount = 50;

    private GameObject? _shown;

    public static string SpeciesNames => string.Join(", ", FishSpeciesTable.All.Select(s => s.Name));

    public static bool IsSpecies(string name) => Find(name) is not null;

    /// <summary>The species' name as the table spells it.</summary>
    public static string Canonical(string name) => Find(name)?.Name ?? name;

    private static FishSpecies? Find(string name) =>
        FishSpeciesTable.All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>One fish held still, side-on, <paramref name="metres"/> in front of the camera; the one shown before goes. Null, or why not.</summary>
    public string? Show(string species, float metres)
    {
        if (Find(species) is not { } s) return $"there is no species \"{species}\"";
        var camera = world.RenderScene.MainCamera;
        if (camera == null) return "there is no camera to show it to";
        if (_shown != null) world.Destroy(_shown);
        var t = camera.Transform;
        var fish = world.Spawn(FishTemplates.Of(s), t.Position + t.Forward * metres, Rotation.FromEuler(0f, t.EulerAngles.Y + 90f, 0f));
        var ai = fish.GetComponent<FishAI>();
        if (ai != null) ai.Enabled = false;
        // Still, but solid: a script may spear it and reel it in.
        var body = fish.GetComponent<Rigidbody>();
        if (body != null) body.DetectCollisions = true;
        _shown = fish;
        return null;
    }

    /// <summary>A flock made as the manager makes one, its leader moved <paramref name="metres"/> ahead of the camera with the others around it. Null, or why not.</summary>
    public string? Flock(string species, int count, float metres)
    {
        if (Find(species) is not { } s) return $"there is no species \"{species}\"";
        var camera = world.RenderScene.MainCamera;
        if (camera == null) return "there is no camera to show it to";
        var manager = FishManager.ins;
        if (manager == null || manager.World != world) return "this scene has no fish manager";
        var path = FishPopulation.PathOf(manager, s);
        if (path == null) return $"the level gives {s.Name} no path";
        if (_shown != null) world.Destroy(_shown);

        manager.createFish(FishTemplates.Of(s), path, count);
        var all = manager.getAllFishes();
        var leader = all[^1].getLeader();
        if (leader == null) leader = all[^1];
        var t = camera.Transform;
        var shift = t.Position + t.Forward * metres - leader.Transform.Position;
        leader.Transform.Position += shift;
        foreach (var member in leader.getFlock()) member.Transform.Position += shift;
        return null;
    }
}
