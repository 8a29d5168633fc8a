using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The fish of each level: the seven slot counts (gentle in the first levels, rich in the
/// last) and one waypoint path per species, laid out in the level's fish band over its floor
/// and away from rocks. <see cref="Build"/> puts the "FishManager" into a level's template.
/// </summary>
public static class FishPopulation
{
    /// <summary>Nominal counts per level, in slot order (sea bass, orata, barracuda, amberjack, mackerel, mahi-mahi, salmon).</summary>
    public static readonly int[][] Counts =
    [
        [6, 8, 1, 0, 12, 0, 0],      // Sandy Lagoon: a few bass, bream and a mackerel school
        [10, 10, 2, 4, 20, 0, 4],    // Rocky Reef
        [12, 10, 2, 6, 30, 4, 12],   // Kelp Bay
        [12, 10, 4, 16, 30, 14, 18], // Blue Wall: the richest water, the big fish of open water
    ];

    public const int NodesPerPath = 14;

    /// <summary>How far a node stays from the centre of any rock, plus the rock's own size.</summary>
    public const float RockClearance = 3f;

    /// <summary>Paths lie this far inside the band's top and floor.</summary>
    private const float BandMargin = 0.4f;

    /// <summary>
    /// How far from the centre of the floor the nodes spread (the floor is 160 m across): the
    /// fish roam the water around the diver's spot, where they can notice him and come to look.
    /// </summary>
    public const float Spread = 40f;

    /// <summary>Counts of a level by its number from 1; a level past the table takes the last row.</summary>
    public static int[] CountsOf(int level) => Counts[Math.Clamp(level, 1, Counts.Length) - 1];

    /// <summary>The fish manager with its seven slots filled, and the paths it names, under the level's root.</summary>
    public static FishManager Build(GameObject root, LevelData d)
    {
        var world = root.World;
        var counts = CountsOf(Array.IndexOf(LevelTable.Levels, d) + 1);
        var rocks = Rocks(root);
        var paths = world.CreateObject("FishPaths", root);
        var species = FishSpeciesTable.All;
        var slots = new AIPath[species.Length];
        for (int i = 0; i < species.Length; i++) slots[i] = Path(paths, species[i], d, rocks, d.Seed * 13 + i * 101);

        var templates = FishTemplates.All;
        return world.CreateObject("FishManager", root).AddComponent<FishManager>(m =>
        {
            m.seaBassPrefab = templates[0]; m.seaBassCount = counts[0]; m.seaBassAIPath = slots[0];
            m.orataPrefab = templates[1]; m.orataCount = counts[1]; m.orataAIPath = slots[1];
            m.barracudaPrefab = templates[2]; m.barracudaCount = counts[2]; m.barracudaAIPath = slots[2];
            m.amberjackPrefab = templates[3]; m.amberjackCount = counts[3]; m.amberjackAIPath = slots[3];
            m.mackerelPrefab = templates[4]; m.mackerelCount = counts[4]; m.mackerelAIPath = slots[4];
            m.mahiMahiPrefab = templates[5]; m.mahiMahiCount = counts[5]; m.mahiMahiAIPath = slots[5];
            m.salmonPrefab = templates[6]; m.salmonCount = counts[6]; m.salmonAIPath = slots[6];
        });
    }

    /// <summary>The path a manager's slot gives a species, or none for a species the table does not hold.</summary>
    public static AIPath? PathOf(FishManager m, FishSpecies s) => Array.IndexOf(FishSpeciesTable.All, s) switch
    {
        0 => m.seaBassAIPath,
        1 => m.orataAIPath,
        2 => m.barracudaAIPath,
        3 => m.amberjackAIPath,
        4 => m.mackerelAIPath,
        5 => m.mahiMahiAIPath,
        6 => m.salmonAIPath,
        _ => null,
    };

    /// <summary>Rock centres and sizes (x, z, reach) already built under the level's "Rocks".</summary>
    private static List<Vector3> Rocks(GameObject root)
    {
        var list = new List<Vector3>();
        var rocks = root.Find("Rocks");
        if (rocks == null) return list;
        foreach (var child in rocks.Transform.Children)
        {
            var p = child.LocalPosition;
            var renderer = child.GameObject.GetComponent<MeshRenderer>();
            var mesh = renderer != null ? renderer.Mesh : null;
            float reach = mesh is null ? 1f : MathF.Max(mesh.Bounds.Extents.X, mesh.Bounds.Extents.Z);
            list.Add(new Vector3(p.X, p.Z, reach));
        }
        return list;
    }

    /// <summary>
    /// A path of nodes numbered from 1 and linked in order, at the species' height in the
    /// band, spread over the floor and kept clear of rocks.
    /// </summary>
    private static AIPath Path(GameObject parent, FishSpecies s, LevelData d, List<Vector3> rocks, int seed)
    {
        var world = parent.World;
        var pathObject = world.CreateObject(FishTemplates.TemplateName(s) + "Path", parent);
        var path = pathObject.AddComponent<AIPath>();
        var rng = new Noise.Stream(seed);
        float floor = d.MaxFishSpawnDepth + BandMargin, top = d.MinFishSpawnDepth - BandMargin;
        float y0 = floor + (top - floor) * s.Band;
        AINode? previous = null;
        for (int n = 1; n <= NodesPerPath; n++)
        {
            Vector2 at = default;
            // Nodes on a ring of sectors, so each path crosses the whole level.
            for (int attempt = 0; attempt < 40; attempt++)
            {
                float angle = (n + rng.Next() * 0.8f) / NodesPerPath * MathF.Tau;
                float radius = Spread * MathF.Sqrt(rng.Range(0.08f, 1f));
                at = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
                if (ClearOfRocks(at, rocks)) break;
            }
            float y = Math.Clamp(y0 + rng.Range(-0.5f, 0.5f) * (top - floor) * 0.3f, floor, top);
            var node = world.CreateObject(n.ToString(System.Globalization.CultureInfo.InvariantCulture), pathObject);
            node.Transform.LocalPosition = new Vector3(at.X, y, at.Y);
            var aiNode = node.AddComponent<AINode>(a => a.number = n);
            if (previous != null)
            {
                previous.nextNode = aiNode;
                aiNode.previousNode = previous;
            }
            previous = aiNode;
        }
        return path;
    }

    public static bool ClearOfRocks(Vector2 at, List<Vector3> rocks)
    {
        foreach (var r in rocks)
            if (Vector2.Distance(at, new Vector2(r.X, r.Y)) < RockClearance + r.Z) return false;
        return true;
    }
}
