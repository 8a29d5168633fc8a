using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// Builds each level's template from its row in the table: the sea floor with relief,
/// rocks and weed on it, the water sheet seen from above and below, and the Level record.
/// </summary>
public static class LevelTemplates
{
    public const float FloorSize = 160f;
    public const int FloorCells = 96;

    /// <summary>Width of the water sheet in metres, and ripple tiles per metre (one tile every ten metres).</summary>
    public const float WaterSize = 600f;
    public const float WaterTiling = 0.1f;

    /// <summary>The caustic pattern's size: over the 320 m square one texture tile (four cells) is 4 m across.</summary>
    public const float CausticScale = 1f;

    private static Mesh? _waterSheet;

    private static Template[]? _all;

    public static Template[] All => _all ??= LevelTable.Levels.Select(Make).ToArray();

    public static Template Make(LevelData data) => new(data.Name, root => Build(root, data));

    private static void Build(GameObject root, LevelData d)
    {
        var world = root.World;
        var water = Water(root, d);

        root.AddComponent<Level>(l =>
        {
            l.waterSurface = water;
            l.siteName = d.Name;
            l.waterSurfaceLevel = d.WaterSurfaceLevel;
            l.waterBottomLevel = d.WaterBottomLevel;
            l.minFishSpawnDepth = d.MinFishSpawnDepth;
            l.maxFishSpawnDepth = d.MaxFishSpawnDepth;
            l.minimumSpawnDistance = d.MinimumSpawnDistance;
            l.waterSurfaceColor = d.WaterSurfaceColor;
            l.fogColor = d.FogColor;
            l.fogDensity = d.FogDensity;
            l.murkiness = d.Murkiness;
            l.murkinessDepth = d.MurkinessDepth;
            l.waterVisibility = d.Visibility;
            l.water = d.Water.Optics;
        });

        var floorShape = Shapes.SeaFloor(FloorSize, FloorCells, d.Relief, d.SandColor, d.Seed);
        var floor = world.CreateObject("SeaFloor", root);
        floor.Tag = PlayerController.SeaFloorTag;
        floor.Layer = PlayerController.SeaFloorLayer;
        floor.Transform.LocalPosition = new Vector3(0, d.WaterBottomLevel, 0);
        var floorMesh = floorShape.ToMesh("SeaFloor");
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = floorMesh; r.Material = new Material(ShaderNames.Lit) { MainTexture = Textures.Sand }; });
        floor.AddComponent<MeshCollider>().SetMesh(floorMesh.Vertices, floorMesh.Triangles);

        var heights = FloorHeights.FromFloor(d, FloorSize);
        root.Require<Level>().floorHeights = heights;

        var rng = new Noise.Stream(d.Seed * 7 + 1);
        var rocks = world.CreateObject("Rocks", root);
        for (int i = 0; i < d.Rocks; i++)
        {
            float x = rng.Range(-60f, 60f), z = rng.Range(-60f, 60f);
            if (x * x + z * z < 9f) continue; // keep the diver's landing spot open
            float size = rng.Range(0.5f, 2.4f) * (rng.Next() < 0.15f ? 2f : 1f);
            var tone = rng.Range(0.32f, 0.52f);
            var rockShape = Shapes.Rock(size, new ColorRGBA(tone, tone * 0.97f, tone * 0.9f), d.Seed + i);
            var rock = world.CreateObject("Rock", rocks);
            rock.Tag = PlayerController.SeaFloorTag;
            rock.Layer = PlayerController.SeaFloorLayer;
            // Set a little into the sand; the floor's heights keep the fish over the rock.
            float y = d.WaterBottomLevel + Shapes.SeaFloorHeight(x, z, d.Relief, d.Seed) + size * 0.15f;
            rock.Transform.LocalPosition = new Vector3(x, y, z);
            rock.Transform.LocalRotation = Rotation.FromEuler(0, rng.Range(0f, 360f), 0);
            var mesh = rockShape.ToMesh("Rock");
            rock.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(ShaderNames.Lit) { MainTexture = Textures.Rock }; });
            rock.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
            FloorHeights.Stamp(heights, mesh, rock.Transform);
        }

        // Weed is one mesh per level: many thin strands, swaying together.
        var weedShape = new MeshBuilder();
        var green = new ColorRGBA(0.18f, 0.42f, 0.16f);
        for (int i = 0; i < d.Weeds; i++)
        {
            float cx = rng.Range(-55f, 55f), cz = rng.Range(-55f, 55f);
            int strands = 3 + (int)(rng.Next() * 5);
            for (int s = 0; s < strands; s++)
            {
                float x = cx + rng.Range(-0.8f, 0.8f), z = cz + rng.Range(-0.8f, 0.8f);
                float h = rng.Range(0.5f, 1.8f) * (d.Weeds > 200 ? 2.2f : 1f);
                var strand = Shapes.WeedStrand(h, rng.Range(0.06f, 0.16f), 6, ColorRGBA.Lerp(green, new ColorRGBA(0.40f, 0.46f, 0.12f), rng.Next()), d.Seed + i * 31 + s);
                float y = d.WaterBottomLevel + Shapes.SeaFloorHeight(x, z, d.Relief, d.Seed) - 0.05f;
                weedShape.Append(strand, Matrix4x4.CreateRotationY(rng.Range(0f, 6.28f)) * Matrix4x4.CreateTranslation(x, y, z));
            }
        }
        var weed = world.CreateObject("Weed", root);
        weed.AddComponent<MeshRenderer>(r => { r.Mesh = weedShape.ToMesh("Weed"); r.Material = new Material(ShaderNames.Lit) { DoubleSided = true }; });
        weed.AddComponent<AnimationPlayer>(a => { a.Speed = 0.6f; a.Amplitude = 0.12f; a.Frequency = 0.8f; });
        // The surge rocks the whole bed a hand's width to and fro on top of the strands' own bend.
        weed.AddComponent<Swing>(w => { w.axis = "x"; w.speed = 0.04f; w.duration = 2.5f; });

        Caustics(root, d);
        BoatBuilder.Build(root, d.WaterSurfaceLevel, d.WaterBottomLevel, new Vector3(-6f, 0f, 9f), 35f);
        FishPopulation.Build(root, d);
    }

    /// <summary>
    /// The water sheet: one plane seen from above and one facing down for the view from
    /// below, scaled to the sea's size so their ripple textures tile about every ten metres.
    /// </summary>
    private static GameObject Water(GameObject root, LevelData d)
    {
        var world = root.World;
        var water = world.CreateObject("Water", root);
        water.Tag = "Respawn";
        water.Layer = UnderwaterEffect.WaterLayer;
        water.Transform.LocalPosition = new Vector3(0, d.WaterSurfaceLevel, 0);
        water.Transform.LocalScale = new Vector3(WaterSize, 1f, WaterSize);
        var sheet = (_waterSheet ??= Shapes.Plane(1f, 60, ColorRGBA.White).ToMesh("Water"));
        var surface = water.AddComponent<MeshRenderer>(r => { r.Mesh = sheet; r.Material = WaterMaterial(); });
        var underside = world.CreateObject("Underside", water);
        underside.Layer = UnderwaterEffect.WaterLayer;
        underside.Transform.LocalRotation = Rotation.FromEuler(180f, 0f, 0f);
        var under = underside.AddComponent<MeshRenderer>(r => { r.Mesh = sheet; r.Material = WaterMaterial(); });
        water.AddComponent<WaterColor>(w =>
        {
            w.SurfaceColor = d.WaterSurfaceColor;
            w.UnderColor = d.UnderSurfaceColor;
            w.textureTilling = WaterTiling;
            w.surface = surface;
            w.under = under;
        });
        return water;
    }

    private static Material WaterMaterial()
    {
        var m = new Material(ShaderNames.Water) { Transparent = true };
        m.SetTexture(WaterColor.MainLayer, WaterTextures.Ripples);
        m.SetTexture(WaterColor.DetailLayer, WaterTextures.RippleDetail);
        return m;
    }

    /// <summary>The caustic net, thrown down from the surface over the whole floor.</summary>
    private static void Caustics(GameObject root, LevelData d)
    {
        var world = root.World;
        var caustics = world.CreateObject("Caustics", root);
        caustics.Transform.LocalPosition = new Vector3(0, d.WaterSurfaceLevel, 0);
        world.CreateObject("Projector", caustics).AddComponent<Projector>();
        caustics.AddComponent<CausticsProjector>(c =>
        {
            c.heightOfWaterSurface = d.WaterSurfaceLevel;
            c._ignoreLayers = LayerMask.Of(UnderwaterEffect.WaterLayer);
            c.causticsColor = d.CausticColor;
            c.projectorSize = FloorSize;
            c.causticScale = CausticScale;
            c.depth = d.CausticDepth;
            c.intensity = d.CausticIntensity;
            c.diffraction = 0.25f;
            c.causticMaterial = new Material("Apnea/Caustics") { MainTexture = WaterTextures.Caustics };
        });
    }
}
