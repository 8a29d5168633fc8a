using System.Numerics;
using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One rendered frame at 1280×720 of a sea floor under the caustic projector, looked at from
/// just above it: the net baked once a frame and read once a pixel, at each quality's caustic
/// level and at three render scales (below 100 % the view is brought up to the window).
/// Needs a display: run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[MemoryDiagnoser]
public class CausticFloorBench
{
    private DesktopWindow _window = null!;
    private World _world = null!;

    [Params("HIGH", "MEDIUM", "LOW")]
    public string Quality { get; set; } = "HIGH";

    [Params(1f, 0.75f, 0.5f)]
    public float Scale { get; set; } = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open(out var log);
        _world = new World(new WorldOptions { Log = log, Input = _window.Input });
        _window.Attach(_world);
        _world.Graphics.Quality = GraphicsQuality.Presets.First(p => p.Name == Quality);
        _world.Graphics.RenderScale = Scale;
        var render = _world.Render;
        render.Fog = true;
        render.FogColor = new ColorRGBA(0.1f, 0.35f, 0.45f);
        render.FogDensity = 0.05f;

        var camera = _world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, -8f, -6f);
        camera.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.ClearMode = CameraClearMode.SolidColor;
            c.BackgroundColor = render.FogColor;
            c.FarClip = 150f;
        });
        _world.CreateObject("Sun").AddComponent<Light>();
        var floor = _world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -10f, 0f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Shapes.SeaFloor(80f, 80, 0.6f, new ColorRGBA(0.8f, 0.75f, 0.6f), seed: 3).ToMesh("Floor");
            r.Material = new Material { Color = ColorRGBA.White };
        });

        var caustics = _world.CreateObject("Caustics");
        caustics.Transform.Position = Vector3.Zero;
        var projector = _world.CreateObject("Projector", caustics).AddComponent<Projector>();
        var material = new Material("Apnea/Caustics") { MainTexture = WaterTextures.Caustics, Color = new ColorRGBA(0.85f, 0.95f, 1f, 0.5f) };
        material.MainTextureScale = new Vector2(20f, 20f);
        material.SetFloat("_Height", -1f);
        material.SetFloat("_EdgeBlend", 0.9f);
        material.SetFloat("_DepthBlend", 900f);
        material.SetFloat("_DepthFade", 3f);
        material.SetFloat("_Multiply", 1.5f);
        material.SetFloat("_Diffraction", 0.25f);
        projector.Material = material;
        projector.Orthographic = true;
        projector.OrthographicSize = 40f;
        projector.FarClip = 30f;
        for (int i = 0; i < 10; i++) _window.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _window.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();
}
