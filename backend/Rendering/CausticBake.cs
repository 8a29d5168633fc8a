using System.Numerics;
using Apnea.Engine;
using Raylib_cs;

namespace Apnea.Backend;

/// <summary>
/// The first projector's caustic net worked out once a frame into one small tiling texture,
/// so the lit surfaces read it once a pixel instead of working the whole net out each.
/// </summary>
internal sealed unsafe class CausticBake : IDisposable
{
    /// <summary>Texels each way at full and at low detail; the pattern itself is 256 across.</summary>
    public const int FullSize = 256, LowSize = 128;

    private readonly ShaderCache _shaders;
    private readonly Blitter _blitter;
    private readonly MaterialUniforms _materials;
    private GlRenderTarget? _target;

    public CausticBake(ShaderCache shaders, Blitter blitter, MaterialUniforms materials)
    {
        _shaders = shaders;
        _blitter = blitter;
        _materials = materials;
    }

    /// <summary>This frame's net, or 0 when there is none (no projector, no pattern, or caustics off).</summary>
    public uint TextureId { get; private set; }

    /// <summary>Its size, 0 without one.</summary>
    public int Size => TextureId == 0 ? 0 : _target!.Width;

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
        }
        var program = _shaders.CausticBake;
        program.Use();
        GlProgram.SetTexture(program[StandardUniform.CausticTexture], MaterialUniforms.CausticUnit, _materials.TextureId(pattern, frame));
        program.Set(StandardUniform.CausticBake, new Vector4(world.Time.Now, material.GetFloat("_Diffraction"), 0f, 0f));
        _blitter.Blit(null, target, program, null);
        // Mip levels, so the floor far off reads the net smoothed rather than in moire.
        int levels = 1;
        Rlgl.GenTextureMipmaps(target.ColorId, size, size, PixelFormat.UncompressedR8G8B8A8, &levels);
        Rlgl.TextureParameters(target.ColorId, Rlgl.TEXTURE_MIN_FILTER, levels > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        TextureId = target.ColorId;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
