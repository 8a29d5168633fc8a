using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The shaft each speargun fires, as long as its barrel calls for. Its origin is its middle,
/// so a shaft stuck in a fish runs through the struck part; the line is tied near its tail.
/// </summary>
public static class SpearShafts
{
    /// <summary>
    /// One kilogram, so a gun's power (the impulse, N·s) is the launch speed in m/s: 14 to 28,
    /// a real gun's range. The water's damping then stops it within about 0.4 × that many metres.
    /// </summary>
    public const float Mass = 1f;

    /// <summary>What steel keeps of its weight in water, beyond what the damping allows: it sinks slowly.</summary>
    public const float GravityScale = 0.25f;

    public const float Radius = 0.005f;

    /// <summary>The collider is fatter than the steel, so a graze through a fin still counts.</summary>
    public const float ColliderRadius = 0.01f;

    private const float TipLength = 0.05f;

    private static readonly ColorRGBA Steel = new(0.74f, 0.76f, 0.8f);
    private static readonly ColorRGBA FiredSteel = new(2.6f, 2.6f, 2.7f);
    private static readonly Dictionary<string, Template> Templates = new();
    private static readonly Lock TemplateLock = new();

    /// <summary>The shaft overhangs the barrel at both ends, as on a real gun.</summary>
    public static float Length(EquipmentItem gun) => gun.Length + 0.28f + TipLength;

    /// <summary>The steel rod along z, centred on the origin, with its point at +z.</summary>
    public static MeshBuilder Shape(EquipmentItem gun)
    {
        float length = Length(gun), rod = length - TipLength;
        var m = new MeshBuilder();
        var centre = Matrix4x4.CreateTranslation(0f, 0f, -length / 2f);
        m.Append(GearShapes.Tube(rod, Radius, Radius, 6, Steel), centre);
        m.Append(GearShapes.Tube(TipLength, Radius, 0f, 6, Steel), Matrix4x4.CreateTranslation(0f, 0f, rod) * centre);
        // The barb that holds the fish, folded back along the shaft.
        m.Append(Shapes.Box(new Vector3(0.001f, 0.006f, 0.03f), Steel), Matrix4x4.CreateTranslation(0f, 0.004f, rod - 0.03f) * centre);
        return m;
    }

    /// <summary>The template for a gun's shaft, made once per gun.</summary>
    public static Template For(EquipmentItem gun)
    {
        lock (TemplateLock)
        {
            if (!Templates.TryGetValue(gun.Code, out var template))
                Templates[gun.Code] = template = new Template("SpearShaft", root => Build(root, gun));
            return template;
        }
    }

    private static void Build(GameObject root, EquipmentItem gun)
    {
        float length = Length(gun);
        root.Layer = SpearShaft.ShaftLayer;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = Mass;
            rb.GravityScale = GravityScale;
            rb.ContinuousCollision = true;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = 2;
            c.Radius = ColliderRadius;
            c.Height = length;
        });
        var mesh = EquipmentModels.CachedMesh(gun.Code + "/Shaft", () => Shape(gun));
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // Polished steel: brighter than the dim light under water would make plain white, so
            // the shaft in flight and lying in the sand stays a bright sliver.
            r.Material = new Material(ShaderNames.Lit) { Color = FiredSteel };
            r.Material.SetFloat("_Gloss", 1f);
        });
        root.AddComponent<SpearShaft>();
        var tie = root.World.CreateObject(SpearShaft.LineConnectionName, root);
        tie.Transform.LocalPosition = new Vector3(0f, 0f, -length / 2f + 0.04f);
    }
}
