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

        // Under water the first pass reads the view at half size, so the camera may draw it at that size.
        public override int SourceDivisor => owner.Submerged ? 2 : 1;

        // Above the water the frame passes through as it is.
        public override bool Idle => !owner.Submerged;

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

    private bool Submerged => _underWater && !error && IsActiveAndEnabled;

    internal void OnRenderImage(IImageEffectContext context, RenderTarget source, RenderTarget destination)
    {
        if (!Submerged)
        {
            context.Blit(source, destination);
            return;
        }

        // Half the frame's size, or the source's where the view was drawn smaller still (a render
        // scale below 100 %): the last pass brings it up to the frame.
        int w = Math.Min(destination.Width / 2, source.Width), h = Math.Min(destination.Height / 2, source.Height);

        // 1. Fisheye.
        var fisheye = MaterialFor(context, ref fisheyeMaterial, SrFisheye);
        fisheye.SetVector("intensity", FisheyeIntensity(strengthX, strengthY, destination.Width, destination.Height));

        // 2. Tint.
        var tint = MaterialFor(context, ref edgeDetectMaterial, SrEdge);
        tint.SetFloat("_BgFade", edgesOnly);
        tint.SetFloat("_SampleDistance", 0f);
        tint.SetColor("_BgColor", edgesOnlyBgColor);
        tint.SetFloat("_Threshold", 0f);

        // 3. Vortex, its centre and angle mirrored on a flipped image.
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

        // The warps move where the image is read and the tint recolours it, so where the
        // combined shader runs, the three go in one half-size draw: the frame is read once.
        if (SrLook.Length > 0 && context.IsSupported(SrLook))
        {
            var look = MaterialFor(context, ref lookMaterial, SrLook);
            look.SetVector("intensity", fisheye.GetVector("intensity"));
            look.SetFloat("_BgFade", edgesOnly);
            look.SetColor("_BgColor", edgesOnlyBgColor);
            look.SetMatrix("_RotationMatrix", vortex.GetMatrix("_RotationMatrix"));
            look.SetVector("_CenterRadius", vortex.GetVector("_CenterRadius"));
            context.Blit(source, third, look);
        }
        else
        {
            var first = context.GetTemporary(w, h);
            context.Blit(source, first, fisheye);
            var second = context.GetTemporary(w, h);
            context.Blit(first, second, tint, 4);
            context.ReleaseTemporary(first);
            context.Blit(second, third, vortex);
            context.ReleaseTemporary(second);
        }

        // 4. Blur. The last draw writes the destination itself rather than an image copied there.
        // The lower qualities blur in fewer passes, or not at all.
        var blurLevel = World.Graphics.Quality.Blur;
        int iterations = blurLevel == FeatureLevel.Low ? Math.Max(1, interactions / 2) : interactions;
        if (disableBlur || blurLevel == FeatureLevel.Off) context.Blit(third, destination);
        else
        {
            var blur = MaterialFor(context, ref materialBlur, SrBlur);
            blur.SetFloat("_TapOffset", 1f);
            if (iterations <= 0) context.Blit(third, destination, blur);
            else
            {
                var buffer = context.GetTemporary(w, h);
                context.Blit(third, buffer, blur);
                for (int i = 0; i < iterations; i++)
                {
                    blur.SetFloat("_TapOffset", BlurOffset(blurSpread, i));
                    if (i == iterations - 1)
                    {
                        context.Blit(buffer, destination, blur);
                        break;
                    }
                    var next = context.GetTemporary(w, h);
                    context.Blit(buffer, next, blur);
                    context.ReleaseTemporary(buffer);
                    buffer = next;
                }
                context.ReleaseTemporary(buffer);
            }
        }
        // 5.
        context.ReleaseTemporary(third);
    }
}
