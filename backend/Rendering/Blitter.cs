using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Material = Apnea.Engine.Material;

namespace Apnea.Backend;

/// <summary>
/// Draws one target over the whole of another through a program: the source as
/// <c>texture0</c> and <c>_MainTex</c>, with its texel size, the camera's depth and clip
/// planes when the shader asks for them, the time, and the material's properties.
/// </summary>
internal sealed class Blitter
{
    private readonly ScreenQuad _quad;
    private readonly MaterialUniforms _materials;

    public Blitter(ScreenQuad quad, MaterialUniforms materials)
    {
        _quad = quad;
        _materials = materials;
    }

    /// <summary>The camera whose frame is being processed: its depth texture and clip planes.</summary>
    public uint DepthTextureId { get; set; }
    public Vector2 Clip { get; set; } = new(0.3f, 1000f);
    public Vector4 Time { get; set; }
    public long Frame { get; set; }

    /// <summary>Runs a program over the whole destination; blended, the source's alpha lets the destination show through.</summary>
    public void Blit(GlRenderTarget source, GlRenderTarget destination, GlProgram program, Material? material, bool blend = false)
    {
        if (ReferenceEquals(source, destination))
            throw new ArgumentException("A blit cannot read and write the same target.", nameof(destination));
        Raylib.BeginTextureMode(destination.Texture);
        Rlgl.DisableDepthTest();
        if (blend) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        program.Use();
        GlProgram.SetTexture(program[StandardUniform.Texture0], 0, source.ColorId);
        GlProgram.SetTexture(program[StandardUniform.MainTex], 0, source.ColorId);
        program.Set(StandardUniform.MainTexTexelSize, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
        program.Set(StandardUniform.MainTexST, new Vector4(1f, 1f, 0f, 0f));
        program.Set(StandardUniform.Time, Time);
        program.Set(StandardUniform.CameraClip, Clip);
        if (program.Uses(StandardUniform.CameraDepth) && DepthTextureId != 0)
            GlProgram.SetTexture(program[StandardUniform.CameraDepth], MaterialUniforms.DepthUnit, DepthTextureId);
        _materials.Bind(program, material, Frame, defaultMainTexture: false);
        _quad.Draw();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }
}
