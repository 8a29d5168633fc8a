using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Mesh = Apnea.Engine.Mesh;

namespace Apnea.Backend;

/// <summary>
/// Draws what one camera sees into a target: the clear (its colour or the sky), the opaque
/// meshes, the transparent ones from far to near, then lines and particles. Meshes outside
/// the view are skipped. Lighting, caustics and fog come from the world's render settings,
/// its first light and its first caustic projector. Opaque lit meshes whose material asks
/// for instancing are drawn one call per mesh and material, each copy with its own swim, and
/// are left out where fog would hide them.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public GlProgram Program;
        public float Distance;
        /// <summary>The swim that bends the mesh, found once when gathered.</summary>
        public AnimationPlayer? Swim;
    }

    // Kept as delegates: sorting through a comparer object makes a new delegate every call.
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<DrawItem> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly ShaderCache _shaders;
    private readonly GpuCache<Mesh, GpuMesh> _meshes;
    private readonly MaterialUniforms _materials;
    private readonly ScreenQuad _quad;
    private readonly Blitter _blitter;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly BillboardBatch _billboards = new();
    private readonly InstanceBatches _instances = new();
    private readonly Func<int, int, GlRenderTarget> _grabTarget;
    private readonly CausticBake _caustics;
    private long _pass;
    private WaterUniforms _water;
    private CameraMatrices _view;
    private Camera _camera = null!;
    private World _world = null!;
    private GlRenderTarget _target = null!;
    private long _frame;
    // Where this pass's meshes can show, in pixels from the bottom-left.
    private Vector4 _bounds;
    private bool _scissored;

    public SceneRenderer(ShaderCache shaders, GpuCache<Mesh, GpuMesh> meshes, MaterialUniforms materials,
        ScreenQuad quad, Blitter blitter, CausticBake caustics, Func<int, int, GlRenderTarget> grabTarget)
    {
        _caustics = caustics;
        _shaders = shaders;
        _meshes = meshes;
        _materials = materials;
        _quad = quad;
        _blitter = blitter;
        _grabTarget = grabTarget;
    }

    /// <summary>Meshes drawn in the last pass, after culling, each instanced copy counted.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Instanced calls in the last frame, over all its cameras: one per mesh and material a camera sees.</summary>
    public int InstancedDraws { get; private set; }

    /// <summary>Copies drawn by those calls.</summary>
    public int DrawnInstances { get; private set; }

    private long _statsFrame = -1;

    /// <summary>
    /// Beyond this many fog lengths (density × distance) fog leaves less than a 500th of a
    /// surface's colour, so an instanced copy past it is not drawn.
    /// </summary>
    public const float FogCullLengths = 2.5f;

    public void Render(World world, Camera camera, GlRenderTarget target, long frame, bool overFrame = false)
    {
        _world = world;
        _target = target;
        _frame = frame;
        _pass++;
        _view = new CameraMatrices(camera, target.Width, target.Height);

        _camera = camera;
        _water = WaterTerms(world, _view.Position);
        _bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        Gather(world.RenderScene);
        // Drawn over the frame, a camera touches only where its meshes can show (the held gun:
        // a corner of the screen), so its depth clear and its drawing are kept to that rectangle.
        bool scissor = camera.ClearMode == CameraClearMode.DepthOnly && overFrame;
        if (scissor && SeesLinesOrParticles(world.RenderScene)) _bounds = new Vector4(0, 0, target.Width, target.Height);
        if (scissor && _bounds.X >= _bounds.Z)
        {
            DrawnMeshes = 0;
            return;
        }

        Raylib.BeginTextureMode(target.Texture);
        if (scissor)
        {
            int x0 = Math.Clamp((int)MathF.Floor(_bounds.X) - 1, 0, target.Width), y0 = Math.Clamp((int)MathF.Floor(_bounds.Y) - 1, 0, target.Height);
            int x1 = Math.Clamp((int)MathF.Ceiling(_bounds.Z) + 1, 0, target.Width), y1 = Math.Clamp((int)MathF.Ceiling(_bounds.W) + 1, 0, target.Height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _scissored = scissor;
        // A camera drawn over others starts clear, so only what it drew covers them; drawn
        // straight over their frame, it clears only the depth.
        if (camera.ClearMode == CameraClearMode.DepthOnly && overFrame)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else if (camera.ClearMode == CameraClearMode.DepthOnly)
        {
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            var clear = camera.ClearMode == CameraClearMode.SolidColor ? camera.BackgroundColor : world.Render.SkyHorizonColor;
            Rlgl.ClearColor(Byte(clear.R), Byte(clear.G), Byte(clear.B), 255);
            Rlgl.ClearScreenBuffers();
        }

        Begin3D();
        // Near to far, so the depth test turns away what lies behind before it is shaded: the
        // shoals first (they swim over the floor), then the meshes nearest first.
        DrawInstances();
        _opaque.Sort(NearestFirst);
        foreach (var item in _opaque) Draw(item);
        // After the opaque meshes, so the sky shades only the pixels they left.
        if (camera.ClearMode == CameraClearMode.Sky) DrawSky(world.Render);
        else if (camera.ClearMode != CameraClearMode.DepthOnly && _water.Surface.Y > 0.5f) DrawWaterBack();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) Draw(item);
            Rlgl.EnableDepthMask();
        }
        DrawBillboards(world.RenderScene);
        End3D();
        if (scissor) Rlgl.DisableScissorTest();
        _scissored = false;
        Raylib.EndTextureMode();
        var batches = _instances.Active;
        if (_statsFrame != frame)
        {
            _statsFrame = frame;
            DrawnInstances = 0;
            InstancedDraws = 0;
        }
        int instances = 0;
        for (int i = 0; i < batches.Count; i++) instances += batches[i].Count;
        DrawnInstances += instances;
        InstancedDraws += batches.Count;
        DrawnMeshes = _opaque.Count + _transparent.Count + instances;
    }

    private void Gather(RenderScene scene)
    {
        _opaque.Clear();
        _transparent.Clear();
        _instances.Clear();
        var settings = _world.Render;
        // The lower qualities draw fish only nearer in.
        float fogReach = settings.Fog && settings.FogDensity > 0f
            ? FogCullLengths * _world.Graphics.Quality.FishDistanceShare / settings.FogDensity
            : float.PositiveInfinity;
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Material is not { } material || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            if (!_camera.Sees(r.GameObject.Layer)) continue;

            var model = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            Vector3 centre = Vector3.Transform(bounds.Center, model);
            Vector3 scale = r.Transform.LossyScale;
            float radius = bounds.Extents.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var swim = r.GameObject.GetComponentInParent<AnimationPlayer>();
            if (swim != null) radius += MathF.Abs(swim.Amplitude);
            if (!_view.MaySee(centre, radius)) continue;
            bool instanced = material.Instanced && !material.Transparent && material.Shader == Engine.Material.LitShader;
            float distance = Vector3.Distance(centre, _view.Position);
            if (instanced && distance - radius > fogReach) continue;

            var gpu = _meshes.Get(mesh, _frame);
            if (gpu.IsEmpty) continue;
            _view.GrowScreenBounds(centre, radius, _target.Width, _target.Height, ref _bounds);
            if (instanced)
            {
                _instances.Add(mesh, material, gpu, model, swim, r.GameObject.Layer);
                continue;
            }
            var program = _shaders.Get(material.Shader, 0, ShaderCache.Role.Mesh) ?? _shaders.Lit;
            var item = new DrawItem { Renderer = r, Mesh = gpu, Program = program, Distance = distance, Swim = swim };
            (material.Transparent ? _transparent : _opaque).Add(item);
        }
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RlCullFaceFront);
    }

    private void End3D()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    private void Draw(in DrawItem item)
    {
        var r = item.Renderer;
        var material = r.Material!;
        var program = item.Program;
        if (program.Uses(StandardUniform.GrabTexture)) Grab(program, material.Transparent);
        program.Use();
        if (program.PassStamp != _pass) SetPassUniforms(program);

        var model = r.Transform.LocalToWorld;
        program.Set(StandardUniform.Model, model);
        program.Set(StandardUniform.Mvp, model * _view.ViewProjection);
        Matrix4x4.Invert(model, out var inverse);
        program.Set(StandardUniform.NormalMatrix, Matrix4x4.Transpose(inverse));
        SetSwim(program, item.Swim, model);
        SetCausticReceive(program, r.GameObject.Layer);
        _materials.Bind(program, material, _frame);

        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        item.Mesh.Draw();
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether the caustics fall on what this program draws next: the first projector decides by layer.</summary>
    private void SetCausticReceive(GlProgram program, int layer)
    {
        if (!program.Uses(StandardUniform.CausticReceive)) return;
        var projectors = _world.RenderScene.Projectors;
        program.Set(StandardUniform.CausticReceive, projectors.Count > 0 && projectors[0].Reaches(layer) ? 1f : 0f);
    }

    private void DrawInstances()
    {
        var batches = _instances.Active;
        if (batches.Count == 0) return;
        var program = _shaders.LitInstanced;
        program.Use();
        if (program.PassStamp != _pass) SetPassUniforms(program);
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            SetCausticReceive(program, batch.Layer);
            _materials.Bind(program, batch.Material, _frame);
            if (batch.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            InstanceBatches.Draw(batch);
            if (batch.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    private static void SetSwim(GlProgram program, AnimationPlayer? swim, in Matrix4x4 model)
    {
        if (!program.Uses(StandardUniform.SwimWave)) return;
        if (swim == null || !swim.IsActiveAndEnabled)
        {
            program.Set(StandardUniform.SwimWave, Vector4.Zero);
            return;
        }
        var bend = SwimBend.Of(swim, model);
        program.Set(StandardUniform.SwimToBody, bend.ToBody);
        program.Set(StandardUniform.SwimFromBody, bend.FromBody);
        program.Set(StandardUniform.SwimWave, bend.Wave);
        program.Set(StandardUniform.SwimBody, bend.Span);
    }

    /// <summary>The scene-wide inputs, once per program per camera pass.</summary>
    private void SetPassUniforms(GlProgram program)
    {
        program.PassStamp = _pass;
        var settings = _world.Render;
        program.Set(StandardUniform.ViewProj, _view.ViewProjection);
        program.Set(StandardUniform.CameraPosition, _view.Position);
        program.Set(StandardUniform.CameraClip, new Vector2(_view.Near, _view.Far));
        program.Set(StandardUniform.Time, new Vector4(_world.Time.Now, _world.Time.DeltaTime, 0f, 0f));
        program.Set(StandardUniform.AmbientColor, Rgb(settings.AmbientLight));
        program.Set(StandardUniform.FogColor, Rgb(settings.FogColor));
        program.Set(StandardUniform.FogDensity, settings.Fog ? settings.FogDensity : 0f);
        // Surfaces that mirror the sky (the water) read its colours too.
        program.Set(StandardUniform.SkyTop, Rgb(settings.SkyTopColor));
        program.Set(StandardUniform.SkyHorizon, Rgb(settings.SkyHorizonColor));

        var light = _world.RenderScene.MainLight;
        if (light != null)
        {
            program.Set(StandardUniform.LightDirection, Vector3.Normalize(light.Direction));
            program.Set(StandardUniform.LightColor, Rgb(light.Color) * light.Intensity);
        }
        else
        {
            program.Set(StandardUniform.LightDirection, -Vector3.UnitY);
            program.Set(StandardUniform.LightColor, Vector3.Zero);
        }

        program.Set(StandardUniform.WaterAttenuation, _water.Attenuation);
        program.Set(StandardUniform.WaterFalloff, _water.Falloff);
        program.Set(StandardUniform.WaterGlow, _water.Glow);
        program.Set(StandardUniform.WaterSurface, _water.Surface);
        program.Set(StandardUniform.WaterShafts, _water.Shafts);
        SetCausticUniforms(program);
    }

    internal readonly record struct WaterUniforms(Vector3 Attenuation, Vector3 Falloff, Vector3 Glow, Vector4 Surface, Vector4 Shafts);

    /// <summary>
    /// The water's terms for this pass: its optics thickened to the fog's density of the moment
    /// (the murk of the upper water comes and goes with it), the light just under the surface,
    /// the eye's adaptation to the light at its depth,
    /// and the shafts toward the sun seen through it. None above water or without a water.
    /// </summary>
    internal static WaterUniforms WaterTerms(World world, Vector3 eye)
    {
        var settings = world.Render;
        if (!settings.Fog || settings.Water is not { } water || !(settings.FogDensity > 0f)) return default;
        var optics = water.ForFogDensity(settings.FogDensity);
        var light = world.RenderScene.MainLight;
        var down = light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        var sun = light != null ? Rgb(light.Color) * light.Intensity : Vector3.Zero;
        // The light under the surface: the sky's and the sun's as far as it stands above the sea.
        var surfaceLight = Rgb(settings.AmbientLight) + sun * MathF.Max(-down.Y, 0f);
        var glow = surfaceLight * optics.Scattering / Vector3.Max(optics.Attenuation, new Vector3(1e-6f));
        // Through the surface the sun stands higher: its light bends toward the vertical.
        var toSun = -Refract(down, 1f / 1.33f);
        float depth = MathF.Max(settings.WaterSurfaceHeight - eye.Y, 0f);
        float shafts = world.Graphics.Quality.LightShaftShare * 0.7f * MathF.Exp(-depth / 9f) * MathF.Exp(-settings.FogDensity * 5f);
        return new WaterUniforms(optics.Attenuation, optics.LightFalloff, glow,
            new Vector4(settings.WaterSurfaceHeight, 1f, optics.Exposure(depth), world.Time.Now), new Vector4(toSun, shafts));
    }

    /// <summary>A ray going down through a flat surface into water, bent by the ratio of the indices.</summary>
    private static Vector3 Refract(Vector3 d, float eta)
    {
        float cos = MathF.Min(-d.Y, 1f);
        float k = 1f - eta * eta * (1f - cos * cos);
        if (k <= 0f) return d;
        return Vector3.Normalize(eta * d + (eta * cos - MathF.Sqrt(k)) * Vector3.UnitY);
    }

    /// <summary>
    /// The first projector's light, thrown straight down inside its square (see
    /// <see cref="Projector"/> for what each material property means).
    /// </summary>
    private void SetCausticUniforms(GlProgram program)
    {
        var projectors = _world.RenderScene.Projectors;
        if (projectors.Count == 0 || projectors[0].Material is not { } m || _world.Graphics.Quality.Caustics == FeatureLevel.Off)
        {
            program.Set(StandardUniform.CausticColor, Vector4.Zero);
            return;
        }
        var p = projectors[0];
        var position = p.Transform.Position;
        var c = m.Color;
        float multiply = m.GetFloat("_Multiply");
        uint net = _caustics.TextureId;
        program.Set(StandardUniform.CausticColor, new Vector4(c.R * c.A * multiply, c.G * c.A * multiply, c.B * c.A * multiply, 1f));
        program.Set(StandardUniform.CausticShape, new Vector4(m.GetFloat("_Height"), m.GetFloat("_DepthFade"), m.GetFloat("_DepthBlend"), _world.Time.Now));
        program.Set(StandardUniform.CausticArea, new Vector4(position.X, position.Z, p.OrthographicSize, m.GetFloat("_EdgeBlend")));
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        program.Set(StandardUniform.CausticTextureST, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        program.Set(StandardUniform.CausticOptics, new Vector4(m.GetFloat("_Diffraction"), net == 0 ? 0f : 1f, p.FarClip, position.Y));
        if (net != 0) GlProgram.SetTexture(program[StandardUniform.CausticTexture], MaterialUniforms.CausticUnit, net);
    }

    /// <summary>Copies what is drawn so far for a shader that distorts what lies behind it.</summary>
    private void Grab(GlProgram program, bool transparent)
    {
        var grab = _grabTarget(_target.Width, _target.Height);
        Raylib.EndTextureMode();
        // The copy covers the whole target, whatever the pass keeps itself to.
        if (_scissored) Rlgl.DisableScissorTest();
        // The window's framebuffer cannot be read as a texture: its pixels are copied instead.
        if (_target.IsWindow) GlRenderTarget.CopyColor(_target, grab);
        else _blitter.Blit(_target, grab, _shaders.Copy, null);
        Raylib.BeginTextureMode(_target.Texture);
        if (_scissored) Rlgl.EnableScissorTest();
        Begin3D();
        if (transparent)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        program.Use();
        GlProgram.SetTexture(program[StandardUniform.GrabTexture], MaterialUniforms.GrabUnit, grab.ColorId);
    }

    private void DrawSky(RenderSettings settings)
    {
        var sky = _shaders.Sky;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        sky.Use();
        sky.Set(StandardUniform.SkyForward, _view.Forward);
        sky.Set(StandardUniform.SkyRight, _view.Right * (_view.TanHalf * _view.Aspect));
        sky.Set(StandardUniform.SkyUp, _view.Up * _view.TanHalf);
        sky.Set(StandardUniform.SkyTop, Rgb(settings.SkyTopColor));
        sky.Set(StandardUniform.SkyHorizon, Rgb(settings.SkyHorizonColor));
        sky.Set(StandardUniform.SkyBelow, Rgb(settings.SkyBelowColor));
        _quad.Draw();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawWaterBack()
    {
        var back = _shaders.WaterBack;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        back.Use();
        if (back.PassStamp != _pass) SetPassUniforms(back);
        back.Set(StandardUniform.SkyForward, _view.Forward);
        back.Set(StandardUniform.SkyRight, _view.Right * (_view.TanHalf * _view.Aspect));
        back.Set(StandardUniform.SkyUp, _view.Up * _view.TanHalf);
        _quad.Draw();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private bool SeesLinesOrParticles(RenderScene scene)
    {
        for (int i = 0; i < scene.Lines.Count; i++)
            if (_camera.Sees(scene.Lines[i].GameObject.Layer)) return true;
        for (int i = 0; i < scene.ParticleSystems.Count; i++)
            if (_camera.Sees(scene.ParticleSystems[i].GameObject.Layer)) return true;
        return false;
    }

    private void DrawBillboards(RenderScene scene)
    {
        _billboards.Clear();
        var lines = scene.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!_camera.Sees(l.GameObject.Layer)) continue;
            var (start, end) = l.WorldPoints;
            float sag = l.Sag;
            if (sag <= 0f || l.Segments < 2)
            {
                _billboards.AddLine(start, end, l.StartWidth, l.EndWidth, l.StartColor, l.EndColor, _view.Position);
                continue;
            }
            // A slack rope: straight pieces along its curve, width and colour running along it.
            Vector3 from = start;
            for (int s = 1; s <= l.Segments; s++)
            {
                float t0 = (s - 1) / (float)l.Segments, t1 = s / (float)l.Segments;
                Vector3 to = LineDisplay.PointAt(start, end, sag, t1);
                _billboards.AddLine(from, to, VectorMath.Lerp(l.StartWidth, l.EndWidth, t0), VectorMath.Lerp(l.StartWidth, l.EndWidth, t1),
                    ColorRGBA.Lerp(l.StartColor, l.EndColor, t0), ColorRGBA.Lerp(l.StartColor, l.EndColor, t1), _view.Position);
                from = to;
            }
        }
        var systems = scene.ParticleSystems;
        Vector3 right = _view.Right, up = _view.Up;
        float share = _world.Graphics.Quality.ParticleShare;
        if (share > 0f)
        {
            int every = (int)MathF.Round(1f / share);
            for (int i = 0; i < systems.Count; i++)
                if (_camera.Sees(systems[i].GameObject.Layer)) _billboards.AddParticles(systems[i], right, up, every);
        }
        if (_billboards.VertexCount == 0) return;

        var program = _shaders.Billboard;
        program.Use();
        if (program.PassStamp != _pass) SetPassUniforms(program);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        _billboards.Draw();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(ColorRGBA c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        _billboards.Dispose();
        _instances.Dispose();
    }
}
