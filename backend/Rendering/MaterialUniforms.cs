using System.Numerics;
using Apnea.Engine;
using Raylib_cs;
using Material = Apnea.Engine.Material;

namespace Apnea.Backend;

/// <summary>Feeds a material's properties to the program drawing with it, by name.</summary>
internal sealed class MaterialUniforms
{
    /// <summary>Units 0..5 carry material textures; 6 and 7 are the renderer's own.</summary>
    public const int MaxMaterialUnits = 6;
    public const int GrabUnit = 6;
    public const int DepthUnit = 6;
    public const int CausticUnit = 7;

    private static readonly Vector4 NoScaleOffset = new(1f, 1f, 0f, 0f);

    private readonly GpuCache<Engine.Texture2D, GpuTexture> _textures;

    public MaterialUniforms(GpuCache<Engine.Texture2D, GpuTexture> textures) => _textures = textures;

    public uint TextureId(Engine.Texture2D? texture, long frame) =>
        texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture, frame).Id;

    /// <summary>
    /// Sets the defaults a material may leave out (white colour, no gloss; unless a blit has bound its
    /// source there, a white main texture at unit 0 with no scale or offset), then every
    /// property the material has. Other textures take units 1 to 5.
    /// </summary>
    public void Bind(GlProgram program, Material? material, long frame, bool defaultMainTexture = true)
    {
        program.Set(StandardUniform.Color, Vector4.One);
        program.Set(StandardUniform.Gloss, 0f);
        if (defaultMainTexture)
        {
            GlProgram.SetTexture(program[StandardUniform.MainTex], 0, Rlgl.GetTextureIdDefault());
            program.Set(StandardUniform.MainTexST, NoScaleOffset);
        }
        if (material is null) return;
        int nextUnit = 1;
        var properties = material.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            if (p.Kind == MaterialPropertyKind.Texture)
            {
                bool main = p.Name == Material.MainTextureProperty;
                if (main && !defaultMainTexture) continue;
                int unit = main ? 0 : nextUnit;
                int loc = program.Location(p.Name);
                if (loc >= 0 && !main)
                {
                    if (nextUnit >= MaxMaterialUnits) continue;
                    nextUnit++;
                }
                GlProgram.SetTexture(loc, unit, TextureId(p.Texture, frame));
                GlProgram.SetVector4(program.ScaleOffsetLocation(p.Name), p.ScaleOffset);
                continue;
            }
            int at = program.Location(p.Name);
            if (at < 0) continue;
            switch (p.Kind)
            {
                case MaterialPropertyKind.Float: GlProgram.SetFloat(at, p.Value.X); break;
                case MaterialPropertyKind.Matrix: GlProgram.SetMatrix(at, p.Matrix); break;
                default: GlProgram.SetVector4(at, p.Value); break;
            }
        }
    }
}
