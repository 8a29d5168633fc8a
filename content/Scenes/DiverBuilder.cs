using System.Numerics;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Content;

/// <summary>The diver "Player": his controller, the line to the shaft, his camera and gear.</summary>
public static class DiverBuilder
{
    public static GameObject Build(World world)
    {
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0, 0.35f, 0);
        player.AddComponent<PlayerController>();
        player.AddComponent<LineDisplay>(l => { l.StartColor = new ColorRGBA(0.9f, 0.9f, 0.85f, 0.9f); l.EndColor = l.StartColor; });

        var head = world.CreateObject("Camera", player);
        head.Tag = "MainCamera";
        var camera = head.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.NearClip = 0.05f;
            c.FarClip = 400f;
            c.ClearMode = CameraClearMode.Sky;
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
            u.underWaterSound = SoundLibrary.Get(SoundLibrary.UnderwaterAmbience);
            u.waterDropsTexture = Textures.LensDrops;
            u.SrBlur = ShaderNames.UnderwaterBlur;
            u.SrEdge = ShaderNames.UnderwaterTint;
            u.SrFisheye = ShaderNames.UnderwaterFisheye;
            u.SrVortex = ShaderNames.UnderwaterVortex;
            u.SrQuad = ShaderNames.LensDrops;
        });
        camera.Effects.Add(new VignetteEffect { Enabled = false, Color = new ColorRGBA(0.02f, 0.02f, 0.05f, 1f), Amount = 0f, Softness = 1f });
        head.AddComponent<HelicopterCamera>();
        head.AddComponent<CameraShake>();

        EquipmentModels.BuildEquipment(player);
        return player;
    }
}
