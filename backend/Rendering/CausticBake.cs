using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The first projector's caustic net worked out ahead into one seamless texture, three tiles
/// of the pattern across, so the lit surfaces read it once a pixel instead of working the whole
/// net out each. A quarter of its rows is worked out each frame: the net drifts by a twentieth
/// of a texel a frame, so no seam between the quarters can show, and a frame pays a quarter.
/// </summary>
internal sealed unsafe class CausticBake : IDisposable
{
    /// <summary>Texels across at full and at low detail: the pattern's own 256 a tile, or half that.</summary>
    public const int FullSize = 768, LowSize = 384;

    /// <summary>Pattern tiles across the square.</summary>
    public const float Tiles = 3f;

    /// <summary>Frames one pass over the whole square takes.</summary>
    public const int Strips = 4;

    private readonly ShaderCache _shaders;
    private readonly ScreenQuad _quad;
    private readonly MaterialUniforms _materials;
    private GlRenderTarget? _target;
    private int _strip;
    private bool _whole;

    public CausticBake(ShaderCache shaders, ScreenQuad quad, MaterialUniforms materials)
    {
        _shaders = shaders;
        _quad = quad;
        _materials = materials;
    }

    /// <summary>The net, or 0 when there is none (no projector, no pattern, or caustics off).</summary>
    public uint TextureId { get; private set; }

    public void Bake(World world, long frame)
    {
        TextureId = 0;
        var level = world.Graphics.Quality.Caustics;
        var projectors = world.RenderScene.Projectors;
        if (level == FeatureLevel.Off || projectors.Count == 0 || projectors[0].Material is not { MainTexture: { } pattern } material) return;
        int size = level == FeatureLevel.Low ? LowSize : FullSize;
        if (_target is not { } target || target.Width != size)
        {
            _target?.Dispose();
            _target = target = GlRenderTarget.Create(size, size, withDepth: false);
            Rlgl.TextureParameters(target.ColorId, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
            Rlgl.TextureParameters(target.ColorId, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
            _whole = true;
        }

        var program = _shaders.CausticBake;
        Raylib.BeginTextureMode(target.Texture);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        program.Use();
        GlProgram.SetTexture(program[StandardUniform.CausticTexture], MaterialUniforms.CausticUnit, _materials.TextureId(pattern, frame));
        program.Set(StandardUniform.CausticBake, new Vector4(world.Time.Now, material.GetFloat("_Diffraction"), Tiles, 0f));
        // A new square is worked out whole; then a strip of rows a frame.
        if (!_whole)
        {
            int rows = size / Strips;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, _strip * rows, size, _strip == Strips - 1 ? size - _strip * rows : rows);
        }
        _quad.Draw();
        Rlgl.DisableScissorTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();

        bool cycleDone = _whole || _strip == Strips - 1;
        _strip = _whole ? 0 : (_strip + 1) % Strips;
        _whole = false;
        if (cycleDone)
        {
            // Mip levels once a pass, so the floor far off reads the net smoothed rather than in moire.
            int levels = 1;
            Rlgl.GenTextureMipmaps(target.ColorId, size, size, PixelFormat.UncompressedR8G8B8A8, &levels);
            Rlgl.TextureParameters(target.ColorId, Rlgl.TEXTURE_MIN_FILTER, levels > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        }
        TextureId = target.ColorId;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
