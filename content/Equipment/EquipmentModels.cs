using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>
/// The diver's gear: one model of every catalogue item under the root of its kind, each
/// with its statistics record. The diver's first frame shows the equipped ones.
/// Positions are in the diver's space: his eyes at the origin, looking along +z; his body
/// lies behind them, out of his own view.
/// </summary>
public static class EquipmentModels
{
    /// <summary>Where the gun is held when aimed, below and right of the eyes.</summary>
    public static readonly Vector3 AimingPosition = new(0.1f, -0.1f, 0.36f);

    /// <summary>
    /// Fired shafts leave from just below the eyes, along the view: the gun is drawn over the
    /// view, but the shaft flies in the world, and at the diver's own height it clears the
    /// sand he lies on. It crosses the middle of the view, where the crosshair sits, this far ahead.
    /// </summary>
    public const float ConvergenceDistance = 4f;
    public const float LaunchDrop = 0.035f;

    /// <summary>How far ahead of the eyes a fired shaft's tail is.</summary>
    public const float LaunchReach = 0.1f;

    private static readonly ColorRGBA Steel = new(0.74f, 0.76f, 0.8f);
    private static readonly ColorRGBA DarkRubber = new(0.07f, 0.07f, 0.08f);

    private static readonly Dictionary<string, Mesh> Meshes = new();
    private static readonly Lock MeshLock = new();

    /// <summary>Fills (or makes) the five item roots under the diver with a model of every item.</summary>
    public static void BuildEquipment(GameObject player)
    {
        foreach (EquipmentKind kind in Enum.GetValues<EquipmentKind>())
        {
            string rootName = EquipmentCatalogue.RootName(kind);
            var root = player.Find(rootName) is var built && built != null ? built : player.World.CreateObject(rootName, player);
            foreach (var item in EquipmentCatalogue.OfKind(kind)) BuildModel(root, item);
        }
    }

    /// <summary>One item's model under its root, with its record and the marker of its kind.</summary>
    public static GameObject BuildModel(GameObject root, EquipmentItem item)
    {
        var model = root.World.CreateObject(item.Code, root);
        model.AddComponent<ItemInfo>(item.ApplyTo);
        switch (item.Kind)
        {
            case EquipmentKind.Speargun: SpeargunModel(model, item); break;
            case EquipmentKind.Wetsuit: Part(model, "Suit", WetsuitShape(item)); model.AddComponent<Wetsuit>(); break;
            case EquipmentKind.Fins: Part(model, "Blades", FinsShape(item)); model.AddComponent<Fins>(); break;
            case EquipmentKind.Mask: Part(model, "Frame", MaskShape(item)); model.AddComponent<Mask>(); break;
            case EquipmentKind.Weights: Part(model, "Belt", WeightsShape(item)); model.AddComponent<Weights>(); break;
        }
        return model;
    }

    private static GameObject Part(GameObject parent, string name, Func<MeshBuilder> shape, ColorRGBA? tint = null, string? key = null)
    {
        var part = parent.World.CreateObject(name, parent);
        var mesh = CachedMesh(key ?? parent.Name + "/" + name, shape);
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // Each renderer owns its material, so a rubber can be recoloured on its own.
            r.Material = new Material(ShaderNames.Lit) { Color = tint ?? ColorRGBA.White };
        });
        return part;
    }

    internal static Mesh CachedMesh(string key, Func<MeshBuilder> shape)
    {
        lock (MeshLock)
        {
            if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = shape().ToMesh(key);
            return mesh;
        }
    }

    /// <summary>A straight rod between two points.</summary>
    private static void Rod(MeshBuilder into, Vector3 from, Vector3 to, float radius, ColorRGBA color)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        var place = Matrix4x4.CreateFromQuaternion(Rotation.LookRotation(d / length, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY))
                    * Matrix4x4.CreateTranslation(from);
        into.Append(GearShapes.Tube(length, radius, radius, 8, color), place);
    }

    // ---- spearguns ------------------------------------------------------------------

    /// <summary>A gun's wood or metal and the rubbers that go with it; stronger guns are stiffer stock.</summary>
    private static (ColorRGBA barrel, ColorRGBA rubber) Finish(EquipmentItem gun) => gun.Power switch
    {
        < 18f => (new ColorRGBA(0.45f, 0.28f, 0.14f), new ColorRGBA(0.62f, 0.2f, 0.08f)),   // teak, amber latex
        < 25f => (new ColorRGBA(0.24f, 0.26f, 0.28f), new ColorRGBA(0.1f, 0.32f, 0.62f)),   // aluminium, blue
        _ => (new ColorRGBA(0.08f, 0.08f, 0.09f), new ColorRGBA(0.7f, 0.08f, 0.1f)),        // carbon, red
    };

    /// <summary>How many rubbers each gun shoots with: the short gun has one.</summary>
    public static int RubberCount(EquipmentItem gun) => gun.Length < 0.75f ? 1 : 2;

    /// <summary>The point on the gun, in its own space, where a fired shaft's middle appears.</summary>
    public static Vector3 ShaftRootPosition(EquipmentItem gun)
    {
        var launch = new Vector3(0f, -LaunchDrop, LaunchReach + SpearShafts.Length(gun) / 2f);
        return Vector3.Transform(launch - AimingPosition, Quaternion.Inverse(AimingRotation(gun)));
    }

    /// <summary>Aimed along the view, a little up, so the shot meets the crosshair a few metres out.</summary>
    public static Quaternion AimingRotation(EquipmentItem gun) =>
        Rotation.LookRotation(Vector3.Normalize(new Vector3(0f, LaunchDrop, ConvergenceDistance)), Vector3.UnitY);

    /// <summary>
    /// A gun along +z: barrel and grip, the muzzle at the tip, the shaft lying on top, two
    /// stretched rubbers (with wishbones) for a loaded gun and two slack ones for a fired gun.
    /// A one-rubber gun keeps its first pair hidden.
    /// </summary>
    private static void SpeargunModel(GameObject gun, EquipmentItem item)
    {
        gun.Transform.LocalPosition = AimingPosition;
        gun.Transform.LocalRotation = AimingRotation(item);
        float l = item.Length;
        var world = gun.World;
        var (barrelColor, rubberColor) = Finish(item);

        Part(gun, "Barrel", () =>
        {
            var m = GearShapes.Tube(l, 0.016f, 0.014f, 12, barrelColor);
            var grip = Shapes.Box(new Vector3(0.024f, 0.1f, 0.04f), DarkRubber);
            m.Append(grip, Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, -0.06f, 0.06f));
            m.Append(Shapes.Box(new Vector3(0.006f, 0.03f, 0.05f), DarkRubber), Matrix4x4.CreateTranslation(0f, -0.025f, 0.115f));
            return m;
        }, key: item.Code + "/Barrel");

        var muzzle = world.CreateObject(Speargun.MuzzleName, gun);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, l);
        Part(muzzle, "Head", () => GearShapes.Tube(0.05f, 0.024f, 0.019f, 12, DarkRubber), key: "Speargun/MuzzleHead");

        var shaftRoot = world.CreateObject(Speargun.ShaftRootName, gun);
        shaftRoot.Transform.LocalPosition = ShaftRootPosition(item);

        // The shaft lying on the loaded gun, its middle over the barrel's.
        var dummy = world.CreateObject("DummySpearShaft", gun);
        dummy.Transform.LocalPosition = new Vector3(0f, 0.024f, 0.03f + SpearShafts.Length(item) / 2f);
        var shaftMesh = CachedMesh(item.Code + "/Shaft", () => SpearShafts.Shape(item));
        dummy.AddComponent<MeshRenderer>(r => { r.Mesh = shaftMesh; r.Material = new Material(ShaderNames.Lit) { Color = ColorRGBA.White }; });

        // Loaded: bands stretched from the muzzle back to a notch on the shaft.
        var loaded = world.CreateObject("LoadedRubbers", gun);
        float notch = 0.35f * l;
        var loadedRubbers = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            float lift = 0.006f * i;
            var rubber = loadedRubbers[i] = world.CreateObject("Rubber" + (i + 1), loaded);
            Part(rubber, "Band", () =>
            {
                var m = new MeshBuilder();
                Rod(m, new Vector3(-0.022f, lift, l + 0.02f), new Vector3(-0.007f, 0.03f + lift, notch), 0.004f, ColorRGBA.White);
                Rod(m, new Vector3(0.022f, lift, l + 0.02f), new Vector3(0.007f, 0.03f + lift, notch), 0.004f, ColorRGBA.White);
                return m;
            }, key: $"{item.Code}/Loaded{i}");
            Part(rubber, "Wishbone", () =>
            {
                var m = new MeshBuilder();
                Rod(m, new Vector3(-0.008f, 0.03f + lift, notch), new Vector3(0.008f, 0.03f + lift, notch), 0.002f, Steel);
                return m;
            }, key: $"{item.Code}/LoadedWishbone{i}");
        }

        // Fired: bands hanging slack from the muzzle, swinging in the water.
        var slack = world.CreateObject("Rubbers", gun);
        var slackRubbers = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            float back = 0.01f * i;
            var rubber = slackRubbers[i] = world.CreateObject("Rubber" + (i + 1), slack);
            // Hinged at the muzzle, so the swing is about the bands' fixed end.
            rubber.Transform.LocalPosition = new Vector3(0f, 0f, l + 0.02f);
            Part(rubber, "Band", () =>
            {
                var m = new MeshBuilder();
                Rod(m, new Vector3(-0.022f, 0f, 0f), new Vector3(-0.01f, -0.07f, -0.12f - back), 0.005f, ColorRGBA.White);
                Rod(m, new Vector3(0.022f, 0f, 0f), new Vector3(0.01f, -0.07f, -0.12f - back), 0.005f, ColorRGBA.White);
                return m;
            }, key: $"{item.Code}/Slack{i}");
            Part(rubber, "Wishbone", () =>
            {
                var m = new MeshBuilder();
                Rod(m, new Vector3(-0.01f, -0.07f, -0.12f - back), new Vector3(0.01f, -0.07f, -0.12f - back), 0.002f, Steel);
                return m;
            }, key: $"{item.Code}/SlackWishbone{i}");
            rubber.AddComponent<RubberAnimation>();
            // The gun starts loaded; the speargun swaps the two sets when it fires.
            rubber.SetActive(false);
        }

        gun.AddComponent<Speargun>(s =>
        {
            s.spearShaftPrefab = SpearShafts.For(item);
            s.loadedRubbers = loadedRubbers;
            s.rubbers = slackRubbers;
            s.rubberColor = rubberColor;
            s.rubberCount = RubberCount(item);
            s.dummySpearShaft = dummy;
        });
    }

    // ---- what the diver wears -------------------------------------------------------

    private const float BodyY = -0.2f;

    private static Func<MeshBuilder> WetsuitShape(EquipmentItem item) => () =>
    {
        var m = new MeshBuilder();
        bool shorty = item.Code.Contains("shorty");
        float legLength = shorty ? 0.4f : 0.85f;
        m.Append(Shapes.Box(new Vector3(0.38f, 0.22f, 0.62f), ColorRGBA.White), Matrix4x4.CreateTranslation(0f, BodyY, -0.5f));
        foreach (float x in new[] { -0.1f, 0.1f })
            m.Append(Shapes.Box(new Vector3(0.13f, 0.13f, legLength), ColorRGBA.White), Matrix4x4.CreateTranslation(x, BodyY - 0.02f, -0.81f - legLength / 2f));

        switch (item.Code)
        {
            case var c when c.Contains("camo"):
                GearShapes.Mottle(m, new ColorRGBA(0.22f, 0.3f, 0.14f), new ColorRGBA(0.36f, 0.3f, 0.18f), 9f, 41);
                break;
            case var c when c.Contains("ghost"):
                GearShapes.Mottle(m, new ColorRGBA(0.3f, 0.42f, 0.5f), new ColorRGBA(0.55f, 0.62f, 0.66f), 11f, 42);
                break;
            case var c when c.Contains("thermal"):
                for (int i = 0; i < m.Colors.Count; i++) m.Colors[i] = new ColorRGBA(0.1f, 0.1f, 0.11f);
                m.Append(Shapes.Box(new Vector3(0.39f, 0.03f, 0.5f), new ColorRGBA(0.85f, 0.42f, 0.1f)), Matrix4x4.CreateTranslation(0f, BodyY + 0.1f, -0.5f));
                break;
            default:
                for (int i = 0; i < m.Colors.Count; i++) m.Colors[i] = new ColorRGBA(0.06f, 0.06f, 0.07f);
                foreach (float x in new[] { -0.191f, 0.191f })
                    m.Append(Shapes.Box(new Vector3(0.004f, 0.05f, 0.6f), new ColorRGBA(0.1f, 0.35f, 0.75f)), Matrix4x4.CreateTranslation(x, BodyY, -0.5f));
                break;
        }
        return m;
    };

    private static Func<MeshBuilder> FinsShape(EquipmentItem item) => () =>
    {
        var (root, tip) = item.Code switch
        {
            var c when c.Contains("soft") => (new ColorRGBA(0.9f, 0.75f, 0.1f), new ColorRGBA(1f, 0.88f, 0.35f)),
            var c when c.Contains("longblade") => (new ColorRGBA(0.1f, 0.25f, 0.6f), new ColorRGBA(0.35f, 0.6f, 0.9f)),
            var c when c.Contains("carbon") => (new ColorRGBA(0.12f, 0.12f, 0.13f), new ColorRGBA(0.3f, 0.32f, 0.35f)),
            _ => (DarkRubber, new ColorRGBA(0.2f, 0.2f, 0.22f)),
        };
        var m = new MeshBuilder();
        foreach (float x in new[] { -0.1f, 0.1f })
        {
            m.Append(Shapes.Box(new Vector3(0.1f, 0.07f, 0.24f), DarkRubber), Matrix4x4.CreateTranslation(x, BodyY - 0.03f, -1.78f));
            m.Append(GearShapes.Blade(item.Length, 0.14f, 0.21f, root, tip), Matrix4x4.CreateTranslation(x, BodyY - 0.03f, -1.88f));
        }
        return m;
    };

    private static Func<MeshBuilder> MaskShape(EquipmentItem item) => () =>
    {
        bool small = item.Code.Contains("lowvolume");
        var lens = item.Code.Contains("mirrored") ? new ColorRGBA(0.72f, 0.82f, 0.96f) : new ColorRGBA(0.55f, 0.68f, 0.75f);
        float w = small ? 0.14f : 0.17f, h = small ? 0.055f : 0.075f;
        var m = new MeshBuilder();
        m.Append(Shapes.Box(new Vector3(w, h, 0.035f), DarkRubber), Matrix4x4.CreateTranslation(0f, 0f, -0.08f));
        m.Append(Shapes.Box(new Vector3(w - 0.02f, h - 0.02f, 0.004f), lens), Matrix4x4.CreateTranslation(0f, 0f, -0.06f));
        m.Append(Shapes.Box(new Vector3(0.2f, 0.02f, 0.16f), DarkRubber), Matrix4x4.CreateTranslation(0f, 0.01f, -0.17f));
        return m;
    };

    private static Func<MeshBuilder> WeightsShape(EquipmentItem item) => () =>
    {
        var m = new MeshBuilder();
        m.Append(Shapes.Box(new Vector3(0.4f, 0.235f, 0.045f), DarkRubber), Matrix4x4.CreateTranslation(0f, BodyY, -0.72f));
        int blocks = Math.Max(1, (int)MathF.Round(item.Weight));
        for (int i = 0; i < blocks; i++)
        {
            float x = (i - (blocks - 1) / 2f) * 0.09f;
            m.Append(Shapes.Box(new Vector3(0.07f, 0.04f, 0.055f), new ColorRGBA(0.42f, 0.43f, 0.45f)), Matrix4x4.CreateTranslation(x, BodyY + 0.13f, -0.72f));
        }
        return m;
    };
}
