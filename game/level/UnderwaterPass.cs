using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

// The underwater look, run on every frame the camera renders: fisheye, tint, vortex, blur.
public sealed partial class UnderwaterEffect
{
    /// <summary>The camera's image effect that hands each frame to the underwater effect.</summary>
    private sealed class UnderwaterPass(UnderwaterEffect owner) : ImageEffect
    {
        public override string Name => "Underwater";
        public override void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination) =>
            owner.OnRenderImage(context, source, destination);
    }

    /// <summary>The fisheye's "intensity": x scaled by the frame's whole-number aspect ratio.</summary>
    public static Vector4 FisheyeIntensity(float strengthX, float strengthY, int width, int height)
    {
        int r = height == 0 ? 0 : width / height;
        return new Vector4(strengthX * r * 0.15625f, strengthY * 0.15625f, strengthX * r * 0.15625f, strengthY * 0.15625f);
    }

    /// <summary>The tap offset of blur iteration i.</summary>
    public static float BlurOffset(float spread, int iteration) => spread * iteration + 0.5f;

    private Material MaterialFor(IImageEffectContext context, ref Material? material, string shader)
    {
        if (material is null || material.Shader != shader) material = context.CreateMaterial(shader);
        return material;
    }

    internal void OnRenderImage(IImageEffectContext context, RenderTarget source, RenderTarget destination)
    {
        if (!_underWater || error || !IsActiveAndEnabled)
        {
            context.Blit(source, destination);
            return;
        }

        int w = source.Width / 2, h = source.Height / 2;

        var fisheye = MaterialFor(context, ref fisheyeMaterial, SrFisheye);
        fisheye.SetVector("intensity", FisheyeIntensity(strengthX, strengthY, source.Width, source.Height));
        var first = context.GetTemporary(w, h);
        context.Blit(source, first, fisheye);

        var tint = MaterialFor(context, ref edgeDetectMaterial, SrEdge);
        tint.SetFloat("_BgFade", edgesOnly);
        tint.SetFloat("_SampleDistance", 0f);
        tint.SetColor("_BgColor", edgesOnlyBgColor);
        tint.SetFloat("_Threshold", 0f);
        var second = context.GetTemporary(w, h);
        context.Blit(first, second, tint, 4);
        context.ReleaseTemporary(first);

        var vortex = MaterialFor(context, ref materialVortex, SrVortex);
        var third = context.GetTemporary(w, h);
        float angle = angleVortex;
        Vector2 centre = centerVortex;
        if (third.IsFlipped)
        {
            centre.Y = 1f - centre.Y;
            angle = -angle;
        }
        vortex.SetMatrix("_RotationMatrix", Matrix4x4.CreateRotationZ(angle * 0.017453292f));
        vortex.SetVector("_CenterRadius", new Vector4(centre.X, centre.Y, 1f, 1f));
        vortex.SetFloat("_Angle", angle * 0.017453292f);
        context.Blit(second, third, vortex);
        context.ReleaseTemporary(second);

        if (disableBlur) context.Blit(third, destination);
        else
        {
            var blur = MaterialFor(context, ref materialBlur, SrBlur);
            var buffer = context.GetTemporary(w, h);
            blur.SetFloat("_TapOffset", 1f);
            context.Blit(third, buffer, blur);
            for (int i = 0; i < interactions; i++)
            {
                var next = context.GetTemporary(w, h);
                blur.SetFloat("_TapOffset", BlurOffset(blurSpread, i));
                context.Blit(buffer, next, blur);
                context.ReleaseTemporary(buffer);
                buffer = next;
            }
            context.Blit(buffer, destination);
            context.ReleaseTemporary(buffer);
        }
        context.ReleaseTemporary(third);
    }
}
