using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>The diver "Player": his controller, the line to the shaft, his camera and gear.</summary>
public static class DiverBuilder
{
    /// <summary>The shooting line's length in metres; a missed shaft is reeled back within it.</summary>
    public const float LineLength = 10f;

    public const float FieldOfView = 62f;

    public static GameObject Build(World world)
    {
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0, 0.35f, 0);
        player.AddComponent<PlayerController>();
        // The shooting line: thin, and hanging in a curve while it is slack.
        player.AddComponent<LineDisplay>(l =>
        {
            // A pale monofilament that catches the light against the blue.
            l.StartColor = new ColorRGBA(1f, 0.98f, 0.9f, 0.95f);
            l.EndColor = l.StartColor;
            l.SlackLength = LineLength;
        });

        var head = world.CreateObject("Camera", player);
        head.Tag = "MainCamera";
        var camera = head.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.05f;
            c.FarClip = 400f;
            c.ClearMode = CameraClearMode.Sky;
            c.CullingMask = ~(1u << Speargun.HeldLayer);
        });
        head.AddComponent<AudioSource>();
        // The diver's head is where the player hears from.
        world.Audio.Listener = head.Transform;
        head.AddComponent<UnderwaterEffect>(u =>
        {
            u.detectionMode = WaterDetectionMode.HeightOfWaterSurface;
            // Clear water: two light blur passes rather than four heavy ones.
            u.waters = new[] { new WaterEntry { waterHeight = 0.15f, visibility = 12f } };
            u.soundToEnter = SoundLibrary.Get(SoundLibrary.WaterEnter);
            u.soundToExit = SoundLibrary.Get(SoundLibrary.WaterExit);
            u.underWaterSound = SoundLibrary.Get(SoundLibrary.UnderwaterShallow);
            u.waterDropsTexture = Textures.LensDrops;
            u.SrBlur = ShaderNames.UnderwaterBlur;
            u.SrEdge = ShaderNames.UnderwaterTint;
            u.SrFisheye = ShaderNames.UnderwaterFisheye;
            u.SrVortex = ShaderNames.UnderwaterVortex;
            u.SrLook = ShaderNames.UnderwaterLook;
            u.SrQuad = ShaderNames.LensDrops;
        });
        head.AddComponent<WaterSoundscape>(s => s.deepSound = SoundLibrary.Get(SoundLibrary.UnderwaterAmbience));
        camera.Effects.Add(new VignetteEffect { Enabled = false, Color = new ColorRGBA(0.02f, 0.02f, 0.05f, 1f), Amount = 0f, Softness = 1f });
        head.AddComponent<HelicopterCamera>();
        head.AddComponent<SeaMotes>();
        head.AddComponent<CameraShake>();

        EquipmentModels.BuildEquipment(player);
        SpeargunView(world, player);
        return player;
    }

    /// <summary>
    /// The speargun camera: it draws the held gun over the diver's view from his eyes, so the
    /// gun never sinks into the sand he lies on, and its sway and the shot's jolt move the gun
    /// alone. Also the crosshair every gun shows. Shafts pass through one another, so two
    /// shots from one gun do not collide.
    /// </summary>
    private static void SpeargunView(World world, GameObject player)
    {
        var root = player.Require(PlayerController.SpeargunRootName);
        foreach (var gun in root.GetComponentsInChildren<Speargun>(true)) SetLayer(gun.GameObject, Speargun.HeldLayer);
        var view = world.CreateObject(Speargun.SpeargunCameraName, root);
        view.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.02f;
            c.FarClip = 5f;
            c.ClearMode = CameraClearMode.DepthOnly;
            c.CullingMask = 1u << Speargun.HeldLayer;
            c.Depth = 1f;
        });
        view.AddComponent<CameraShake>();

        var canvas = world.Find(ObjectNames.Canvas);
        var crosshair = canvas == null ? null : canvas.Find("Crosshair");
        var image = crosshair == null ? null : crosshair.GetComponent<Image>();
        foreach (var gun in root.GetComponentsInChildren<Speargun>(true)) gun.crossHair = image;

        world.Physics.IgnoreLayerCollision(SpearShaft.ShaftLayer, SpearShaft.ShaftLayer);
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
