/*
 * Times a whole frame drawn through a real window. Setup opens the window, attaches a world to it,
 * registers the blur shader, builds the camera, sun and rocks, and runs a few frames before
 * anything is measured. Frame then calls RunFrame on that same window, and the camera's effect
 * list brings HalfSizeBlur and the vignette into the cost. Cleanup disposes the window that Setup
 * opened.
 */
using System.Numerics;
using Apnea.Backend;
using Apnea.Content;
using Apnea.Engine;
using BenchmarkDotNet.Attributes;

namespace Apnea.Bench;

/// <summary>
/// One rendered frame at 1280×720: 200 lit, fogged rocks (320 triangles each, every one its
/// own mesh and material), a half-size blur and a vignette after them, and the present. Needs
/// a display: run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> on a machine without one.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    private const int Rocks = 200;

    private const string BlurShader = "Bench/Blur";

    /// <summary>
    /// Averages four diagonal taps. The weights add up to 4 × 0.25 = 1, so a flat colour passes
    /// through unchanged, and _Spread scales how far the taps lie from the centre.
    /// </summary>
    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform float _Spread;
        out vec4 finalColor;

        void main()
        {
            vec2 o = _MainTex_TexelSize.xy * _Spread;
            finalColor = 0.25 * (texture(texture0, fragTexCoord + vec2(-o.x, -o.y)) + texture(texture0, fragTexCoord + vec2(-o.x, o.y))
                + texture(texture0, fragTexCoord + vec2(o.x, o.y)) + texture(texture0, fragTexCoord + vec2(o.x, -o.y)));
        }
        """;

    /// <summary>Down to half size through a four-tap blur and back, as the underwater view does.</summary>
    private sealed class HalfSizeBlur : ImageEffect
    {
        private Material? _material;

        public override void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination)
        {
            // Created on the first call and kept, so later frames reuse it. The shader name has to
            // be registered by then, which Setup does before its first RunFrame.
            _material ??= context.CreateMaterial(BlurShader);
            _material.SetFloat("_Spread", 1.5f);
            var half = context.GetTemporary(source.Width / 2, source.Height / 2);
            context.Blit(source, half, _material);
            context.Blit(half, destination, _material);
            // Released only after the second blit, which still reads from it.
            context.ReleaseTemporary(half);
        }
    }

    private DesktopWindow _window = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = BenchWindow.Open(out var log);
        _world = new World(new WorldOptions { Log = log, Input = _window.Input });
        _window.Attach(_world);
        _world.Shaders.Register(BlurShader, null, BlurSource);

        var render = _world.Render;
        render.Fog = true;
        render.FogColor = new ColorRGBA(0.1f, 0.35f, 0.45f);
        render.FogDensity = 0.03f;

        var camera = _world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 2f, -4f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.ClearMode = CameraClearMode.SolidColor;
            // Same colour as the fog, so rocks fading with distance blend into the background.
            c.BackgroundColor = render.FogColor;
            c.FarClip = 150f;
            c.Effects.Add(new HalfSizeBlur());
            c.Effects.Add(new VignetteEffect { Amount = 0.4f, Softness = 0.6f });
        });
        var sun = _world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();

        for (int i = 0; i < Rocks; i++)
        {
            // Lays the rocks out as 20 columns by 10 rows: x runs from -20.9 to 20.9 and z from 2
            // to 29. Rock 45, for example, gets column 5, row 2, so x = -9.9 and z = 8.
            int column = i % 20, row = i / 20;
            var rock = _world.CreateObject($"Rock{i}");
            rock.Transform.Position = new Vector3((column - 9.5f) * 2.2f, 0f, 2f + row * 3f);
            rock.Transform.EulerAngles = new Vector3(0f, i * 37f, 0f);
            var color = new ColorRGBA(0.45f + 0.02f * (i % 7), 0.42f, 0.38f);
            rock.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Shapes.Rock(0.8f, color, seed: i).ToMesh($"Rock{i}");
                r.Material = new Material { Color = ColorRGBA.White };
            });
        }
        // First frames upload the meshes and compile the shaders.
        for (int i = 0; i < 10; i++) _window.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The step is a fixed sixtieth of a second, so the time passed in does not depend on how fast
    /// the machine draws.
    /// </summary>
    [Benchmark]
    public void Frame() => _window.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();
}
