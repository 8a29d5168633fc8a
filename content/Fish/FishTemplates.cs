using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// One template per species: the root carries the <see cref="FishAI"/> set from the table, a
/// kinematic body without gravity (the fish's own code switches it), a body collider, the
/// swimming motion and the eye twitch; under it the model, the "Head" and "Spine" colliders,
/// the "Tail" marker and the eyes' markers. Every copy shares its species' mesh and material,
/// so the renderer draws a whole species in one instanced call.
/// </summary>
public static class FishTemplates
{
    /// <summary>What a species' copies share: built once.</summary>
    public sealed record Look(Mesh Mesh, Texture2D Skin, Material Material, Sprite Picture, FishGeometry Geometry);

    private static readonly Dictionary<FishSpecies, Look> _looks = new();
    private static readonly Dictionary<FishSpecies, Template> _templates = new();

    public static Look LookOf(FishSpecies s)
    {
        lock (_looks)
        {
            if (_looks.TryGetValue(s, out var look)) return look;
            var mesh = FishMesh.Build(s).ToMesh(TemplateName(s));
            var skin = FishSkin.Paint(s);
            // Water takes the red out of what is seen through it: a little cooler than the picture.
            var material = new Material { Name = s.Name, MainTexture = skin, Color = new ColorRGBA(0.86f, 0.94f, 1f), Instanced = true };
            material.SetFloat("_Gloss", 0.5f);
            look = new Look(mesh, skin, material, FishPicture.Render(s.Name, mesh, skin), FishMesh.Measure(s));
            _looks.Add(s, look);
            return look;
        }
    }

    public static Template Of(FishSpecies s)
    {
        lock (_templates)
        {
            if (!_templates.TryGetValue(s, out var t)) _templates.Add(s, t = new Template(TemplateName(s), root => Build(root, s)));
            return t;
        }
    }

    /// <summary>The seven templates in slot order.</summary>
    public static Template[] All => FishSpeciesTable.All.Select(Of).ToArray();

    public static string TemplateName(FishSpecies s) => s.Name.Replace(" ", "").Replace("-", "");

    private static void Build(GameObject root, FishSpecies s)
    {
        var look = LookOf(s);
        var g = look.Geometry;
        var world = root.World;
        var b = s.Behaviour;
        float L = s.Length;
        root.Layer = FishAI.FishLayer;

        root.AddComponent<FishAI>(f =>
        {
            f.fishName = s.Name;
            f.fishImage = look.Picture;
            f.defaultWeight = b.DefaultWeight;
            f.minScale = b.MinScale;
            f.maxScale = b.MaxScale;
            f.slowSwimSpeed = b.SlowSwimSpeed;
            f.normalSwimSpeed = b.NormalSwimSpeed;
            f.panicSwimSpeed = b.PanicSwimSpeed;
            f.hitSwimSpeed = b.HitSwimSpeed;
            f.slowAnimSpeed = b.SlowAnimSpeed;
            f.normalAnimSpeed = b.NormalAnimSpeed;
            f.panicAnimSpeed = b.PanicAnimSpeed;
            f.hitAnimSpeed = b.HitAnimSpeed;
            f.spookiness = b.Spookiness;
            f.spookDistance = b.SpookDistance;
            f.minFlockSize = b.MinFlockSize;
            f.maxFlockSize = b.MaxFlockSize;
        });
        root.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.IsKinematic = true;
            r.DetectCollisions = false;
            r.FreezeRotation = true;
            r.Mass = MathF.Max(0.2f, b.DefaultWeight / 1000f);
        });
        root.AddComponent<AnimationPlayer>(a =>
        {
            a.BeatsPerSecond = s.Swim.BeatsPerSecond;
            a.Speed = b.SlowAnimSpeed;
            a.Amplitude = s.Swim.Amplitude * L;
            a.Frequency = s.Swim.Waves / L;
            // The head stays still; the wave grows from behind the gill cover to the tail's tips.
            a.HeadZ = FishMesh.ZAt(s, 0.18f);
            a.TailZ = g.TailTipZ;
        });

        // The body between head and tail, below the spine: a hit here is an ordinary hit.
        float midFrom = FishMesh.ZAt(s, 0.26f), midTo = FishMesh.ZAt(s, 0.92f);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(g.HalfWidth * 2.2f, g.HalfHeight * 1.3f, midFrom - midTo);
            c.Center = new Vector3(0f, -g.HalfHeight * 0.3f, (midFrom + midTo) * 0.5f);
        });

        var model = world.CreateObject("Model", root);
        model.Layer = FishAI.FishLayer;
        model.AddComponent<MeshRenderer>(r => { r.Mesh = look.Mesh; r.Material = look.Material; });

        var head = world.CreateObject("Head", root);
        head.Layer = FishAI.FishLayer;
        float headFrom = g.NoseZ, headTo = g.HeadEndZ;
        head.Transform.LocalPosition = new Vector3(0f, 0f, (headFrom + headTo) * 0.5f);
        head.AddComponent<BoxCollider>(c => c.Size = new Vector3(g.HalfWidth * 2.2f, g.HalfHeight * 1.7f, headFrom - headTo));

        // The backbone runs under the back: the upper part of the body from the head to the tail base.
        var spine = world.CreateObject("Spine", root);
        spine.Layer = FishAI.FishLayer;
        spine.Transform.LocalPosition = new Vector3(0f, g.HalfHeight * 0.65f, (midFrom + midTo) * 0.5f);
        spine.AddComponent<BoxCollider>(c => c.Size = new Vector3(g.HalfWidth * 2.2f, g.HalfHeight * 0.7f, midFrom - midTo));

        var tail = world.CreateObject("Tail", root);
        tail.Layer = FishAI.FishLayer;
        tail.Transform.LocalPosition = new Vector3(0f, 0f, g.TailBaseZ);

        // The eyes are part of the species' mesh (one draw for the whole species); these mark
        // where they sit, for the twitch.
        var right = world.CreateObject("RightEye", root);
        right.Transform.LocalPosition = g.RightEye;
        var left = world.CreateObject("LeftEye", root);
        left.Transform.LocalPosition = g.RightEye with { X = -g.RightEye.X };
        root.AddComponent<FishEyeController>(e => { e.leftEye = left; e.rightEye = right; });
    }

    /// <summary>
    /// The scene's part of the fish: the "Fishes" object the manager spawns under, and the
    /// layer switches that let fish meet the sea floor, each other and spear shafts.
    /// </summary>
    public static GameObject BuildSceneRoot(World world)
    {
        world.Physics.IgnoreLayerCollision(FishAI.FishLayer, PlayerController.SeaFloorLayer, false);
        world.Physics.IgnoreLayerCollision(FishAI.FishLayer, FishAI.FishLayer, false);
        world.Physics.IgnoreLayerCollision(FishAI.FishLayer, SpearShaft.ShaftLayer, false);
        return world.CreateObject(FishManager.FishesObject);
    }
}
